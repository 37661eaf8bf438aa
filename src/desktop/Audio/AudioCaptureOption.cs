using System.CommandLine;
using Ropewright.Desktop.Commands;

namespace Ropewright.Desktop.Audio;

/// <summary><c>--audio-capture FILE.wav</c>: what the game's mixer plays, written to a WAV file as well (with or
/// without an audio device, with or without a window).</summary>
internal static class AudioCaptureOption
{
    public static readonly Option<string?> Option = OptionValues.Path("--audio-capture", "a WAV file name",
        "Write what the game plays to FILE (16-bit mono WAV, in game time), with or without a sound device", "FILE",
        PathKind.NewFile);
}
