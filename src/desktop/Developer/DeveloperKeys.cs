using Ropewright.Platform.Input;

namespace Ropewright.Desktop.Developer;

/// <summary>
/// Every key of the developer overlay, in the order the overlay lists them on screen: the one place to add one. A
/// key with an action is handled by the overlay itself; the others name what answers them elsewhere.
/// </summary>
internal static class DeveloperKeys
{
    public static IReadOnlyList<DeveloperKey> All { get; } =
    [
        new(Key.T, "slow motion", overlay => overlay.ToggleTimeController()),
        // The hint recorder (HintRecorder) answers H.
        new(Key.H, "record a hint"),
        // The recording key (Recording.PlaySaveKey) answers R.
        new(Recording.PlaySaveKey.SaveKey, "save the play"),
        // The capture controls (CpiBrain on the level controller's object) answer these four.
        new(Key.Q, "fail"),
        new(Key.Space, "push"),
        new(Key.E, "close-up"),
        new(Key.S, "start + close-up"),
    ];
}
