using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Tweening;

namespace Ropewright.Platform.Feedbacks;

/// <summary>Punches the target's local scale (it jumps out and springs back to where it was); see
/// <see cref="TweenExtensions.PunchScale"/>.</summary>
[Serializable]
public sealed class PunchScaleFeedback : TransformTweenFeedback
{
    /// <summary>The punch, scaled by the play's intensity. Default: (0.1, 0.1, 0.1).</summary>
    public Vector3 Punch = new(0.1f);

    /// <summary>Swings per second. Default: 10.</summary>
    [Limits(0, 1_000)]
    public int Vibrato = 10;

    /// <summary>How far swings go back past the start, 0–1. Default: 1.</summary>
    public float Elasticity = 1f;

    private protected override bool ReturnsToStart => true;

    private protected override Tween Build(Transform target, float duration, float intensity) =>
        target.PunchScale(Punch * intensity, duration, Vibrato, Elasticity);
}
