using System.Globalization;
using Ropewright.Game.Levels;

namespace Ropewright.Desktop;

/// <summary>
/// <c>ropewright soak</c>: random gestures over the levels, headless, counting what must never happen (see
/// <see cref="LevelSoak"/>). The command line only reads the options and prints.
/// </summary>
internal static class SoakCommand
{
    public const string Name = "soak";

    public const string Usage = """
        Usage: ropewright soak [--level N]... [--plays N] [--seed S] [--play K]

          --level N   soak build index N only (repeat for more); default: every scene with a level controller
          --plays N   plays in all, spread evenly over the levels (default 270)
          --seed S    seed of the random gestures (default 1)
          --play K    play only play K of each level again (from a reproduction line) and print its pointer events
                      in the --input format

        Prints one line per level (plays, exceptions, error lines, non-finite bodies, bodies too fast, bodies below
        the kill depth, plays with two outcomes, live plays without an outcome, the share of live plays won, the top
        speed), a reproduction line for each failing play, then "N passed, N failed". Exit codes: 0 no play failed,
        1 some failed or no level was found, 2 wrong command line.
        """;

    public static int Run(IReadOnlyList<string> args)
    {
        if (!TryParse(args, out var levels, out var plays, out var seed, out var onePlay, out var help, out var error))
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
        var reports = LevelSoak.Run(library.Scenes, plays, seed, levels.Count > 0 ? levels : null, onePlay, Print,
            onePlay is null ? null : PrintEvents);
        var passed = reports.Count(r => r.Passed);
        Console.WriteLine($"{passed} passed, {reports.Count - passed} failed");
        if (reports.Count == 0)
        {
            Console.Error.WriteLine("No level was found: a level is a scene of content/build.json with a LevelBrain.");
            return 1;
        }
        return passed == reports.Count ? 0 : 1;
    }

    private static void Print(SoakLevelReport report)
    {
        Console.WriteLine(report.Line);
        foreach (var line in report.Reproductions)
        {
            Console.WriteLine(line);
        }
    }

    private static void PrintEvents(IReadOnlyList<PlayerEvent> events, IReadOnlyList<string> log)
    {
        foreach (var line in log)
        {
            Console.WriteLine("# logged: " + line);
        }
        Console.WriteLine("# The play's pointer events; save them to a file and run it with --level N --input FILE.");
        foreach (var e in events)
        {
            Console.WriteLine(e.ScriptLine);
        }
    }

    private static bool TryParse(IReadOnlyList<string> args, out List<int> levels, out int plays, out int seed, out int? onePlay,
        out bool help, out string error)
    {
        levels = new List<int>();
        plays = 270;
        seed = 1;
        onePlay = null;
        help = false;
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var option = args[i];
            if (option is "--help" or "-h")
            {
                help = true;
                return true;
            }
            if (option is not ("--level" or "--plays" or "--seed" or "--play"))
            {
                error = $"Unknown option '{option}' for soak. Run 'ropewright soak --help' to see the options.";
                return false;
            }
            if (i + 1 >= args.Count || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value)
                || (option == "--plays" && value == 0))
            {
                error = $"{option} needs a whole number{(option == "--plays" ? " above 0" : "")} after it.";
                return false;
            }
            i++;
            switch (option)
            {
                case "--level":
                    levels.Add(value);
                    break;
                case "--plays":
                    plays = value;
                    break;
                case "--seed":
                    seed = value;
                    break;
                default:
                    onePlay = value;
                    break;
            }
        }
        return true;
    }
}
