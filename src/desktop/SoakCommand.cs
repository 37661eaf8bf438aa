/*
 * Wires the soak options to LevelSoak and turns its reports into console output and an exit code.
 * Create attaches the options and an action that hands the parsed values to Run. Run opens the
 * game content and passes Print, and PrintPlay when a single play was asked for, as callbacks for
 * the soak to report through. Results go to standard output, while content problems go to standard
 * error.
 */
using System.CommandLine;
using Ropewright.Desktop.Commands;
using Ropewright.Game.Verification;

namespace Ropewright.Desktop;

/// <summary>
/// <c>ropewright soak</c>: random gestures over the levels, headless, counting what must never happen (see
/// <see cref="LevelSoak"/>). The command only reads the options and prints.
/// </summary>
internal static class SoakCommand
{
    public const string Name = "soak";

    private static readonly Option<int[]> Levels = OptionValues.Counts("--level", 0,
        "Soak build index N only (repeat for more) [default: every scene with a level controller]");

    private static readonly Option<int> Plays = OptionValues.Count("--plays", 1,
        "Plays in all, spread evenly over the levels");

    private static readonly Option<int> Seed = OptionValues.Count("--seed", 0, "Seed of the random gestures", "S");

    /// <summary>
    /// Nullable because 0 is a valid play number; null is what stands for an ordinary soak.
    /// </summary>
    private static readonly Option<int?> OnePlay = OptionValues.OptionalCount("--play", 0,
        "Play only play K of each level again (from a reproduction line) and print its pointer events in the --input format", "K");

    /// <summary>The subcommand with its options, for <see cref="HostCommand"/>.</summary>
    public static Command Create()
    {
        var command = new NotedCommand(Name, "Play every level with random gestures and count what must never happen")
        {
            Notes = """
                Prints one line per level (plays, exceptions, error lines, plays with a non-finite body, with a body
                faster than the limit, with a body below the kill depth, with two outcomes, live plays without an
                outcome and how many of those ended with the character standing still, the share of live plays won,
                the top speed), a reproduction line for each failing play, then "N passed, N failed". Exit codes: 0 no
                play failed, 1 some failed or no level was found, 2 wrong command line.
                """,
        };
        // The defaults are set on the shared static options: without arguments the command runs
        // 270 plays with seed 1.
        Plays.DefaultValueFactory = _ => 270;
        Seed.DefaultValueFactory = _ => 1;
        command.Options.Add(Levels);
        command.Options.Add(Plays);
        command.Options.Add(Seed);
        command.Options.Add(OnePlay);
        command.SetAction(parsed => Run(parsed.GetValue(Levels) ?? [], parsed.GetValue(Plays), parsed.GetValue(Seed),
            parsed.GetValue(OnePlay)));
        return command;
    }

    private static int Run(IReadOnlyCollection<int> levels, int plays, int seed, int? onePlay)
    {
        var library = GameContent.Open();
        // Content problems are printed, but neither stop the run nor change the exit code by
        // themselves.
        foreach (var problem in library.Errors)
        {
            Console.Error.WriteLine(problem);
        }
        // An empty level list becomes null, so that leaving out --level means no filter instead of
        // a filter that matches nothing.
        var reports = LevelSoak.Run(library.Scenes, plays, seed, levels.Count > 0 ? levels : null, onePlay, Print,
            onePlay is null ? null : PrintPlay);
        var passed = reports.Count(r => r.Passed);
        Console.WriteLine($"{passed} passed, {reports.Count - passed} failed");
        // This has to come before the final comparison: with no reports, 0 passed equals a count
        // of 0 and would return Done.
        if (reports.Count == 0)
        {
            Console.Error.WriteLine("No level was found: a level is a scene of content/build.json with a LevelBrain.");
            return ExitCodes.Failed;
        }
        return passed == reports.Count ? ExitCodes.Done : ExitCodes.Failed;
    }

    private static void Print(SoakLevelReport report)
    {
        Console.WriteLine(report.Line);
        foreach (var line in report.Reproductions)
        {
            Console.WriteLine(line);
        }
    }

    /// <summary>
    /// Log lines and the hint start with #, which sets them apart from the bare event lines that
    /// follow.
    /// </summary>
    private static void PrintPlay(IReadOnlyList<PlayerEvent> events, IReadOnlyList<string> log)
    {
        foreach (var line in log)
        {
            Console.WriteLine("# logged: " + line);
        }
        Console.WriteLine("# The play's pointer events: save them to a file and run ropewright --level N --input FILE.");
        foreach (var e in events)
        {
            Console.WriteLine(e.ScriptLine);
        }
    }
}
