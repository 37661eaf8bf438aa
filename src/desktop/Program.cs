using Ropewright.Desktop.Commands;

namespace Ropewright.Desktop;

/// <summary>Entry point of the game executable.</summary>
public static class Program
{
    /// <summary>Runs the game or one of its subcommands; see <c>--help</c> and <see cref="ExitCodes"/>.</summary>
    public static int Main(string[] args) => HostCommand.Run(args);
}
