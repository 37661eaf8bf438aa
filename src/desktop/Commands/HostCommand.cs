using System.CommandLine;
using System.CommandLine.Help;

namespace Ropewright.Desktop.Commands;

/// <summary>
/// The executable's command line: the play run's options at the top level and the subcommands beside them. Help,
/// parse errors, response files and completions come from the library; a wrong command line exits with
/// <see cref="ExitCodes.WrongCommandLine"/> before anything runs.
/// </summary>
internal static class HostCommand
{
    /// <summary>The subcommands, one line each: a method that builds the command with its options and action.</summary>
    private static readonly Func<Command>[] Subcommands =
    [
        VerifyCommand.Create,
        SoakCommand.Create,
    ];

    private static readonly Lazy<RootCommand> Root = new(Build);

    /// <summary>Parses <paramref name="args"/> without running anything.</summary>
    public static ParseResult Parse(IReadOnlyList<string> args) => Root.Value.Parse(args);

    /// <summary>Parses and runs; returns the exit code (<see cref="ExitCodes"/>).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter? output = null, TextWriter? error = null)
    {
        var parsed = Parse(args);
        var configuration = new InvocationConfiguration { Output = output ?? Console.Out, Error = error ?? Console.Error };
        // Help and version win over mistakes elsewhere on the line, as the library's own actions do.
        if (parsed.Errors.Count > 0 && parsed.Action is not { ClearsParseErrors: true })
        {
            foreach (var problem in parsed.Errors)
            {
                configuration.Error.WriteLine(problem.Message);
            }
            var command = parsed.CommandResult.Command is RootCommand ? "ropewright" : "ropewright " + parsed.CommandResult.Command.Name;
            configuration.Error.WriteLine($"Run '{command} --help' to see the options.");
            return ExitCodes.WrongCommandLine;
        }
        return parsed.Invoke(configuration);
    }

    private static RootCommand Build()
    {
        var root = new RootCommand("Ropewright: draw ropes between anchors, press Play, and bring the character home.");
        PlayCommand.AddTo(root);
        foreach (var create in Subcommands)
        {
            root.Subcommands.Add(create());
        }
        var help = root.Options.OfType<HelpOption>().Single();
        help.Action = new HelpWithNotes((HelpAction)help.Action!, PlayCommand.Notes + Environment.NewLine + Environment.NewLine + ExitCodes.Help);
        return root;
    }
}
