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
    /// last finite one. <paramref name="step"/> is the step just taken, or 0 before a step.
    /// </summary>
    public BodyGuardResult Guard(float maxSpeed, float maxAngularSpeed, float step, out float speed)
    {
        ref var data = ref Native.Data;
        speed = 0f;
        var result = BodyGuardResult.Sound;
        if (!IsFinite(data.Position) || !IsFinite(data.Orientation) || !IsFinite(data.Velocity) || !IsFinite(data.AngularVelocity))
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
            speed = velocity.Length();
            if (speed > maxSpeed)
            {
                result = BodyGuardResult.TooFast;
                data.Velocity = velocity * (maxSpeed / speed);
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
            var spin = ((Vector3)data.AngularVelocity).Length();
            if (spin > maxAngularSpeed)
            {
                result = BodyGuardResult.TooFast;
                data.AngularVelocity = (Vector3)data.AngularVelocity * (maxAngularSpeed / spin);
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

    private static bool IsFinite(JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(JQuaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}

/// <summary>What <see cref="BodyHost.Guard"/> found.</summary>
internal enum BodyGuardResult
{
    Sound,
    NonFinite,
    TooFast,
}
