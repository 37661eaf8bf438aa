using Ropewright.Platform.Core;

namespace Ropewright.Platform.Tweening;

/// <summary>
/// The current world's tweens: float tweens, fades, and killing by target or all at once. Transform tweens are
/// extension methods (<c>transform.PunchScale(...)</c>, see <see cref="TweenExtensions"/>).
/// </summary>
public static class Tweens
{
    private static TweenSystem System => World.Current.GetSystem<TweenSystem>();

    /// <summary>
    /// Tweens a float from <paramref name="getter"/>'s value (read when the tween starts) to <paramref name="endValue"/>
    /// over <paramref name="duration"/> seconds, handing every step to <paramref name="setter"/>. The tween has no target
    /// unless <see cref="Tween.SetTarget"/> gives it one. Cache the delegates to allocate nothing.
    /// </summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = System.Create(TweenKind.Float, null, duration);
        core.Getter = getter;
        core.Setter = setter;
        core.FloatTo = endValue;
        return new Tween(core);
    }

    /// <summary>Fades <paramref name="target"/>'s alpha to <paramref name="endAlpha"/> (0–1) over <paramref name="duration"/>
    /// seconds; the tween's target is <paramref name="target"/>.</summary>
    public static Tween Fade(IAlphaTarget target, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var core = System.Create(TweenKind.Alpha, target, duration);
        core.AlphaTarget = target;
        core.FloatTo = endAlpha;
        return new Tween(core);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/> (a transform for transform tweens); with
    /// <paramref name="complete"/> each first jumps to its end and runs its callback. Returns how many were killed.</summary>
    public static int Kill(object target, bool complete = false) => System.Kill(target, complete);

    /// <summary>Kills every tween; see <see cref="Kill"/>.</summary>
    public static int KillAll(bool complete = false) => System.KillAll(complete);

    /// <summary>True when a tween alive (playing or paused) has <paramref name="target"/> as its target.</summary>
    public static bool IsTweening(object target) => System.IsTweening(target);

    internal static TweenCore Create(TweenKind kind, object? target, float duration) => System.Create(kind, target, duration);
}
