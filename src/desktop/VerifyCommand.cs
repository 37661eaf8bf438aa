using System.Globalization;
using Raylib_cs;
using Ropewright.Game.Levels;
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

    public const string Usage = """
        Usage: ropewright verify [--level N]... [--window] [--screenshots DIR]

          --level N          check build index N only (repeat for more); default: every scene with a level controller
          --window           play the checks in the window, to watch them
          --screenshots DIR  with --window: save LEVEL-drawing.png, LEVEL-live.png and LEVEL-ended.png of each solution

        Prints one line per level, then "N passed, N failed". Exit codes: 0 every level passed, 1 some failed or none
        was found, 2 wrong command line.
        """;

    public static int Run(IReadOnlyList<string> args)
    {
        if (!TryParse(args, out var levels, out var window, out var screenshots, out var help, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        if (help)
        {
            Console.WriteLine(Usage);
            return 0;
        }
        var library = GameContent.Open();
        foreach (var problem in library.Errors)
        {
            Console.Error.WriteLine(problem);
        }
        var only = levels.Count > 0 ? levels : null;
        var reports = window ? RunInWindow(library, only, screenshots) : LevelVerifier.VerifyAll(library.Scenes, only, Print);
        if (reports is null)
        {
            return 1;
        }
        var passed = reports.Count(r => r.Passed);
        Console.WriteLine($"{passed} passed, {reports.Count - passed} failed");
        if (reports.Count == 0)
        {
            Console.Error.WriteLine("No level was found: a level is a scene of content/build.json with a LevelBrain.");
            return 1;
        }
        return passed == reports.Count ? 0 : 1;
    }

    private static void Print(LevelReport report) => Console.WriteLine(report.Line);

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
                noRope = isLevel ? PlayInWindow(window, index, withRopes: false, null, out _) : solution;
            }
            catch (OperationCanceledException)
            {
                Console.Error.WriteLine("The window was closed; the levels not checked yet are left out.");
                break;
            }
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

    private static LevelPlay PlayInWindow(WindowHost window, int index, bool withRopes, string? shotPrefix, out bool isLevel)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ropewright-verify-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var options = new CommandLine { Level = index, DataDir = folder };
            using var session = GameSession.Start(options, WindowHost.ScreenSize, window.Attach, logToConsole: false);
            isLevel = session.World.ActiveSceneIndex == index && LevelVerifier.IsLevelLoaded();
            if (session.Scenes.LastError is { } error)
            {
                isLevel = true;
                return LevelPlay.Broken(error);
            }
            if (!isLevel)
            {
                return LevelPlay.Broken("the scene has no level controller (LevelBrain)");
            }
            var input = new ScriptedInput();
            var world = session.World;
            world.InputSource = input;
            void RunFrame(LevelMoment? moment)
            {
                if (Raylib.WindowShouldClose())
                {
                    throw new OperationCanceledException("The window was closed.");
                }
                var shot = moment is LevelMoment m && shotPrefix is not null
                    ? shotPrefix + "-" + m.ToString().ToLower(CultureInfo.InvariantCulture) + ".png"
                    : null;
                window.Frame(world, LevelVerifier.FrameSeconds, shot);
            }
            return new LevelVerifier(world, input, RunFrame).PlayLoaded(withRopes);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static bool TryParse(IReadOnlyList<string> args, out List<int> levels, out bool window, out string? screenshots,
        out bool help, out string error)
    {
        levels = new List<int>();
        window = false;
        help = false;
        screenshots = null;
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    help = true;
                    return true;
                case "--window":
                    window = true;
                    break;
                case "--level" when i + 1 < args.Count
                    && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var level):
                    levels.Add(level);
                    i++;
                    break;
                case "--level":
                    error = "--level needs a build index (a whole number) after it.";
                    return false;
                case "--screenshots" when i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal):
                    screenshots = Path.GetFullPath(args[++i]);
                    break;
                case "--screenshots":
                    error = "--screenshots needs a folder after it.";
                    return false;
                default:
                    error = $"Unknown option '{args[i]}' for verify. Run 'ropewright verify --help' to see the options.";
                    return false;
            }
        }
        if (screenshots is not null && !window)
        {
            error = "--screenshots needs --window: pictures are taken of the window.";
            return false;
        }
        return true;
    }
}
