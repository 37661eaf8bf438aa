/*
 * Turns the registry's benchmarks into subcommands of one root command, parses the arguments and
 * hands control to the chosen action. The root's own action runs when no benchmark is named. Parse
 * errors are checked before an action is invoked.
 */
using System.CommandLine;

namespace Ropewright.Bench;

/// <summary>Runs one benchmark by name and prints one "key: value" line per figure.</summary>
/// <remarks>Exit codes: 0 done, 2 wrong command line (no benchmark named, an unknown one, a bad option value).</remarks>
public static class Program
{
    public static int Main(string[] args)
    {
        var list = new Option<bool>("--list") { Description = "Print the benchmarks' names, one a line" };
        var root = new RootCommand("Ropewright's benchmarks: run one by name (bench NAME --help shows its options).") { list };
        foreach (var benchmark in BenchmarkRegistry.All)
        {
            root.Subcommands.Add(benchmark);
        }
        root.SetAction(parsed =>
        {
            var listed = parsed.GetValue(list);
            var names = BenchmarkRegistry.All.Select(b => b.Name).Order();
            if (!listed)
            {
                Console.Error.WriteLine("Name a benchmark to run:");
            }
            // With --list the names are the result and go to standard output; without it they are
            // part of the error message.
            foreach (var name in names)
            {
                (listed ? Console.Out : Console.Error).WriteLine(name);
            }
            return listed ? 0 : 2;
        });
        var result = root.Parse(args);
        // The help action clears parse errors, so --help still prints its text beside a faulty
        // option.
        if (result.Errors.Count > 0 && result.Action is not { ClearsParseErrors: true })
        {
            foreach (var error in result.Errors)
            {
                Console.Error.WriteLine(error.Message);
            }
            Console.Error.WriteLine("Run 'bench --help' or 'bench NAME --help' to see the options.");
            return 2;
        }
        return result.Invoke();
    }
}
