using System.Globalization;

namespace Ropewright.Desktop;

/// <summary>What the player or a script asked for on the command line.</summary>
internal sealed record CommandLine
{
    public const string Usage = """
        Usage: ropewright [options]
               ropewright verify [--level N]... [--window]   check that every level can be won (verify --help)
               ropewright soak [--plays N] [--seed S]        random gestures over every level (soak --help)

          --level N          start at build index N of content/build.json (default 0)
          --scene FILE       play one scene file instead of the build list
          --data-dir DIR     keep the store, the log and analytics in DIR
                             (default $XDG_DATA_HOME/ropewright or ~/.local/share/ropewright)
          --screenshot FILE  save the window as a PNG after the last frame, then quit (needs --frames)
          --frames N         run N frames of 1/60 s each, then quit
          --headless         run without a window (with --frames N)
          --input FILE       play the pointer gesture written in FILE instead of the mouse: one event per line,
                             "FRAME down|move|up world|screen X Y", e.g. "10 down world -2.2 4.5" (world: metres
                             on the plane z = 0; screen: pixels from the bottom-left); '#' starts a comment
          --dev              developer overlay: frame time and the latest log lines
          --help             show this text

        Keys: Escape pauses, F11 toggles full screen.
        """;

    /// <summary>Build index to start at.</summary>
    public int Level { get; init; }

    /// <summary>A scene file to play instead of the build list.</summary>
    public string? SceneFile { get; init; }

    /// <summary>Folder for the store, the log and analytics; null uses the user's data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>PNG to save after the last frame.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Frames to run before quitting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>An input script to play instead of the window's pointer (see <see cref="Input.InputScript"/>).</summary>
    public string? InputFile { get; init; }

    /// <summary>No window, no GPU: the frame loop alone.</summary>
    public bool Headless { get; init; }

    /// <summary>Developer overlay on.</summary>
    public bool Dev { get; init; }

    /// <summary>Print the usage and quit.</summary>
    public bool Help { get; init; }

    /// <summary>Reads <paramref name="args"/>; on a mistake returns null and says what is wrong in <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string error)
    {
        var result = new CommandLine();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    result = result with { Help = true };
                    break;
                case "--headless":
                    result = result with { Headless = true };
                    break;
                case "--dev":
                    result = result with { Dev = true };
                    break;
                case "--level":
                    if (!TryCount(args, ref i, arg, allowZero: true, out var level, out error))
                    {
                        return null;
                    }
                    result = result with { Level = level };
                    break;
                case "--frames":
                    if (!TryCount(args, ref i, arg, allowZero: false, out var frames, out error))
                    {
                        return null;
                    }
                    result = result with { Frames = frames };
                    break;
                case "--scene":
                    if (!TryValue(args, ref i, arg, "a scene file", out var scene, out error))
                    {
                        return null;
                    }
                    result = result with { SceneFile = scene };
                    break;
                case "--data-dir":
                    if (!TryValue(args, ref i, arg, "a folder", out var dir, out error))
                    {
                        return null;
                    }
                    result = result with { DataDir = dir };
                    break;
                case "--input":
                    if (!TryValue(args, ref i, arg, "an input script file", out var input, out error))
                    {
                        return null;
                    }
                    result = result with { InputFile = input };
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, arg, "a PNG file name", out var png, out error))
                    {
                        return null;
                    }
                    result = result with { Screenshot = png };
                    break;
                default:
                    error = $"Unknown option '{arg}'. Run with --help to see the options.";
                    return null;
            }
        }
        if (result.Help)
        {
            return result;
        }
        if (result.Screenshot is not null && result.Frames is null)
        {
            error = "--screenshot needs --frames N: the number of frames to run before saving the picture.";
            return null;
        }
        if (result.Screenshot is not null && result.Headless)
        {
            error = "--screenshot needs a window; leave out --headless.";
            return null;
        }
        if (result.Headless && result.Frames is null)
        {
            error = "--headless needs --frames N: without a window nothing else would end the run.";
            return null;
        }
        return result;
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, string option, string what, out string value, out string error)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{option} needs {what} after it.";
            return false;
        }
        value = args[++i];
        error = "";
        return true;
    }

    private static bool TryCount(IReadOnlyList<string> args, ref int i, string option, bool allowZero, out int value, out string error)
    {
        value = 0;
        if (!TryValue(args, ref i, option, "a number", out var text, out error))
        {
            return false;
        }
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || (!allowZero && value == 0))
        {
            error = $"{option} needs a whole number{(allowZero ? "" : " above 0")}, not '{text}'.";
            return false;
        }
        return true;
    }
}
