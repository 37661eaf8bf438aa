using System.CommandLine;
using Ropewright.Desktop.Commands;

namespace Ropewright.Bench;

/// <summary>
/// Builds a benchmark's subcommand and its options. A value that cannot be used is refused with exit code 2 rather
/// than replaced by the default, so that a figure is never printed for a run other than the one asked for.
/// </summary>
internal static class BenchOptions
{
    /// <summary>A whole number above 0, <paramref name="fallback"/> when the option is left out.</summary>
    public static Option<int> Count(string name, int fallback, string description)
    {
        var option = OptionValues.Count(name, 1, description);
        option.DefaultValueFactory = _ => fallback;
        return option;
    }

    /// <summary>A word that is not empty, <paramref name="fallback"/> when the option is left out.</summary>
    public static Option<string> Text(string name, string fallback, string description, string helpName)
    {
        var option = new Option<string>(name) { Description = description, HelpName = helpName, DefaultValueFactory = _ => fallback };
        option.CustomParser = result =>
        {
            var text = result.Tokens[0].Value;
            if (string.IsNullOrWhiteSpace(text) || text.StartsWith("--", StringComparison.Ordinal))
            {
                result.AddError($"{name} needs {helpName.ToLowerInvariant()}, not {OptionValues.Echo(text)}.");
            }
            return text;
        };
        return option;
    }

    /// <summary>The subcommand <paramref name="name"/>, which runs <paramref name="run"/> with its options read.</summary>
    public static Command Command(string name, string description, Action<ParseResult> run, params Option[] options)
    {
        var command = new Command(name, description);
        foreach (var option in options)
        {
            command.Options.Add(option);
        }
        command.SetAction(run);
        return command;
    }
}
