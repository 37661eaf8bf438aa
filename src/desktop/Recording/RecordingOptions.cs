/*
 * Defines the command-line options that record a play and play one back, and rejects combinations
 * that contradict each other. Record and Replay each take a path, and Notes adds the recording
 * format to the help text. Check works on the parsed command line and reports conflicts as parse
 * errors on the result, so it throws nothing and returns nothing.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Ropewright.Desktop.Commands;

namespace Ropewright.Desktop.Recording;

/// <summary>The play run's options for recording a play and playing one back.</summary>
internal static class RecordingOptions
{
    public static readonly Option<string?> Record = OptionValues.Path("--record", "a file name for the recording",
        "Record the play into FILE when the run ends: the level, the seed, the frame length and every input event "
        + "(frames are then a fixed 1/60 s)", "FILE");

    public static readonly Option<string?> Replay = OptionValues.Path("--replay", "a recording file",
        "Play the recording in FILE, in the window or with --headless, and print its outcome, the frame of the outcome "
        + "and the final state hash", "FILE", PathKind.File);

    /// <summary>Printed by <c>--help</c> after the options.</summary>
    public const string Notes = """
        Recordings (--record, --replay): plain text, "ropewright-recording 1" on the first line, then the level, the
        seed, the frame length, the window size, the stored keys and the anchors, then one input event a line
        ("FRAME down|move|up screen X Y", "FRAME key-down|key-up KEY"), then the outcome and the state hash. A replay
        runs with a store of its own, is refused (exit code 2) when the level's anchors are not the recorded ones, and
        exits with 1 when it ends otherwise than recorded.
        """;

    /// <summary>Refuses the options that do not go with a replay or a recording.</summary>
    public static void Check(CommandResult result)
    {
        if (OptionValues.AnyValueRefused(result))
        {
            return;
        }
        // True only for an option the user typed: an absent option has no result, and one filled
        // in from its default has an implicit result, so neither counts as a conflict.
        var given = (Option option) => result.GetResult(option) is { Implicit: false };
        if (!given(Replay))
        {
            return;
        }
        // Each of these would set something the recording already fixes. The loop does not stop at
        // the first hit: --replay with --record and a level adds two errors, one naming each
        // option.
        foreach (var other in new Option[] { Record, PlayCommand.Level, PlayCommand.Scene, PlayCommand.Input, PlayCommand.Frames, PlayCommand.DataDir })
        {
            if (given(other))
            {
                result.AddError($"--replay plays the recording as it was made; leave out {other.Name} (the recording names its own level, store and length).");
            }
        }
    }
}
