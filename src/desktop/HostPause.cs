using Ropewright.Platform.Core;

namespace Ropewright.Desktop;

/// <summary>
/// What Escape does: it asks the game to pause through <see cref="HostEvents.PauseRequested"/>; while the game has
/// no pause of its own, the host stops game time itself and shows a note until Escape again.
/// </summary>
internal sealed class HostPause
{
    private float _scaleBefore = 1f;

    /// <summary>True while the host's own pause holds the game.</summary>
    public bool IsPaused { get; private set; }

    public void Toggle(World world)
    {
        if (IsPaused)
        {
            world.Clock.Scale = _scaleBefore;
            IsPaused = false;
            return;
        }
        if (HostEvents.RequestPause())
        {
            return;
        }
        _scaleBefore = world.Clock.Scale;
        world.Clock.Scale = 0f;
        IsPaused = true;
    }
}
