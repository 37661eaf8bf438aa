using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Tweening;

namespace Ropewright.Platform.Feedbacks;

/// <summary>Tweens the target's local scale to <see cref="To"/>.</summary>
[Serializable]
public sealed class ScaleFeedback : TransformTweenFeedback
{
    /// <summary>The local scale to reach. Default: (1, 1, 1).</summary>
    public Vector3 To = Vector3.One;

    /// <summary>Jump to <see cref="From"/> first. Default: false (start from the current scale).</summary>
    public bool UseFrom;

    /// <summary>The start scale when <see cref="UseFrom"/> is set. Default: (0, 0, 0).</summary>
    public Vector3 From;

    /// <summary>Easing. Default: <see cref="Ease.OutQuad"/>.</summary>
    public Ease Ease = Ease.OutQuad;

    private protected override Tween Build(Transform target, float duration, float intensity)
    {
        if (UseFrom)
        {
            target.LocalScale = From;
        }
        return target.ScaleTo(To, duration).SetEase(Ease);
    }
}
