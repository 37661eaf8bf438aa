using Ropewright.Platform.Core;
using Ropewright.Platform.Input;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Services;

namespace Ropewright.Desktop.Recording;

/// <summary>
/// Records the play of a session (<c>--record FILE</c>): put in front of the world's input source, it writes down
/// every event that source applies, with its frame, and the window size whenever it changes; at the end it adds the
/// outcome and the state hash and saves the file.
/// </summary>
/// <remarks>Attach it before the first scene loads (<see cref="Begin"/>), so that it sees the store as the game found
/// it; the anchors are read once the scene is in (<see cref="SceneLoaded"/>).</remarks>
internal sealed class PlayRecorder : IInputSource, IDisposable
{
    private readonly World _world;
    private readonly IInputSource? _inner;
    private readonly PlayRecording _recording = new();
    private readonly OutcomeWatch _outcome = new();
    private readonly Action<InputEvent> _heard;
    private (int Width, int Height) _screen;
    private long _frame;

    private PlayRecorder(World world, IInputSource? inner)
    {
        _world = world;
        _inner = inner;
        _heard = e => _recording.Events.Add((_frame, e));
    }

    /// <summary>Starts recording <paramref name="session"/>, whose first scene is <paramref name="options"/>'s, from the
    /// store as it is now; the world's input goes through the recorder from here on.</summary>
    public static PlayRecorder Begin(GameSession session, CommandLine options)
    {
        var world = session.World;
        var recorder = new PlayRecorder(world, world.InputSource);
        var recording = recorder._recording;
        if (options.SceneFile is { } file)
        {
            recording.SceneFile = Path.GetFullPath(file);
            recording.SceneName = Path.GetFileNameWithoutExtension(file);
        }
        else
        {
            recording.Level = options.Level;
            recording.SceneName = options.Level < session.Scenes.Count ? session.Scenes.NameOf(options.Level) : "";
        }
        recording.Seed = world.Options.Seed;
        recording.FrameSeconds = EngineDefaults.FrameSeconds;
        recording.Screen = (world.Screen.Width, world.Screen.Height);
        recorder._screen = recording.Screen;
        foreach (var key in world.Store.Keys.Order(StringComparer.Ordinal))
        {
            recording.Store.Add((key, world.Store.GetInt(key)));
        }
        world.InputSource = recorder;
        return recorder;
    }

    /// <summary>Frames recorded so far.</summary>
    public long Frames => _frame;

    /// <summary>Notes the anchors of the first scene; call once it has loaded.</summary>
    public void SceneLoaded() => _recording.Anchors.AddRange(SceneAnchors.Collect(_world));

    /// <inheritdoc/>
    public void Sample(InputState state, ScreenState screen)
    {
        _frame = _world.Clock.FrameCount;
        _outcome.Poll(_frame);
        if ((screen.Width, screen.Height) != _screen)
        {
            _screen = (screen.Width, screen.Height);
            _recording.ScreenChanges.Add((_frame, screen.Width, screen.Height));
        }
        state.EventApplied = _heard;
        try
        {
            _inner?.Sample(state, screen);
        }
        finally
        {
            state.EventApplied = null;
        }
    }

    /// <summary>Writes the recording so far to <paramref name="path"/> (a temporary file, then a rename); false with the
    /// reason logged when it cannot be written.</summary>
    public bool Save(string path)
    {
        _recording.EndFrame = _frame;
        _recording.Outcome = _outcome.First;
        _recording.Hash = Physics.StateHash();
        var full = Path.GetFullPath(path);
        var temporary = full + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(_recording.Write());
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The recording {full} could not be written: {ex.Message}");
            TryDelete(temporary);
            return false;
        }
        var outcome = _outcome.First is { } o ? $"{o.Outcome} at frame {o.Frame}" : "no outcome";
        Log.Info($"Recording saved: {full} ({_frame} frames, {_recording.Events.Count} events, {outcome}, hash {_recording.Hash:x16}).");
        return true;
    }

    public void Dispose() => _outcome.Dispose();

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
