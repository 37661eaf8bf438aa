using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Tweening;

namespace Ropewright.Platform.Feedbacks;

/// <summary>Fades a text or image (any <see cref="IAlphaTarget"/>) to <see cref="To"/> over
/// <see cref="FeedbackTiming.Duration"/>.</summary>
[Serializable]
public sealed class FadeFeedback : Feedback
{
    /// <summary>The component to fade, or a component on its object. Empty: the first <see cref="IAlphaTarget"/> on the
    /// list's owner.</summary>
    public Component? Target;

    /// <summary>The alpha to reach, 0–1. Default: 0.</summary>
    public float To;

    /// <summary>Jump to <see cref="From"/> first. Default: false (start from the current alpha).</summary>
    public bool UseFrom;

    /// <summary>The start alpha when <see cref="UseFrom"/> is set. Default: 1.</summary>
    public float From = 1f;

    /// <summary>Easing. Default: <see cref="Ease.OutQuad"/>.</summary>
    public Ease Ease = Ease.OutQuad;

    private Tween _tween;

    /// <summary>Makes the entry with a fade of 0.2 s.</summary>
    public FadeFeedback() => Timing.Duration = 0.2f;

    /// <inheritdoc/>
    protected internal override void OnPlay(Vector3 position, float intensity)
    {
        var target = Target as IAlphaTarget
            ?? (Target.Exists() ? Target.Owner.GetComponent<IAlphaTarget>() : null)
            ?? Owner.GetComponent<IAlphaTarget>();
        if (target is null || target is EngineObject { IsDestroyed: true })
        {
            return;
        }
        _tween.Kill();
        if (UseFrom)
        {
            target.Alpha = From;
        }
        _tween = target.Fade(To, Math.Max(Timing.Duration, 0f)).SetEase(Ease).SetUnscaledTime(UsesUnscaledTime);
    }

    /// <inheritdoc/>
    protected internal override void OnStop() => _tween.Kill();
}
