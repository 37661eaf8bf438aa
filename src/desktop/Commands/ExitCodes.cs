namespace Ropewright.Desktop.Commands;

/// <summary>The executable's exit codes, the same for the window, headless runs and every subcommand.</summary>
internal static class ExitCodes
{
    /// <summary>The run ended as asked.</summary>
    public const int Done = 0;

    /// <summary>The run went wrong: a scene failed to load, the window could not be opened, a picture could not be
    /// saved, a check failed.</summary>
    public const int Failed = 1;

    /// <summary>The command line was wrong: an unknown option, a missing or bad value, a pair that does not go
    /// together. Nothing was run.</summary>
    public const int WrongCommandLine = 2;

    /// <summary>The lines that <c>--help</c> prints about the codes.</summary>
    public const string Help = """
        Exit codes:
          0  the run ended as asked
          1  a scene failed to load (the first or a later one), the window could not be opened, or a picture could
             not be saved
          2  wrong command line: an unknown option, a missing, empty or bad value, or options that do not go together
        """;
}
