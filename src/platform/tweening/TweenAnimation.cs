using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Tweening;

/// <summary>
/// A tween configured in a scene: what to animate (<see cref="AnimationType"/>), toward what, how long, with which
/// ease, delay and loops; driven by the verbs of <see cref="TweenComponent"/>.
/// </summary>
public sealed class TweenAnimation : TweenComponent
{
    /// <summary>What the tween animates. Default: <see cref="TweenAnimationType.Move"/>.</summary>
    public TweenAnimationType AnimationType = TweenAnimationType.Move;

    /// <summary>The transform to animate, or for <see cref="TweenAnimationType.Fade"/> a component that is an
    /// <see cref="IAlphaTarget"/>. Empty: this object's transform (for a fade, the first such component on this object).</summary>
    public Component? Target;

    /// <summary>End value: position, Euler angles in degrees, scale, or the punch or shake strength.</summary>
    public Vector3 To;

    /// <summary>Start from <see cref="From"/> (or <see cref="FromAlpha"/>) instead of the current value; the target jumps
    /// there when the tween is made. Ignored by punches and shakes. Default: false.</summary>
    public bool UseFrom;

    /// <summary>Start value when <see cref="UseFrom"/> is set, in the units of <see cref="To"/>.</summary>
    public Vector3 From;

    /// <summary>End alpha of a fade (0–1). Default: 0.</summary>
    public float EndAlpha;

    /// <summary>Start alpha of a fade when <see cref="UseFrom"/> is set. Default: 1.</summary>
    public float FromAlpha = 1f;

    /// <summary>Swings (punch) or steps (shake) per second. Default: 10.</summary>
    [Limits(0, 1_000)]
    public int Vibrato = 10;

    /// <summary>How far punch swings go back past the start, 0–1. Default: 1.</summary>
    public float Elasticity = 1f;

    /// <summary>Randomness of a shake's directions, 0–180. Default: 90.</summary>
    public float Randomness = 90f;

    /// <summary>A shake shrinks toward its end. Default: true.</summary>
    public bool FadeOut = true;

    private protected override Tween Build()
    {
        if (AnimationType == TweenAnimationType.Fade)
        {
            var alpha = Target as IAlphaTarget ?? GetComponent<IAlphaTarget>()
                ?? throw new InvalidOperationException($"TweenAnimation on '{Name}' fades, but neither Target nor its object is an IAlphaTarget.");
            var fade = alpha.Fade(EndAlpha, Duration);
            if (UseFrom)
            {
                alpha.Alpha = FromAlpha;
            }
            return fade;
        }
        var transform = Target as Transform ?? Target?.Transform ?? Transform;
        var tween = AnimationType switch
        {
            TweenAnimationType.LocalMove => transform.LocalMoveTo(To, Duration),
            TweenAnimationType.Rotate => transform.RotateTo(To, Duration),
            TweenAnimationType.LocalRotate => transform.LocalRotateTo(To, Duration),
            TweenAnimationType.Scale => transform.ScaleTo(To, Duration),
            TweenAnimationType.PunchScale => transform.PunchScale(To, Duration, Vibrato, Elasticity),
            TweenAnimationType.PunchPosition => transform.PunchPosition(To, Duration, Vibrato, Elasticity),
            TweenAnimationType.ShakeScale => transform.ShakeScale(Duration, To, Vibrato, Randomness, FadeOut),
            TweenAnimationType.ShakePosition => transform.ShakePosition(Duration, To, Vibrato, Randomness, FadeOut),
            _ => transform.MoveTo(To, Duration),
        };
        if (UseFrom)
        {
            StartFrom(transform);
        }
        return tween;
    }

    // The target jumps to the start at once, so a delayed tween shows its start value while it waits.
    private void StartFrom(Transform transform)
    {
        switch (AnimationType)
        {
            case TweenAnimationType.Move:
                transform.Position = From;
                break;
            case TweenAnimationType.LocalMove:
                transform.LocalPosition = From;
                break;
            case TweenAnimationType.Rotate:
                transform.Rotation = Rotation.Euler(From);
                break;
            case TweenAnimationType.LocalRotate:
                transform.LocalRotation = Rotation.Euler(From);
                break;
            case TweenAnimationType.Scale:
                transform.LocalScale = From;
                break;
        }
    }
}
