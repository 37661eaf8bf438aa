using Ropewright.Platform.Core;
using Ropewright.Platform.Tweening;

namespace Ropewright.Platform.Feedbacks;

/// <summary>
/// A progress-bar widget: a foreground bar showing the value and an optional delayed bar trailing behind it, both
/// drawn by <see cref="IFillTarget"/> components (images with a fill amount), with a bump (a scale punch) on change.
/// </summary>
/// <remarks>
/// After <see cref="UpdateBar01"/> (or writing <see cref="BarTarget"/>) the foreground bar moves to the new value over
/// <see cref="ForegroundDuration"/>; the delayed bar waits <see cref="DelayBeforeIncrease"/> (or
/// <see cref="DelayBeforeDecrease"/>) and then moves over <see cref="DelayedBarIncreasingDuration"/> (or
/// <see cref="DelayedBarDecreasingDuration"/>), so a change is fully shown after delay + delayed duration. The bars
/// advance in the frame hook on <see cref="TimeScale"/>'s clock.
/// </remarks>
public sealed class ProgressBar : Behaviour
{
    /// <summary>Seconds by which a wait may fall short and still be over.</summary>
    private const double TimeTolerance = 1e-4;

    /// <summary>The bar showing the value (an <see cref="IFillTarget"/>, or a component on its object).</summary>
    public Component? ForegroundBar;

    /// <summary>The bar trailing behind the value (optional).</summary>
    public Component? DelayedBar;

    /// <summary>Value shown when the bar is made, 0–1. Default: 0.</summary>
    public float InitialValue;

    /// <summary>Seconds the foreground bar takes to reach a new value. Default: 0.15.</summary>
    [Limits(0, 100_000)]
    public float ForegroundDuration = 0.15f;

    /// <summary>Seconds the delayed bar waits before following an increase. Default: 0.4.</summary>
    public float DelayBeforeIncrease = 0.4f;

    /// <summary>Seconds the delayed bar takes to follow an increase. Default: 0.3.</summary>
    [Limits(0, 100_000)]
    public float DelayedBarIncreasingDuration = 0.3f;

    /// <summary>Seconds the delayed bar waits before following a decrease. Default: 0.4.</summary>
    public float DelayBeforeDecrease = 0.4f;

    /// <summary>Seconds the delayed bar takes to follow a decrease. Default: 0.3.</summary>
    [Limits(0, 100_000)]
    public float DelayedBarDecreasingDuration = 0.3f;

    /// <summary>Easing of both bars' moves. Default: <see cref="Tweening.Ease.OutQuad"/>.</summary>
    public Ease Ease = Ease.OutQuad;

    /// <summary>Bump the bar on every <see cref="UpdateBar01"/>. Default: true.</summary>
    public bool BumpOnChange = true;

    /// <summary>The bump's scale punch. Default: (0.1, 0.1, 0.1).</summary>
    public System.Numerics.Vector3 BumpPunch = new(0.1f);

    /// <summary>Seconds a bump lasts. Default: 0.2.</summary>
    [Limits(0, 100_000)]
    public float BumpDuration = 0.2f;

    /// <summary>The transform bumped. Empty: this object's.</summary>
    public Transform? BumpTarget;

    /// <summary>The clock of the bars and the bump. Default: <see cref="FeedbackTimeScale.Unscaled"/> (bars keep moving
    /// on a paused game's menus).</summary>
    public FeedbackTimeScale TimeScale = FeedbackTimeScale.Unscaled;

    private float _target;
    private float _foreground;
    private float _delayed;
    private float _foregroundFrom;
    private float _delayedFrom;
    private double _changedAt;
    private bool _rising;
    private bool _animating;
    private Tween _bump;

    /// <summary>The value the bar shows or is moving to, 0–1. Writing it moves the bars there (without a bump).</summary>
    public float BarTarget
    {
        get => _target;
        set => MoveTo(value, bump: false);
    }

    /// <summary>The foreground bar's current fill, 0–1.</summary>
    public float ForegroundValue => _foreground;

    /// <summary>The delayed bar's current fill, 0–1.</summary>
    public float DelayedValue => _delayed;

    /// <summary>True while the bump animation plays.</summary>
    public bool Bumping => _bump.IsPlaying;

    /// <summary>True while either bar is still moving.</summary>
    public bool IsAnimating => _animating;

    /// <summary>Shows <paramref name="value"/> (clamped to 0–1) on both bars at once, without a bump.</summary>
    public void SetBar01(float value)
    {
        _target = _foreground = _delayed = Math.Clamp(value, 0f, 1f);
        _animating = false;
        Write();
    }

    /// <summary>Moves the bars to <paramref name="value"/> (clamped to 0–1), bumping when <see cref="BumpOnChange"/>.</summary>
    public void UpdateBar01(float value) => MoveTo(value, BumpOnChange);

    /// <inheritdoc/>
    protected internal override void OnMade() => SetBar01(InitialValue);

    /// <inheritdoc/>
    protected internal override void OnFrame()
    {
        if (_animating)
        {
            Step();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDestroyed() => _bump.Kill(complete: true);

    private void MoveTo(float value, bool bump)
    {
        value = Math.Clamp(value, 0f, 1f);
        _foregroundFrom = _foreground;
        _delayedFrom = _delayed;
        _rising = value >= _foreground;
        _target = value;
        _changedAt = Now();
        _animating = true;
        if (bump)
        {
            var target = BumpTarget ?? Transform;
            _bump.Kill(complete: true);
            _bump = target.PunchScale(BumpPunch, Math.Max(BumpDuration, 0f))
                .SetUnscaledTime(TimeScale == FeedbackTimeScale.Unscaled);
        }
    }

    private void Step()
    {
        var elapsed = (float)(Now() - _changedAt + TimeTolerance);
        var foreground = Progress(elapsed, ForegroundDuration);
        var delayed = _rising
            ? Progress(elapsed - DelayBeforeIncrease, DelayedBarIncreasingDuration)
            : Progress(elapsed - DelayBeforeDecrease, DelayedBarDecreasingDuration);
        _foreground = Lerp(_foregroundFrom, _target, Easing.Evaluate(Ease, foreground));
        _delayed = Lerp(_delayedFrom, _target, Easing.Evaluate(Ease, delayed));
        if (foreground >= 1f && delayed >= 1f)
        {
            _animating = false;
        }
        Write();
    }

    private static float Progress(float elapsed, float duration) =>
        duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : (elapsed >= 0f ? 1f : 0f);

    private static float Lerp(float a, float b, float t) => t >= 1f ? b : a * (1f - t) + b * t;

    private double Now()
    {
        var clock = World.Current.Clock;
        return TimeScale == FeedbackTimeScale.Unscaled ? clock.RealNow : clock.Now;
    }

    private void Write()
    {
        if (Fill(ForegroundBar) is { } foreground)
        {
            foreground.FillAmount = _foreground;
        }
        if (Fill(DelayedBar) is { } delayed)
        {
            delayed.FillAmount = _delayed;
        }
    }

    private static IFillTarget? Fill(Component? component) =>
        component as IFillTarget ?? (component.Exists() ? component.Owner.GetComponent<IFillTarget>() : null);
}
