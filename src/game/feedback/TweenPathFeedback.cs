using Ropewright.Platform.Feedbacks;
using Ropewright.Platform.Tweening;

namespace Ropewright.Game.VisualFeedback;

/// <summary>Drives a configured <see cref="TweenPath"/> when its list plays: the verb <see cref="Mode"/> names.</summary>
[Serializable]
public sealed class TweenPathFeedback : Feedback
{
    /// <summary>The verb to run on the target. Stored by number.</summary>
    public enum Modes
    {
        Play = 0,
        PlayBackwards = 1,
        PlayForward = 2,
        Pause = 3,
        TogglePause = 4,
        Rewind = 5,
        Restart = 6,
        Complete = 7,
        Kill = 8,
    }

    /// <summary>The tween component to drive.</summary>
    public TweenPath? TargetTweenPath;

    /// <summary>The verb. Default: <see cref="Modes.Play"/>.</summary>
    public Modes Mode = Modes.Play;

    protected override void OnPlay(Vector3 position, float intensity) => TweenFeedbackMode.Invoke(TargetTweenPath, (int)Mode);
}
