using System.Runtime;
using Ropewright.Game.Level;
using Ropewright.Game.Runner;
using Ropewright.Platform.Input;
using Ropewright.Platform.UI;

namespace Ropewright.Game.Tests.Runner;

/// <summary>
/// The runner sample (content/scenes/kit/runner.json) loaded in a test world, played from a script of pointer and
/// key events by frame. One physics step per frame, so the runner covers 0.12 m of track a frame at full speed.
/// </summary>
internal sealed class RunnerSample : IDisposable
{
    public const string ScenePath = "scenes/kit/runner.json";

    static RunnerSample() => GameContent.Register();

    // The world's frame count at the load, so that scripts count frames from the load of every play.
    private long _loadedAt;

    private RunnerSample()
    {
        T = TestWorld.Start(ContentFixtures.FromFile(ScenePath));
        T.Load(0);
        T.Step();
        Runner = SceneObject.Find("Runner")!.GetComponent<MovementSwerveForwardModule>()!;
    }

    public TestWorld T { get; }

    public MovementSwerveForwardModule Runner { get; private set; }

    /// <summary>When set, every frame that <see cref="Play"/> steps adds what the step alone allocated, and whether
    /// the runtime compiled code on this thread meanwhile (a code path run for the first time).</summary>
    public List<(int Frame, long Bytes, bool Compiled)>? Allocations { get; set; }

    public static RunnerSample Load() => new();

    /// <summary>Presses Continue on the completed screen, as a player would: the screen fades out (the shell outlives
    /// the scene) and the runner is loaded again in the same world.</summary>
    public void Continue()
    {
        Assert.True(CompletedShown, "Continue is on the completed screen");
        UIManager.UIMInstance!.ButtonPress_OnLoad_GameCompletedFinish();
        _loadedAt = Time.FrameCount;
        Assert.True(T.StepUntil(() => !CompletedShown, 1f), "the completed screen fades out");
        Runner = SceneObject.Find("Runner")!.GetComponent<MovementSwerveForwardModule>()!;
    }

    /// <summary>Plays <paramref name="script"/>: lines "FRAME down|move|up X Y" (screen pixels) or "FRAME key K"
    /// (a key tapped: down that frame, up the next); frames count from the load. Runs until
    /// <paramref name="lastFrame"/> or until <paramref name="stop"/> holds.</summary>
    public void Play(string script, int lastFrame, Func<bool>? stop = null)
    {
        var events = new Dictionary<int, List<InputEvent>>();
        void Add(int frame, InputEvent e)
        {
            if (!events.TryGetValue(frame, out var list))
            {
                events[frame] = list = new List<InputEvent>();
            }
            list.Add(e);
        }
        foreach (var raw in script.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = raw.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var frame = int.Parse(parts[0]);
            if (parts[1] == "key")
            {
                var key = Enum.Parse<Key>(parts[2]);
                Add(frame, new InputEvent(InputEventKind.KeyDown, Key: key));
                Add(frame + 1, new InputEvent(InputEventKind.KeyUp, Key: key));
                continue;
            }
            var kind = parts[1] switch
            {
                "down" => InputEventKind.PointerDown,
                "move" => InputEventKind.PointerMove,
                "up" => InputEventKind.PointerUp,
                _ => throw new FormatException($"unknown event in '{raw}'"),
            };
            Add(frame, new InputEvent(kind, new System.Numerics.Vector2(float.Parse(parts[2]), float.Parse(parts[3]))));
        }
        for (var frame = (int)(Time.FrameCount - _loadedAt); frame <= lastFrame; frame++)
        {
            if (stop is not null && stop())
            {
                return;
            }
            if (events.TryGetValue(frame, out var list))
            {
                T.Input.Enqueue(list.ToArray());
            }
            var compiled = JitInfo.GetCompiledMethodCount(currentThread: true);
            var before = GC.GetAllocatedBytesForCurrentThread();
            T.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Allocations?.Add((frame, bytes, JitInfo.GetCompiledMethodCount(currentThread: true) != compiled));
        }
    }

    /// <summary>A drag of the held pointer by <paramref name="dx"/> pixels over <paramref name="frames"/> frames from
    /// <paramref name="from"/>, starting at <paramref name="frame"/>, as script lines.</summary>
    public static string Drag(int frame, float from, float dx, int frames, float y = 300f)
    {
        var lines = new System.Text.StringBuilder();
        for (var i = 1; i <= frames; i++)
        {
            lines.Append(System.FormattableString.Invariant($"{frame + i} move {from + dx * i / frames} {y}\n"));
        }
        return lines.ToString();
    }

    public bool CompletedShown => IsShown("Shell/Canvas/EndGame/WinContents");

    public bool LostShown => IsShown("Shell/Canvas/EndGame/LostContents");

    // A closed end screen is faded out and left active.
    private static bool IsShown(string path)
    {
        var parts = path.Split('/');
        var node = SceneObject.Find(parts[0])!.Transform;
        foreach (var part in parts.Skip(1))
        {
            node = node.Children.First(c => c.Owner.Name == part);
        }
        return node.Owner.ActiveInHierarchy && node.Owner.GetComponent<CanvasGroup>() is not { Alpha: <= 0f };
    }

    public void Dispose() => T.Dispose();
}
