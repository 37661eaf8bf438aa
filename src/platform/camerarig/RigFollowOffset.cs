using System.Numerics;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.CameraRig;

/// <summary>
/// The body stage of the <see cref="RigCamera"/> on the same object: keeps the camera at <see cref="FollowOffset"/>
/// from the rig's follow target, optionally damped. Without it (or without a follow target) the camera stands where
/// the rig object stands.
/// </summary>
/// <remarks>Read in every frame's body stage, after the late hooks, so code may change the fields in any hook.</remarks>
public sealed class RigFollowOffset : Behaviour
{
    /// <summary>Camera position minus target position, in metres, along the world axes (or the target's own axes
    /// with <see cref="RelativeToTargetRotation"/>). Default: (0, 0, −10), ten metres behind the target.</summary>
    public Vector3 FollowOffset = new(0, 0, -10);

    /// <summary>Turns the offset with the target's rotation, so the camera stays behind a target that turns.
    /// Default: false.</summary>
    public bool RelativeToTargetRotation;

    /// <summary>Seconds, per world axis, in which the camera catches up 99 % of a sudden move of the target (scaled
    /// time, so a paused game holds the camera); 0 follows at once. Default: 0, 0, 0. Negative values count as 0.</summary>
    public Vector3 Damping;

    /// <summary>Where the offset puts the camera for a target at <paramref name="target"/>.</summary>
    internal Vector3 Desired(Transform target) =>
        target.Position + (RelativeToTargetRotation ? Vector3.Transform(FollowOffset, target.Rotation) : FollowOffset);

    /// <summary>One damped step from <paramref name="current"/> toward <paramref name="desired"/>.</summary>
    internal Vector3 Damp(Vector3 current, Vector3 desired, float delta) => new(
        Step(current.X, desired.X, Damping.X, delta),
        Step(current.Y, desired.Y, Damping.Y, delta),
        Step(current.Z, desired.Z, Damping.Z, delta));

    private static float Step(float current, float desired, float seconds, float delta)
    {
        if (!(seconds > 0f))
        {
            return desired;
        }
        // 0.01^(dt / T): the share of the gap left after dt, so 1 % remains after T seconds at any frame rate.
        var keep = MathF.Pow(0.01f, delta / seconds);
        return desired + (current - desired) * keep;
    }
}
