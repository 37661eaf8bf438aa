namespace Ropewright.Platform.Feedbacks;

/// <summary>Which clock a feedback's delay and duration run on.</summary>
public enum FeedbackTimeScale
{
    /// <summary>Game time: stands still while the time scale is 0.</summary>
    Scaled,
    /// <summary>Real time: goes on while the game is paused (menus, pause screens).</summary>
    Unscaled,
}
