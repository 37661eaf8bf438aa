using Ropewright.Platform.Feedbacks;
using Ropewright.Platform.Tweening;

namespace Ropewright.Game.VisualFeedback;

/// <summary>Restarts a tween set up on a <see cref="TweenAnimation"/> each time its list plays.</summary>
[Serializable]
public sealed class ZentFeedbackTweenAnim : Feedback
{
    /// <summary>The tween to restart (animation settings).</summary>
    public TweenAnimation? TweenObj;

    protected override void OnPlay(Vector3 position, float intensity)
    {
        if (Active && TweenObj.Exists())
        {
            TweenObj.Restart();
        }
    }
}
