using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Input;
using Ropewright.Platform.Rendering;

namespace Ropewright.Testing;

/// <summary>
/// A fresh world for one test: class-wide state reset, a temporary data folder, scripted input, the log captured.
/// Steps frames at a fixed delta and drives the pointer in screen or world coordinates.
/// </summary>
public sealed class TestWorld : IDisposable
{
    private readonly List<LogMessage> _log = new();
    private readonly bool _ownsDataFolder;

    private TestWorld(ISceneSource? scenes, string? dataFolder, int seed)
    {
        Statics.ResetAll();
        _ownsDataFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "ropewright-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        // Listening before the world exists catches what it logs while starting (a store moved aside, say).
        Log.MessageLogged += _log.Add;
        World = World.Create(new WorldOptions { DataFolder = DataFolder, Scenes = scenes, LogToConsole = false, Seed = seed });
        World.InputSource = Input;
    }

    /// <summary>Starts a test world. With <paramref name="dataFolder"/> the folder is kept (to test relaunches).</summary>
    public static TestWorld Start(ISceneSource? scenes = null, string? dataFolder = null, int seed = 1) =>
        new(scenes, dataFolder, seed);

    /// <summary>The world under test.</summary>
    public World World { get; }

    /// <summary>Moves on whenever the world makes objects, runs a behaviour's first frame or starts a sequence.</summary>
    public long MakingStamp => World.MakingStamp;

    /// <summary>The scripted input source of the world.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>The temporary data folder (store, log, analytics).</summary>
    public string DataFolder { get; }

    /// <summary>Frame length used by <see cref="Step"/>, in seconds. Default: 0.02 (one physics step per frame).</summary>
    public float FrameDelta { get; set; } = 0.02f;

    /// <summary>Every message logged since the start.</summary>
    public IReadOnlyList<LogMessage> LogMessages => _log;

    /// <summary>True when some logged line contains <paramref name="text"/>.</summary>
    public bool Logged(string text) => _log.Exists(m => m.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>Number of logged lines that equal <paramref name="text"/> exactly.</summary>
    public int CountLogged(string text) => _log.Count(m => m.Text == text);

    /// <summary>Errors logged so far (exceptions caught in hooks end up here).</summary>
    public IEnumerable<LogMessage> Errors => _log.Where(m => m.Kind == LogKind.Error);

    /// <summary>Loads a scene now (between frames the load happens at once).</summary>
    public void Load(int buildIndex) => World.RequestSceneLoad(buildIndex);

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameDelta"/>.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.RunFrame(FrameDelta);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameDelta - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> pass; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameDelta);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    /// <summary>Screen point of a world point through the main camera.</summary>
    public Vector2 ToScreen(Vector3 world)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("The scene has no main camera (an enabled Camera tagged \"MainCamera\").");
        var screen = camera.WorldToScreen(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>Presses the pointer at a screen point and runs one frame.</summary>
    public void PressScreen(Vector2 point) => Frame(new InputEvent(InputEventKind.PointerDown, point));

    /// <summary>Moves the held pointer to a screen point and runs one frame.</summary>
    public void MoveScreen(Vector2 point) => Frame(new InputEvent(InputEventKind.PointerMove, point));

    /// <summary>Releases the pointer at a screen point and runs one frame.</summary>
    public void ReleaseScreen(Vector2 point) => Frame(new InputEvent(InputEventKind.PointerUp, point));

    /// <summary>Presses the pointer over a world point (through the main camera) and runs one frame.</summary>
    public void Press(Vector3 world) => PressScreen(ToScreen(world));

    /// <summary>Moves the pointer over a world point and runs one frame.</summary>
    public void MoveTo(Vector3 world) => MoveScreen(ToScreen(world));

    /// <summary>Releases the pointer over a world point and runs one frame.</summary>
    public void Release(Vector3 world) => ReleaseScreen(ToScreen(world));

    /// <summary>Moves the held pointer from its place toward <paramref name="to"/> in <paramref name="frames"/> equal steps.</summary>
    public void DragTo(Vector3 from, Vector3 to, int frames)
    {
        for (var i = 1; i <= frames; i++)
        {
            MoveTo(Vector3.Lerp(from, to, (float)i / frames));
        }
    }

    /// <summary>Press at <paramref name="from"/>, drag to <paramref name="to"/> over <paramref name="frames"/> frames,
    /// release there: the whole gesture of drawing a rope.</summary>
    public void Gesture(Vector3 from, Vector3 to, int frames = 20)
    {
        Press(from);
        DragTo(from, to, frames);
        Release(to);
    }

    /// <summary>Presses a key and runs one frame.</summary>
    public void PressKey(Key key) => Frame(new InputEvent(InputEventKind.KeyDown, Key: key));

    /// <summary>Releases a key and runs one frame.</summary>
    public void ReleaseKey(Key key) => Frame(new InputEvent(InputEventKind.KeyUp, Key: key));

    /// <summary>Taps a key: down for one frame, up in the next.</summary>
    public void TapKey(Key key)
    {
        PressKey(key);
        ReleaseKey(key);
    }

    private void Frame(params InputEvent[] events)
    {
        Input.Enqueue(events);
        Step();
    }

    public void Dispose()
    {
        Log.MessageLogged -= _log.Add;
        World.Dispose();
        if (_ownsDataFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
