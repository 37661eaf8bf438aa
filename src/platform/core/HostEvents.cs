namespace Ropewright.Platform.Core;

/// <summary>
/// Requests the host makes on the player's behalf that the game may answer. Handlers run on the main thread,
/// between frames.
/// </summary>
public static class HostEvents
{
    static HostEvents() => Statics.Register(() => PauseRequested, v => PauseRequested = v, () => null);

    /// <summary>
    /// Raised when the player asks to pause (Escape on the desktop). The game's pause subscribes to it; while nothing
    /// is subscribed the host pauses by itself (time scale 0 and a "Paused" note until Escape again).
    /// </summary>
    public static event Action? PauseRequested;

    /// <summary>Raises <see cref="PauseRequested"/>; false when nothing is subscribed, so the caller handles it.</summary>
    public static bool RequestPause()
    {
        var handlers = PauseRequested;
        if (handlers is null)
        {
            return false;
        }
        try
        {
            handlers();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "a pause handler");
        }
        return true;
    }
}
