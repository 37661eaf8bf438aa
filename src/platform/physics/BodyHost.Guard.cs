using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ropewright.Platform.Physics;

/// <summary>Containment of one body: its last finite state, and whether it was already reported.</summary>
internal sealed partial class BodyHost
{
    private JVector _finitePosition;
    private JQuaternion _finiteOrientation = JQuaternion.Identity;
    private bool _hasFiniteState;
    private bool _reportedNonFinite;
    private bool _reportedFast;

    /// <summary>
    /// Resets a non-finite body to its last finite state (at rest), or holds a dynamic body that moves faster than
    /// <paramref name="maxSpeed"/> to it (its move in this step shortened to match); then remembers the state as the
    /// last finite one.
    /// </summary>
    /// <param name="maxSpeed">Fastest a dynamic body may move, m/s.</param>
    /// <param name="maxAngularSpeed">Fastest a dynamic body may spin, rad/s.</param>
    /// <param name="step">The time just simulated, or 0 before a step.</param>
    /// <param name="speedSquared">The square of the body's speed as found (before holding), in m²/s²; 0 for a body
    /// that is not dynamic.</param>
    public BodyGuardResult Guard(float maxSpeed, float maxAngularSpeed, float step, out float speedSquared)
    {
        ref var data = ref Native.Data;
        speedSquared = 0f;
        var result = BodyGuardResult.Sound;
        if (!IsFinite(in data))
        {
            // Through the body's own setters, which keep its shapes and contacts in step with the new pose.
            result = BodyGuardResult.NonFinite;
            Native.Position = _hasFiniteState ? _finitePosition : (JVector)(Transform.Position + Vector3.Transform(LocalOffset, Transform.Rotation));
            Native.Orientation = _hasFiniteState ? _finiteOrientation : JQuaternion.Identity;
            Native.Velocity = JVector.Zero;
            Native.AngularVelocity = JVector.Zero;
        }
        else if (Native.MotionType == MotionType.Dynamic)
        {
            var velocity = (Vector3)data.Velocity;
            speedSquared = velocity.LengthSquared();
            if (speedSquared > maxSpeed * maxSpeed)
            {
                result = BodyGuardResult.TooFast;
                data.Velocity = velocity * (maxSpeed / MathF.Sqrt(speedSquared));
                if (_hasFiniteState && step > 0f)
                {
                    var moved = (Vector3)data.Position - (Vector3)_finitePosition;
                    var longest = maxSpeed * step;
                    if (moved.LengthSquared() > longest * longest)
                    {
                        Native.Position = (Vector3)_finitePosition + Vector3.Normalize(moved) * longest;
                    }
                }
            }
            var spinSquared = ((Vector3)data.AngularVelocity).LengthSquared();
            if (spinSquared > maxAngularSpeed * maxAngularSpeed)
            {
                result = BodyGuardResult.TooFast;
                data.AngularVelocity = (Vector3)data.AngularVelocity * (maxAngularSpeed / MathF.Sqrt(spinSquared));
            }
        }
        _finitePosition = data.Position;
        _finiteOrientation = data.Orientation;
        _hasFiniteState = true;
        return result;
    }

    /// <summary>True the first time per kind: the caller logs it then, and only counts it afterwards.</summary>
    public bool FirstReport(BodyGuardResult result)
    {
        ref var reported = ref result == BodyGuardResult.NonFinite ? ref _reportedNonFinite : ref _reportedFast;
        if (reported)
        {
            return false;
        }
        reported = true;
        return true;
    }

    // One test for the whole state: a NaN or an infinity anywhere makes the sum non-finite.
    internal static bool IsFinite(in RigidBodyData data) => float.IsFinite(
        data.Position.X + data.Position.Y + data.Position.Z
        + data.Orientation.X + data.Orientation.Y + data.Orientation.Z + data.Orientation.W
        + data.Velocity.X + data.Velocity.Y + data.Velocity.Z
        + data.AngularVelocity.X + data.AngularVelocity.Y + data.AngularVelocity.Z);
}

/// <summary>What <see cref="BodyHost.Guard"/> found.</summary>
internal enum BodyGuardResult
{
    Sound,
    NonFinite,
    TooFast,
}
