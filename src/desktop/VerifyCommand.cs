/*
 * Builds the verify subcommand and turns its outcome into an exit code. Create declares the
 * options, refuses combinations that cannot work together and hands the parsed values to Run. Run
 * checks the build list as a whole, then gets level reports either from LevelVerifier.VerifyAll
 * or, with a window, from RunInWindow. That loop plays each scene through PlayInWindow, once with
 * ropes and once without, reusing one window but giving every play its own session and temporary
 * data folder.
 */
using System.CommandLine;
using System.Globalization;
using Raylib_cs;
using Ropewright.Desktop.Commands;
using Ropewright.Game.Verification;
using Ropewright.Platform.Content;
using Ropewright.Platform.Core;
using Ropewright.Platform.Input;

namespace Ropewright.Desktop;

/// <summary>
/// <c>ropewright verify</c>: proves every level can be won from its hint and is not won without a rope. Headless
/// by default; with <c>--window</c> the same plays are shown, and <c>--screenshots DIR</c> saves each solution
/// while drawing, after Play and at the end.
/// </summary>
internal static class VerifyCommand
{
    public const string Name = "verify";

    private static readonly Option<int[]> Levels = OptionValues.Counts("--level", 0,
        "Check build index N only (repeat for more) [default: every scene with a level controller]");

    private static readonly Option<bool> Window = new("--window") { Description = "Play the checks in the window, to watch them" };

    private static readonly Option<string?> Screenshots = OptionValues.Path("--screenshots", "a folder",
        "With --window: save LEVEL-drawing.png, LEVEL-live.png and LEVEL-ended.png of each solution", "DIR", PathKind.Folder);

    private static readonly Option<bool> Pairs = new("--pairs")
    {
        Description = "Also tie every ordered pair of each level's anchors with one straight rope and report the pairs that win",
    };

    /// <summary>The subcommand with its options, for <see cref="HostCommand"/>.</summary>
    public static Command Create()
    {
        var command = new NotedCommand(Name, "Check that every level can be won from its hint and is not won without a rope")
        {
            Notes = """
                First checks the build list as a whole (every LastBuildIndex is the last level's build index; every level
                has a hint, a kill depth and an anchor) and prints each mismatch with its file and field. Then prints one
                line per level, then "N passed, N failed". With --pairs a level also fails when one straight rope
                between two anchors wins it: any pair for a level of two or more ropes, a pair other than its solution's
                (or one its AcceptedRopePairs lists) for a one-rope level. Exit codes: 0 every level passed, 1 some failed or
                none was found, 2 wrong command line.
                """,
        };
        command.Options.Add(Levels);
        command.Options.Add(Window);
        command.Options.Add(Screenshots);
        command.Options.Add(Pairs);
        command.Validators.Add(result =>
        {
            // An option left out may still have an implicit result holding its default, so both a
            // missing and an implicit --window count as not given.
            if (!OptionValues.AnyValueRefused(result) && result.GetResult(Screenshots) is { Tokens.Count: > 0 }
                && result.GetResult(Window) is null or { Implicit: true })
            {
                result.AddError("--screenshots needs --window: pictures are taken of the window.");
            }
            if (!OptionValues.AnyValueRefused(result) && result.GetResult(Pairs) is { Implicit: false }
                && result.GetResult(Window) is { Implicit: false })
            {
                result.AddError("--pairs plays headless only: leave out --window.");
            }
        });
        // The folder is made absolute here, against the directory the command was started in.
        command.SetAction(parsed => Run(parsed.GetValue(Levels) ?? [], parsed.GetValue(Window),
            parsed.GetValue(Screenshots) is { } folder ? Path.GetFullPath(folder) : null, parsed.GetValue(Pairs)));
        return command;
    }

    private static int Run(IReadOnlyCollection<int> levels, bool window, string? screenshots, bool pairs)
    {
        var library = GameContent.Open();
        foreach (var problem in library.Errors)
        {
            Console.Error.WriteLine(problem);
        }
        // Mismatches are printed at once but do not stop the level checks; they count again in the
        // exit code.
        var mismatches = LevelVerifier.CheckConsistency(library.Scenes);
        foreach (var mismatch in mismatches)
        {
            Console.WriteLine("MISMATCH " + mismatch);
        }
        // An empty choice becomes null, which stands for every scene in both ways of running.
        var only = levels.Count > 0 ? levels : null;
        // The pairs flag goes only to the headless run; the validator has already refused it
        // together with --window.
        var reports = window ? RunInWindow(library, only, screenshots) : LevelVerifier.VerifyAll(library.Scenes, only, Print, pairs);
        // Null means the window did not open, and the reason is already printed. An empty list is
        // a different case, handled below.
        if (reports is null)
        {
            return ExitCodes.Failed;
        }
        var passed = reports.Count(r => r.Passed);
        Console.WriteLine($"{passed} passed, {reports.Count - passed} failed");
        if (reports.Count == 0)
        {
            Console.Error.WriteLine("No level was found: a level is a scene of content/build.json with a LevelBrain.");
            return ExitCodes.Failed;
        }
        if (mismatches.Count > 0)
        {
            Console.WriteLine(mismatches.Count == 1 ? "1 mismatch in the build list" : $"{mismatches.Count} mismatches in the build list");
        }
        // Both kinds of check must succeed: 5 of 5 levels passed with 1 mismatch still returns
        // Failed.
        return passed == reports.Count && mismatches.Count == 0 ? ExitCodes.Done : ExitCodes.Failed;
    }

    private static void Print(LevelReport report) => Console.WriteLine(report.Line);

    /// <summary>
    /// Returns null only when the window cannot be opened. Closing it later ends the loop and
    /// returns the reports gathered so far.
    /// </summary>
    private static List<LevelReport>? RunInWindow(ContentLibrary library, IReadOnlyCollection<int>? only, string? screenshots)
    {
        using var window = WindowHost.Open(ContentLibrary.FindFolder(), developer: false);
        if (window is null)
        {
            Console.Error.WriteLine("The window could not be opened (no display or no OpenGL 3.3); run verify without --window.");
            return null;
        }
        var scenes = library.Scenes;
        var reports = new List<LevelReport>();
        for (var index = 0; index < scenes.Count && !Raylib.WindowShouldClose(); index++)
        {
            if (only is not null && !only.Contains(index))
            {
                continue;
            }
            var name = scenes.NameOf(index);
            LevelPlay solution;
            LevelPlay noRope;
            bool isLevel;
            try
            {
                solution = PlayInWindow(window, index, withRopes: true, screenshots is null ? null : Path.Combine(screenshots, name), out isLevel);
                // The first play finds out whether the scene is a level at all. If not, its broken
                // result stands in for the second play, which saves loading the scene again.
                noRope = isLevel ? PlayInWindow(window, index, withRopes: false, null, out _) : solution;
            }
            catch (OperationCanceledException)
            {
                Console.Error.WriteLine("The window was closed; the levels not checked yet are left out.");
                break;
            }
            // Scenes without a level controller are passed over in a full run, but one asked for
            // by index is reported as broken. A scene that failed to load counts as a level here,
            // so it is reported either way.
            if (!isLevel && only is null)
            {
                continue;
            }
            var report = new LevelReport(index, name, solution, noRope);
            reports.Add(report);
            Print(report);
        }
        return reports;
    }

    /// <summary>
    /// Loads one scene into a fresh session and plays it with scripted input, showing each frame in
    /// the window. Throws OperationCanceledException once the window is asked to close.
    /// </summary>
    private static LevelPlay PlayInWindow(WindowHost window, int index, bool withRopes, string? shotPrefix, out bool isLevel)
    {
        // A new, empty data folder per play keeps saved data of the player or of an earlier play
        // from affecting the result.
        var folder = Path.Combine(Path.GetTempPath(), "ropewright-verify-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var options = new CommandLine { Level = index, DataDir = folder };
            // Declared inside the try, so the session is disposed before the finally block deletes
            // the folder it was given.
            using var session = GameSession.Start(options, WindowHost.ScreenSize, window.Attach, logToConsole: false);
            isLevel = session.World.ActiveSceneIndex == index && LevelVerifier.IsLevelLoaded();
            if (session.Scenes.LastError is { } error)
            {
                // Marks the scene as a level even though it did not load, so that the caller
                // reports the error instead of skipping the scene.
                isLevel = true;
                return LevelPlay.Broken(error);
            }
            if (!isLevel)
            {
                return LevelPlay.Broken("the scene has no level controller (LevelBrain)");
            }
            var input = new ScriptedInput();
            var world = session.World;
            // Must be in place before PlayLoaded, which steers the world through this same input
            // object.
            world.InputSource = input;
            // Handed to LevelVerifier as its way to advance a frame. Throwing from here leaves the
            // verifier in mid-play and lands in RunInWindow's catch.
            void RunFrame(LevelMoment? moment)
            {
                if (Raylib.WindowShouldClose())
                {
                    throw new OperationCanceledException("The window was closed.");
                }
                // A picture is taken only on a frame that carries a moment, and only if a prefix
                // was given; the play without ropes passes none. The moment's name in lower case
                // ends the file name, as in LEVEL-drawing.png.
                var shot = moment is LevelMoment m && shotPrefix is not null
                    ? shotPrefix + "-" + m.ToString().ToLower(CultureInfo.InvariantCulture) + ".png"
                    : null;
                window.Frame(world, EngineDefaults.FrameSeconds, shot);
            }
            return new LevelVerifier(world, input, RunFrame).PlayLoaded(withRopes);
        }
        finally
        {
            // Clean-up is best effort: a file still in use leaves the folder behind rather than
            // replacing the play's result with an IOException.
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
