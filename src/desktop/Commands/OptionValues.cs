using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Ropewright.Desktop.Commands;

/// <summary>
/// Options whose values are read and refused here, so that every command says the same thing about a bad value:
/// the option, what it wants and what it got. Values are parsed by hand because the library's own conversion
/// message names .NET types, and a validator cannot run on a value that did not convert.
/// </summary>
internal static class OptionValues
{
    /// <summary>Longest part of a bad value echoed back; the rest is cut so that a huge argument prints a short line.</summary>
    public const int EchoLength = 40;

    /// <summary>A whole number from <paramref name="minimum"/> up.</summary>
    public static Option<int> Count(string name, int minimum, string description, string helpName = "N")
    {
        var option = new Option<int>(name) { Description = description, HelpName = helpName };
        option.CustomParser = result => ParseCount(result, name, minimum) ?? minimum;
        return option;
    }

    /// <summary>Like <see cref="Count"/>, null when the option is left out.</summary>
    public static Option<int?> OptionalCount(string name, int minimum, string description, string helpName = "N")
    {
        var option = new Option<int?>(name) { Description = description, HelpName = helpName };
        option.CustomParser = result => ParseCount(result, name, minimum);
        return option;
    }

    /// <summary>A repeatable whole number (<c>--level 1 --level 4</c>).</summary>
    public static Option<int[]> Counts(string name, int minimum, string description, string helpName = "N")
    {
        var option = new Option<int[]>(name) { Description = description, HelpName = helpName, Arity = ArgumentArity.OneOrMore };
        option.CustomParser = result =>
        {
            var values = new int[result.Tokens.Count];
            for (var i = 0; i < values.Length; i++)
            {
                values[i] = ReadCount(result, result.Tokens[i].Value, name, minimum) ?? 0;
            }
            return values;
        };
        return option;
    }

    /// <summary>A file or folder path: not empty, not blank, no NUL, not another option's name. Whether it exists
    /// is left to the caller, who knows what it needs.</summary>
    /// <param name="what">What the option wants, for the message ("a scene file").</param>
    /// <param name="kind">Which kind of file system entry must not already stand at the path, if any.</param>
    public static Option<string?> Path(string name, string what, string description, string helpName, PathKind kind = PathKind.Any)
    {
        var option = new Option<string?>(name) { Description = description, HelpName = helpName };
        option.CustomParser = result => ReadPath(result, result.Tokens[0].Value, name, what, kind);
        return option;
    }

    /// <summary>
    /// Reads every option given to <paramref name="command"/> and tells whether one of them was refused. A check of
    /// pairs starts with it: the library stops at a command's first error, and a value's own message ("not an empty
    /// value") says more than a pair's ("needs --frames").
    /// </summary>
    public static bool AnyValueRefused(CommandResult command)
    {
        var refused = false;
        foreach (var option in command.Children.OfType<OptionResult>())
        {
            try
            {
                _ = option.GetValueOrDefault<object?>();
            }
            catch (InvalidOperationException)
            {
                // The option's parser has recorded its message on the result; the conversion only reports it.
                refused = true;
            }
        }
        return refused;
    }

    // The nearest ancestor of a path that does not exist yet, when that ancestor is a file.
    private static string? FileAbove(string path)
    {
        for (var above = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)); above is not null;
             above = System.IO.Path.GetDirectoryName(above))
        {
            if (Directory.Exists(above))
            {
                return null;
            }
            if (File.Exists(above))
            {
                return above;
            }
        }
        return null;
    }

    /// <summary>Quotes <paramref name="value"/> for a message, cut to <see cref="EchoLength"/> characters.</summary>
    public static string Echo(string value) => value.Length <= EchoLength
        ? $"'{value}'"
        : $"'{value[..EchoLength]}…' ({value.Length} characters)";

    private static int? ParseCount(ArgumentResult result, string name, int minimum) =>
        ReadCount(result, result.Tokens[0].Value, name, minimum);

    private static int? ReadCount(ArgumentResult result, string text, string name, int minimum)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= minimum)
        {
            return value;
        }
        var range = minimum switch
        {
            0 => "a whole number from 0",
            1 => "a whole number above 0",
            _ => $"a whole number from {minimum}",
        };
        result.AddError($"{name} needs {range}, not {Echo(text)}.");
        return null;
    }

    private static string? ReadPath(ArgumentResult result, string text, string name, string what, PathKind kind)
    {
        string? problem = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = text.Length == 0 ? "an empty value" : "a blank value";
        }
        else if (text.Contains('\0', StringComparison.Ordinal))
        {
            problem = "a value with a NUL character";
        }
        else if (text.StartsWith("--", StringComparison.Ordinal))
        {
            // The parser hands an option's name to the one before it when that one still wants a value.
            problem = $"the option {Echo(text)} (write ./{text} for a file of that name)";
        }
        else if (kind is PathKind.File or PathKind.NewFile && Directory.Exists(text))
        {
            problem = $"{Echo(text)}, which is a folder";
        }
        else if (kind == PathKind.Folder && File.Exists(text))
        {
            problem = $"{Echo(text)}, which is a file";
        }
        else if (kind == PathKind.Folder && FileAbove(text) is { } file)
        {
            // The folder would be made, but not inside a file.
            problem = $"{Echo(text)}: {Echo(file)} is a file";
        }
        else if (kind == PathKind.NewFile && System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(text)) is { } folder
            && !Directory.Exists(folder))
        {
            problem = $"{Echo(text)}: its folder {Echo(folder)} does not exist";
        }
        if (problem is null)
        {
            return text;
        }
        result.AddError($"{name} needs {what}, not {problem}.");
        return null;
    }
}
