using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;

namespace Ropewright.Desktop.Commands;

/// <summary>The library's help, followed by the notes of the command asked about (<see cref="NotedCommand"/>, or the
/// root's own).</summary>
internal sealed class HelpWithNotes(HelpAction inner, string rootNotes) : SynchronousCommandLineAction
{
    /// <summary>Help is shown even when the rest of the line has mistakes, as the library's own help is.</summary>
    public override bool ClearsParseErrors => true;

    public override int Invoke(ParseResult parseResult)
    {
        inner.Invoke(parseResult);
        var notes = parseResult.CommandResult.Command switch
        {
            NotedCommand noted => noted.Notes,
            RootCommand => rootNotes,
            _ => "",
        };
        if (notes.Length > 0)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(notes);
        }
        return ExitCodes.Done;
    }
}
