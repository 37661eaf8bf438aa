using System.Globalization;
using Ropewright.Platform.Core;
using Ropewright.Platform.Input;

namespace Ropewright.Desktop.Recording;

/// <summary>
/// Developer command, present only with <c>--dev</c>: R saves the play so far as a recording in the data folder's
/// recordings/ folder, named after the level and the frame, to attach to a report. The session is recorded from its
/// start, so the file replays exactly, the last play of the level included.
/// </summary>
internal sealed class PlaySaveKey : WorldSystem
{
    /// <summary>The key, as the overlay lists it.</summary>
    public const Key SaveKey = Key.R;

    private bool _requested;

    /// <summary>The session's recorder; nothing is saved without one.</summary>
    public PlayRecorder? Recorder { get; set; }

    protected internal override void AfterInput() => _requested |= World.InputState.KeyPressed(SaveKey);

    // At the end of the frame, so that the saved hash is the one a replay of this many frames ends with.
    protected internal override void EndFrame()
    {
        if (!_requested || Recorder is null)
        {
            return;
        }
        _requested = false;
        var name = string.Create(CultureInfo.InvariantCulture, $"{Sanitise(World.ActiveSceneName)}-frame{Recorder.Frames}.recording");
        Recorder.Save(Path.Combine(World.DataFolder, "recordings", name));
    }

    private static string Sanitise(string scene) => scene.Length == 0 ? "play" : string.Concat(scene.Select(c => char.IsLetterOrDigit(c) || c is '_' or '-' ? c : '_'));
}
