/*
 * Replays a recording in a temporary data folder and judges whether it ended as recorded. Run
 * loads the file, derives the play options from it and hands over to Headless or InWindow, which
 * differ in how they step frames and apply size changes. Both start a session with Prepare as the
 * setup callback, ask Refusal whether the loaded scene fits, run the recorded number of frames and
 * finish in Report. That order matters: the store and input must be in place before the scene
 * loads, and the hash is read only after the last frame.
 */
using Raylib_cs;
using Ropewright.Desktop.Commands;
using Ropewright.Platform.Core;
using Ropewright.Platform.Input;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Services;

namespace Ropewright.Desktop.Recording;

/// <summary>
/// <c>--replay FILE</c>: plays a recording back in a world made as the recorded one was (its level, seed, window size
/// and stored keys, in a data folder of its own), feeds it the recorded events frame by frame, then prints the
/// outcome, its frame and the final state hash beside the recorded ones. Exit code 0 when they agree, 1 when they
/// differ, 2 when the recording cannot be read or does not match the level.
/// </summary>
internal static class ReplayRun
{
    public static int Run(CommandLine options, string file, TextWriter output, TextWriter error)
    {
        var recording = PlayRecording.Load(file, out var problem);
        if (recording is null)
        {
            error.WriteLine(problem);
            return ExitCodes.WrongCommandLine;
        }
        // The random part of the name keeps replays running at the same time out of each other's
        // store.
        var folder = Path.Combine(Path.GetTempPath(), "ropewright-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Settings not listed here, such as Headless and Dev, carry over from the command
            // line. A negative recorded level becomes 0, and InputFile is cleared so that only
            // recorded events drive the play.
            var play = options with
            {
                Level = Math.Max(recording.Level, 0),
                SceneFile = recording.SceneFile,
                DataDir = folder,
                Seed = recording.Seed,
                InputFile = null,
            };
            return options.Headless ? Headless(play, recording, output, error) : InWindow(play, recording, output, error);
        }
        finally
        {
            // The session is already disposed here, since its using scope ended with the called
            // method. A failed delete is swallowed so that it cannot replace the replay's exit
            // code; the folder is then left behind.
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private static int Headless(CommandLine play, PlayRecording recording, TextWriter output, TextWriter error)
    {
        // Assigned inside the setup callback and kept for Report, which reads the outcome from it.
        ReplayInput? input = null;
        using var session = GameSession.Start(play, recording.Screen, s => input = Prepare(s, recording), logToConsole: false);
        if (Refusal(session, recording) is { } why)
        {
            error.WriteLine(why);
            return ExitCodes.WrongCommandLine;
        }
        var world = session.World;
        var change = 0;
        for (long frame = 1; frame <= recording.EndFrame; frame++)
        {
            // Sizes are applied before the frame they belong to runs. The index only moves
            // forward, so the changes must be in frame order: with changes at frames 3, 3 and 10,
            // frame 3 applies the first two, the second winning, and the third waits until frame
            // 10.
            for (; change < recording.ScreenChanges.Count && recording.ScreenChanges[change].Frame <= frame; change++)
            {
                world.Screen.Width = recording.ScreenChanges[change].Width;
                world.Screen.Height = recording.ScreenChanges[change].Height;
            }
            world.RunFrame(recording.FrameSeconds);
        }
        return Report(session, input!, recording, output);
    }

    private static int InWindow(CommandLine play, PlayRecording recording, TextWriter output, TextWriter error)
    {
        // Declared before the session, so it is disposed after it.
        using var window = WindowHost.Open(Platform.Content.ContentLibrary.FindFolder(), play.Dev);
        if (window is null)
        {
            error.WriteLine("The window could not be opened (no display or no OpenGL 3.3); replay with --headless.");
            return ExitCodes.Failed;
        }
        Raylib.SetWindowSize(recording.Screen.Width, recording.Screen.Height);
        ReplayInput? input = null;
        using var session = GameSession.Start(play, recording.Screen, s =>
        {
            // Attach comes first so that the input source set by Prepare is the one that stays.
            window.Attach(s);
            input = Prepare(s, recording);
        });
        if (Refusal(session, recording) is { } why)
        {
            error.WriteLine(why);
            return ExitCodes.WrongCommandLine;
        }
        var change = 0;
        for (long frame = 1; frame <= recording.EndFrame; frame++)
        {
            for (; change < recording.ScreenChanges.Count && recording.ScreenChanges[change].Frame <= frame; change++)
            {
                Raylib.SetWindowSize(recording.ScreenChanges[change].Width, recording.ScreenChanges[change].Height);
            }
            // Closing early gives no report, because a hash taken before EndFrame could not be
            // compared with the recorded one.
            if (Raylib.WindowShouldClose())
            {
                error.WriteLine($"The window was closed at frame {frame} of {recording.EndFrame}; the replay is incomplete.");
                return ExitCodes.Failed;
            }
            window.Frame(session.World, recording.FrameSeconds);
        }
        return Report(session, input!, recording, output);
    }

    // Before the first load: the recorded store, and the recording as the only input.
    private static ReplayInput Prepare(GameSession session, PlayRecording recording)
    {
        var world = session.World;
        foreach (var (key, value) in recording.Store)
        {
            world.Store.SetInt(key, value);
        }
        var input = new ReplayInput(recording, world);
        world.InputSource = input;
        return input;
    }

    /// <summary>
    /// Returns the reason not to replay, or null to go ahead. The load error is tested first, as
    /// the later checks need a loaded scene.
    /// </summary>
    private static string? Refusal(GameSession session, PlayRecording recording)
    {
        var scene = recording.SceneFile ?? recording.SceneName;
        if (session.Scenes.LastError is { } failed)
        {
            return $"The recording cannot be replayed: its scene {scene} did not load ({failed}).";
        }
        // Only a scene from the build list is checked by index and name; one from a file has no
        // place there. The count is compared first so that NameOf is not asked for an index past
        // the end.
        if (recording.SceneFile is null
            && (recording.Level >= session.Scenes.Count || session.Scenes.NameOf(recording.Level) != recording.SceneName))
        {
            var here = recording.Level < session.Scenes.Count ? session.Scenes.NameOf(recording.Level) : "nothing";
            return $"The recording was made in {recording.SceneName} at build index {recording.Level}, where the build list "
                + $"now has {here}; it is not replayed.";
        }
        return SceneAnchors.Mismatch(session.World, recording.Anchors) is { } why
            ? $"The recording does not match {recording.SceneName}: {why}; it is not replayed."
            : null;
    }

    /// <summary>
    /// Must run before the session is disposed, as it reads the final physics state and the scene
    /// failures.
    /// </summary>
    private static int Report(GameSession session, ReplayInput input, PlayRecording recording, TextWriter output)
    {
        var hash = Physics.StateHash();
        var outcome = input.Outcome.First;
        output.WriteLine($"replay: {recording.SceneName} {Describe(outcome)}, {recording.EndFrame} frames, hash {hash:x16}");
        // The outcome's frame counts too: the same outcome at frame 121 instead of 120 is a
        // difference, while two missing outcomes are equal.
        var same = hash == recording.Hash && outcome == recording.Outcome;
        output.WriteLine($"recorded: {recording.SceneName} {Describe(recording.Outcome)}, {recording.EndFrame} frames, hash {recording.Hash:x16}"
            + (same ? " (the same)" : " (DIFFERENT)"));
        // Scene failures fail the run even when the line above says "(the same)".
        return same && session.Scenes.Failures == 0 ? ExitCodes.Done : ExitCodes.Failed;
    }

    private static string Describe((string Outcome, long Frame)? outcome) =>
        outcome is { } o ? $"{o.Outcome} at frame {o.Frame}" : "no outcome";
}
