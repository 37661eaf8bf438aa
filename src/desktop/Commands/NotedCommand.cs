using System.CommandLine;

namespace Ropewright.Desktop.Commands;

/// <summary>A subcommand with lines that <c>--help</c> prints after its options (formats, exit codes).</summary>
internal class NotedCommand(string name, string description) : Command(name, description)
{
    /// <summary>Printed after the options; empty for none.</summary>
    public string Notes { get; init; } = "";
}
