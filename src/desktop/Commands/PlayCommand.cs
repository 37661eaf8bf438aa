/*
 * Declares the play run's options as shared static objects and turns a parsed command line into a
 * run and its exit code. AddTo registers the options, two validators and Run on the root command,
 * and the same Option instances later serve as keys for looking values up. Run chooses between a
 * replay, a headless run and a window run. The last two share an order: the session starts, any
 * recording begins in its beforeLoad callback, frames run, then the recording is saved. A failed
 * scene or save turns a successful run into Failed.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Ropewright.Desktop.Input;
using Ropewright.Desktop.Recording;
using Ropewright.Platform.Core;

namespace Ropewright.Desktop.Commands;

/// <summary>
/// The executable without a subcommand: plays the game in the window, or headless for a number of frames. An option
/// of its own file joins by one line in <see cref="Options"/> and is read with <see cref="CommandLine.Get{T}"/>.
/// </summary>
internal static class PlayCommand
{
    /// <summary>
    /// The option fields must stay above Options: static initializers run in textual order, so a
    /// field declared below the list would still be null when the list is built.
    /// </summary>
    public static readonly Option<int> Level = OptionValues.Count("--level", 0,
        "Start at build index N of content/build.json [default: 0]");

    /// <summary>
    /// Parsing refuses a folder at this path but lets a missing file through, since PathKind.File
    /// checks only for the wrong kind of entry.
    /// </summary>
    public static readonly Option<string?> Scene = OptionValues.Path("--scene", "a scene file",
        "Play one scene file instead of the build list (the kit samples: content/scenes/kit/)", "FILE", PathKind.File);

    /// <summary>
    /// The folder need not exist yet, but the nearest existing entry above it must not be a file.
    /// </summary>
    public static readonly Option<string?> DataDir = OptionValues.Path("--data-dir", "a folder",
        "Keep the store, the log and analytics in DIR [default: $XDG_DATA_HOME/ropewright or ~/.local/share/ropewright]",
        "DIR", PathKind.Folder);

    /// <summary>
    /// The containing folder must already exist, so a wrong path is refused before the run and not
    /// after the last frame.
    /// </summary>
    public static readonly Option<string?> Screenshot = OptionValues.Path("--screenshot", "a PNG file name",
        "Save the window as a PNG after the last frame, then quit (needs --frames)", "FILE", PathKind.NewFile);

    /// <summary>
    /// Nullable, so that leaving it out (run until the window closes) stays distinct from a number;
    /// 0 is refused.
    /// </summary>
    public static readonly Option<int?> Frames = OptionValues.OptionalCount("--frames", 1,
        "Run N frames of 1/60 s each, then quit");

    public static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window (needs --frames)" };

    public static readonly Option<string?> Input = OptionValues.Path("--input", "an input script file",
        "Play the pointer gesture written in FILE instead of the mouse (format below)", "FILE", PathKind.File);

    public static readonly Option<bool> Dev = new("--dev") { Description = "Developer overlay: log console, scene index, frame rate, scene buttons and developer keys" };

    /// <summary>Every option of a play run, in the order that <c>--help</c> lists them.</summary>
    public static IReadOnlyList<Option> Options { get; } =
    [
        Level,
        Scene,
        DataDir,
        Screenshot,
        Frames,
        Headless,
        Input,
        Dev,
        RecordingOptions.Record,
        RecordingOptions.Replay,
        Audio.AudioCaptureOption.Option,
        GameWarmup.Option,
    ];

    /// <summary>Printed by <c>--help</c> after the options.</summary>
    public const string Notes = """
        Input scripts (--input): one pointer event a line, "FRAME down|move|up world|screen X Y", e.g.
          "10 down world -2.2 4.5" (world: metres on the plane z = 0; screen: pixels from the bottom-left);
          '#' starts a comment.

        Keys: Escape opens and closes the pause menu, F11 toggles full screen.
        With --dev the overlay lists its keys: T slow motion, H record a hint, R save the play as a recording,
          Q fail, Space push, E close-up, S start the level with the close-up.

        Kit samples (--scene): content/scenes/kit/kit_fixture.json, a mesh bent by its lattice and a wall a bomb breaks;
          content/scenes/kit/rope_sandbox.json, ropes drawn anywhere that E brings to life;
          content/scenes/kit/runner.json, the runner: hold to run, drag to swerve, Space jumps, A and D slide the camera;
          content/scenes/kit/drag_fixture.json, objects dragged on the ground, freely and along a locked axis.
        """ + "\n\n" + RecordingOptions.Notes;

    /// <summary>Adds the options, the checks of pairs and the play action to <paramref name="root"/>.</summary>
    public static void AddTo(RootCommand root)
    {
        foreach (var option in Options)
        {
            root.Options.Add(option);
        }
        // Validators run during parsing, so their errors stop HostCommand.Run before the play
        // action is invoked.
        root.Validators.Add(CheckPairs);
        root.Validators.Add(RecordingOptions.Check);
        root.SetAction(Run);
    }

    /// <summary>The options of a parsed command line that had no errors.</summary>
    public static CommandLine Read(ParseResult parsed) => new()
    {
        Level = parsed.GetValue(Level),
        SceneFile = parsed.GetValue(Scene),
        DataDir = parsed.GetValue(DataDir),
        Screenshot = parsed.GetValue(Screenshot),
        Frames = parsed.GetValue(Frames),
        InputFile = parsed.GetValue(Input),
        Headless = parsed.GetValue(Headless),
        Dev = parsed.GetValue(Dev),
        Parsed = parsed,
    };

    /// <summary>
    /// The checks are independent, so one line can collect several errors: "--screenshot a.png
    /// --headless" without --frames adds three.
    /// </summary>
    private static void CheckPairs(CommandResult result)
    {
        // A refused value has already recorded its own error; with an empty --screenshot and no
        // --frames, nothing is added here about the missing pair.
        if (OptionValues.AnyValueRefused(result))
        {
            return;
        }
        // Asks whether the option was typed, not what its value is, so "--level 0 --scene a.json"
        // is caught although 0 is also the default.
        var given = (Option option) => result.GetResult(option) is { Implicit: false };
        if (given(Screenshot) && !given(Frames))
        {
            result.AddError("--screenshot needs --frames N: the number of frames to run before saving the picture.");
        }
        if (given(Screenshot) && given(Headless))
        {
            result.AddError("--screenshot needs a window; leave out --headless.");
        }
        // A replay may omit --frames because Run hands it to ReplayRun before reaching the
        // headless loop.
        if (given(Headless) && !given(Frames) && !given(RecordingOptions.Replay))
        {
            result.AddError("--headless needs --frames N: without a window nothing else would end the run.");
        }
        if (given(Level) && given(Scene))
        {
            result.AddError("--level picks a scene of content/build.json and --scene plays a file instead; give one of them.");
        }
    }

    private static int Run(ParseResult parsed)
    {
        var options = Read(parsed);
        // Comes first, so a replay neither loads an --input script here nor starts a session
        // through the two run methods below.
        if (options.Get(RecordingOptions.Replay) is { } replay)
        {
            return ReplayRun.Run(options, replay, parsed.InvocationConfiguration.Output, parsed.InvocationConfiguration.Error);
        }
        InputScript? script = null;
        // Without --input the script stays null and the run goes on; a script that fails to load
        // ends it before any session exists.
        if (options.InputFile is { } file && (script = InputScript.Load(file, out var error)) is null)
        {
            parsed.InvocationConfiguration.Error.WriteLine(error);
            return ExitCodes.WrongCommandLine;
        }
        return options.Headless ? RunHeadless(options, script) : RunWindow(options, script);
    }

    private static int RunHeadless(CommandLine options, InputScript? script)
    {
        PlayRecorder? recorder = null;
        // The recorder has to exist before the first scene loads, so the callback creates it while
        // Start is running.
        using var session = GameSession.Start(options, EngineDefaults.ReferenceSize, script: script,
            beforeLoad: s => recorder = StartRecording(s, options));
        // Must follow Start, which fills in the variable; a null recorder is simply not disposed.
        // Disposal goes in reverse, so audio and recorder are released before the session.
        using var recording = recorder;
        recorder?.SceneLoaded();
        // Headless means no device; a capture still hears the mix.
        var capture = options.Get(Audio.AudioCaptureOption.Option);
        using var audio = capture is null ? null : Audio.AudioOutput.Open(useDevice: false, capture);
        // CheckPairs has already demanded --frames for this path, so the fallback of 1 only
        // satisfies the nullable type.
        HeadlessHost.Run(session, options.Frames ?? 1, audio);
        // Saved before failures are examined, so a run with a failed scene still writes its
        // recording.
        var saved = SaveRecording(recorder, options);
        return session.Scenes.Failures > 0 || !saved ? ExitCodes.Failed : ExitCodes.Done;
    }

    // With --dev the window's session is always recorded, so that its save key can write the play so far.
    private static PlayRecorder? StartRecording(GameSession session, CommandLine options, bool window = false)
    {
        // A window run with --dev alone gets a recorder but no file name; a headless run with
        // --dev alone gets none.
        if (options.Get(RecordingOptions.Record) is null && !(window && options.Dev))
        {
            return null;
        }
        var recorder = PlayRecorder.Begin(session, options);
        if (window && options.Dev)
        {
            session.World.GetSystem<PlaySaveKey>().Recorder = recorder;
        }
        return recorder;
    }

    /// <summary>
    /// True when there is nothing to save, including a recorder made only for --dev; false means
    /// that a requested save failed.
    /// </summary>
    private static bool SaveRecording(PlayRecorder? recorder, CommandLine options) =>
        recorder is null || options.Get(RecordingOptions.Record) is not { } file || recorder.Save(file);

    private static int RunWindow(CommandLine options, InputScript? script)
    {
        // Declared first and so disposed last, after the recorder, session and audio that work
        // with it.
        using var window = WindowHost.Open(Platform.Content.ContentLibrary.FindFolder(), options.Dev);
        if (window is null)
        {
            Console.Error.WriteLine("The window could not be opened (no display or no OpenGL 3.3). Run with --headless --frames N to play without one.");
            return ExitCodes.Failed;
        }
        using var audio = Audio.AudioOutput.Open(useDevice: true, options.Get(Audio.AudioCaptureOption.Option));
        window.Audio = audio;
        PlayRecorder? recorder = null;
        using var session = GameSession.Start(options, WindowHost.ScreenSize, window.Attach, script: script,
            beforeLoad: s =>
            {
                recorder = StartRecording(s, options, window: true);
                // Warm-up starts by itself in an open-ended run; with --frames it starts only when
                // its option asks for it.
                if (options.Frames is null || options.Get(GameWarmup.Option))
                {
                    GameWarmup.Start(s.World);
                }
            });
        using var recording = recorder;
        recorder?.SceneLoaded();
        // A recording is played back with fixed frames, so it is made with them.
        var code = window.Run(options.Frames, options.Screenshot, fixedFrames: recorder is not null);
        var saved = SaveRecording(recorder, options);
        Log.Info("Ropewright closed.");
        // Failures replace only a Done code; any other code from the window is returned unchanged.
        return code == ExitCodes.Done && (session.Scenes.Failures > 0 || !saved) ? ExitCodes.Failed : code;
    }
}
