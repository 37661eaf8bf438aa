using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Tweening;

namespace Ropewright.Platform.Feedbacks;

/// <summary>Shakes the target's local scale, ending where it started; see
/// <see cref="TweenExtensions.ShakeScale(Transform, float, Vector3, int, float, bool)"/>.</summary>
[Serializable]
public sealed class ShakeScaleFeedback : TransformTweenFeedback
{
    /// <summary>Most displacement per axis, scaled by the play's intensity. Default: (0.2, 0.2, 0.2).</summary>
    public Vector3 Strength = new(0.2f);

    /// <summary>Steps per second. Default: 10.</summary>
    [Limits(0, 1_000)]
    public int Vibrato = 10;

    /// <summary>Randomness of the directions, 0–180. Default: 90.</summary>
    public float Randomness = 90f;

    /// <summary>The shake shrinks toward its end. Default: true.</summary>
    public bool FadeOut = true;

    private protected override bool ReturnsToStart => true;

    private protected override Tween Build(Transform target, float duration, float intensity) =>
        target.ShakeScale(duration, Strength * intensity, Vibrato, Randomness, FadeOut);
}
