using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Tweening;

/// <summary>
/// Tweens on transforms (and fades), started with one call: <c>transform.MoveTo(target, 0.5f).SetEase(Ease.OutBack)</c>.
/// Each tween's target is the transform (or the faded object), for <see cref="Tweens.Kill"/>. Durations are in seconds;
/// positions in metres; angles in degrees (Euler, as <see cref="Rotation.Euler(Vector3)"/>). Start values are read
/// from the transform when the tween starts.
/// </summary>
public static class TweenExtensions
{
    /// <summary>Moves the world position to <paramref name="endValue"/>.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 endValue, float duration) =>
        Vector(transform, TweenKind.Move, endValue, duration);

    /// <summary>Moves the local position to <paramref name="endValue"/>.</summary>
    public static Tween LocalMoveTo(this Transform transform, Vector3 endValue, float duration) =>
        Vector(transform, TweenKind.LocalMove, endValue, duration);

    /// <summary>Moves only the local Y coordinate to <paramref name="endValue"/>; X and Z stay free for others to change.</summary>
    public static Tween LocalMoveY(this Transform transform, float endValue, float duration)
    {
        var core = Make(transform, TweenKind.LocalMoveY, duration);
        core.FloatTo = endValue;
        return new Tween(core);
    }

    /// <summary>Scales the local scale to <paramref name="endValue"/>.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 endValue, float duration) =>
        Vector(transform, TweenKind.Scale, endValue, duration);

    /// <summary>Scales the local scale to a uniform <paramref name="endValue"/>.</summary>
    public static Tween ScaleTo(this Transform transform, float endValue, float duration) =>
        Vector(transform, TweenKind.Scale, new Vector3(endValue), duration);

    /// <summary>Turns the world rotation to the Euler angles <paramref name="endDegrees"/>, the short way round.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 endDegrees, float duration)
    {
        var core = Make(transform, TweenKind.Rotate, duration);
        core.RotationTo = Rotation.Euler(endDegrees);
        return new Tween(core);
    }

    /// <summary>Turns the local rotation to the Euler angles <paramref name="endDegrees"/>, the short way round.</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 endDegrees, float duration)
    {
        var core = Make(transform, TweenKind.LocalRotate, duration);
        core.RotationTo = Rotation.Euler(endDegrees);
        return new Tween(core);
    }

    /// <summary>
    /// Punches the local scale: it jumps out by <paramref name="punch"/> and springs back, swinging
    /// <paramref name="vibrato"/> times a second (at least twice) with a decaying amplitude, and ends exactly on the
    /// scale it started from. <paramref name="elasticity"/> (0–1) is how far swings go back past the start.
    /// </summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenKind.PunchScale, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local position; see <see cref="PunchScale"/>.</summary>
    public static Tween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenKind.PunchPosition, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Shakes the local scale by up to <paramref name="strength"/> per axis, <paramref name="vibrato"/> steps a second
    /// (at least two), ending exactly on the scale it started from. <paramref name="randomness"/> (0–180) goes from a
    /// regular back-and-forth to random directions; <paramref name="fadeOut"/> shrinks the shake toward the end.
    /// </summary>
    public static Tween ShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TweenKind.ShakeScale, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> on every axis; see the vector overload.</summary>
    public static Tween ShakeScale(this Transform transform, float duration, float strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TweenKind.ShakeScale, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position; see <see cref="ShakeScale(Transform, float, Vector3, int, float, bool)"/>.</summary>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TweenKind.ShakePosition, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>
    /// Jumps the world position to <paramref name="endValue"/> in <paramref name="numJumps"/> hops (0 counts as 1), each
    /// rising <paramref name="jumpPower"/> metres along +Y above the straight line (a negative power dips).
    /// </summary>
    public static Tween Jump(this Transform transform, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        Hops(transform, TweenKind.Jump, endValue, jumpPower, numJumps, duration);

    /// <summary>Jumps the local position; see <see cref="Jump"/>.</summary>
    public static Tween LocalJump(this Transform transform, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        Hops(transform, TweenKind.LocalJump, endValue, jumpPower, numJumps, duration);

    /// <summary>
    /// Moves the world position from where it is through every point of <paramref name="waypoints"/> in order, at
    /// constant speed along the path (the ease shapes the progress along its length), arriving exactly on the last
    /// point after <paramref name="duration"/>. <see cref="PathType.CatmullRom"/> curves through the points, sampled
    /// <paramref name="resolution"/> times per segment; <paramref name="mode"/> is informational (see <see cref="PathMode"/>).
    /// The points are copied.
    /// </summary>
    public static Tween MoveAlongPath(this Transform transform, IReadOnlyList<Vector3> waypoints, float duration,
        PathType pathType = PathType.Linear, PathMode mode = PathMode.Full3D, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(resolution);
        var core = Make(transform, TweenKind.Path, duration);
        core.PathType = pathType;
        core.Resolution = resolution;
        core.Points.Add(default);
        for (var i = 0; i < waypoints.Count; i++)
        {
            core.Points.Add(waypoints[i]);
        }
        return new Tween(core);
    }

    /// <summary>Fades the alpha of <paramref name="target"/> to <paramref name="endAlpha"/>; see <see cref="Tweens.Fade"/>.</summary>
    public static Tween Fade(this IAlphaTarget target, float endAlpha, float duration) => Tweens.Fade(target, endAlpha, duration);

    /// <summary>Kills the tweens whose target is <paramref name="transform"/>; see <see cref="Tweens.Kill"/>.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tweens.Kill(transform, complete);

    private static TweenCore Make(Transform transform, TweenKind kind, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var core = Tweens.Create(kind, transform, duration);
        core.Transform = transform;
        return core;
    }

    private static Tween Vector(Transform transform, TweenKind kind, Vector3 endValue, float duration)
    {
        var core = Make(transform, kind, duration);
        core.To = endValue;
        return new Tween(core);
    }

    private static Tween Punch(Transform transform, TweenKind kind, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var core = Make(transform, kind, duration);
        core.Amount = punch;
        core.Swings = Oscillation.Swings(vibrato, duration);
        core.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        return new Tween(core);
    }

    private static Tween Shake(Transform transform, TweenKind kind, float duration, Vector3 strength, int vibrato,
        float randomness, bool fadeOut)
    {
        var core = Make(transform, kind, duration);
        core.Amount = strength;
        core.Swings = Oscillation.Swings(vibrato, duration);
        core.Randomness = randomness;
        core.FadeOut = fadeOut;
        return new Tween(core);
    }

    private static Tween Hops(Transform transform, TweenKind kind, Vector3 endValue, float jumpPower, int numJumps, float duration)
    {
        var core = Make(transform, kind, duration);
        core.To = endValue;
        core.JumpPower = jumpPower;
        core.Jumps = Math.Max(1, numJumps);
        return new Tween(core);
    }
}
