using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Tweening;

namespace Ropewright.Platform.Feedbacks;

/// <summary>
/// Base of the built-in entries that tween a transform: the tween lasts <see cref="FeedbackTiming.Duration"/> on the
/// entry's clock. Playing again replaces the entry's running tween; stopping the list kills it.
/// </summary>
[Serializable]
public abstract class TransformTweenFeedback : Feedback
{
    /// <summary>The transform to tween. Empty: the list owner's transform.</summary>
    public Transform? Target;

    private Tween _tween;

    private protected TransformTweenFeedback() => Timing.Duration = 0.2f;

    /// <summary>The entry's running tween (inert when none).</summary>
    public Tween Tween => _tween;

    /// <summary>Punches and shakes are completed rather than cut short, so they never leave the target displaced.</summary>
    private protected virtual bool ReturnsToStart => false;

    /// <inheritdoc/>
    protected internal override void OnPlay(Vector3 position, float intensity)
    {
        var target = Target ?? Owner.Transform;
        if (!target.Exists())
        {
            return;
        }
        _tween.Kill(complete: ReturnsToStart);
        _tween = Build(target, Math.Max(Timing.Duration, 0f), intensity).SetUnscaledTime(UsesUnscaledTime);
    }

    /// <inheritdoc/>
    protected internal override void OnStop() => _tween.Kill(complete: ReturnsToStart);

    /// <summary>Starts the entry's tween on <paramref name="target"/>.</summary>
    private protected abstract Tween Build(Transform target, float duration, float intensity);
}
