/*
 * Turns forces, impulses and scripted target poses into velocities on the Jitter body. AddForce
 * and AddTorque either change velocity at once or add to sums that BeginStep scales by the step
 * length and clears. MoveTo and RotateTo only record a target, so the last call before a step
 * wins. BeginStep swaps in the velocity that covers the distance in one step, and EndStep, called
 * after that step, puts the saved velocities back.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ropewright.Platform.Physics;

/// <summary>Forces, impulses and scripted moves of a body: what happens to its velocity around each step.</summary>
internal sealed partial class BodyHost
{
    private Vector3 _linearAcceleration;
    /// <summary>
    /// Kept apart from _angularAcceleration because BeginStep still has to multiply it by the
    /// inverse inertia.
    /// </summary>
    private Vector3 _torque;
    private Vector3 _angularAcceleration;
    private bool _hasMove;
    private Vector3 _moveTarget;
    private bool _hasTurn;
    private Quaternion _turnTarget;
    private bool _drivenThisStep;
    private Vector3 _savedVelocity;
    private Vector3 _savedAngularVelocity;
    /// <summary>
    /// ApplyMotionType sets this again when the motion type changes; BeginStep clears it even when
    /// gravity does not apply to the body.
    /// </summary>
    private bool _gravityPending = true;

    public void AddForce(Vector3 force, ForceMode mode)
    {
        if (Native.MotionType != MotionType.Dynamic)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                // Uses the mass at the time of the call: 10 N on 2 kg adds 5 m/s², which a 0.02 s
                // step turns into 0.1 m/s.
                _linearAcceleration += force / Native.Mass;
                break;
            case ForceMode.Acceleration:
                _linearAcceleration += force;
                break;
            case ForceMode.Impulse:
                Native.Velocity = (Vector3)Native.Velocity + force / Native.Mass;
                break;
            case ForceMode.VelocityChange:
                Native.Velocity = (Vector3)Native.Velocity + force;
                break;
        }
        // Wakes a sleeping body so that the push takes effect.
        Native.SetActivationState(true);
    }

    public void AddTorque(Vector3 torque, ForceMode mode)
    {
        if (Native.MotionType != MotionType.Dynamic)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                _torque += torque;
                break;
            case ForceMode.Acceleration:
                _angularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                Native.AngularVelocity = (Vector3)Native.AngularVelocity + InverseInertiaTimes(torque);
                break;
            case ForceMode.VelocityChange:
                Native.AngularVelocity = (Vector3)Native.AngularVelocity + torque;
                break;
        }
        Native.SetActivationState(true);
    }

    public void MoveTo(Vector3 position)
    {
        _hasMove = true;
        _moveTarget = position;
    }

    public void RotateTo(Quaternion rotation)
    {
        _hasTurn = true;
        _turnTarget = rotation;
    }

    /// <summary>Before the step: pending forces become velocity, pending moves become a one-step drive.</summary>
    public void BeginStep(float step)
    {
        // Jitter prepares gravity's velocity change at the end of a step for the next one, so a new (or newly
        // dynamic) body would float for its first step.
        if (_gravityPending)
        {
            _gravityPending = false;
            if (Native.MotionType == MotionType.Dynamic && Native.AffectedByGravity)
            {
                Native.Velocity = (Vector3)Native.Velocity + (Vector3)Registry.Jitter.Gravity * step;
            }
        }
        if (_linearAcceleration != Vector3.Zero || _torque != Vector3.Zero || _angularAcceleration != Vector3.Zero)
        {
            if (Native.MotionType == MotionType.Dynamic)
            {
                Native.Velocity = (Vector3)Native.Velocity + _linearAcceleration * step;
                Native.AngularVelocity = (Vector3)Native.AngularVelocity + (InverseInertiaTimes(_torque) + _angularAcceleration) * step;
            }
            // Cleared even when the body is no longer dynamic, so old forces cannot act after a
            // later switch back.
            _linearAcceleration = Vector3.Zero;
            _torque = Vector3.Zero;
            _angularAcceleration = Vector3.Zero;
        }
        if (!_hasMove && !_hasTurn)
        {
            return;
        }
        _drivenThisStep = true;
        // Saved after gravity and forces were added, so EndStep restores a velocity that includes
        // them.
        _savedVelocity = Native.Velocity;
        _savedAngularVelocity = Native.AngularVelocity;
        Quaternion current = Native.Orientation;
        var targetOrientation = _hasTurn ? Quaternion.Normalize(_turnTarget * LocalRotation) : current;
        if (_hasMove)
        {
            // Undoes LocalRotation to get the transform's rotation at the end of the step; the
            // offset must turn with it for a combined move and turn to land on target.
            var rotation = Quaternion.Normalize(targetOrientation * Quaternion.Conjugate(LocalRotation));
            var target = _moveTarget + Vector3.Transform(LocalOffset, rotation);
            Native.Velocity = (target - (Vector3)Native.Position) / step;
        }
        if (_hasTurn)
        {
            var delta = Quaternion.Normalize(targetOrientation * Quaternion.Conjugate(current));
            // q and -q are the same rotation; flipping takes the shorter way, so a 240° turn (W =
            // -0.5) becomes 120° the other way.
            if (delta.W < 0)
            {
                delta = -delta;
            }
            var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
            var angle = 2f * MathF.Atan2(sinHalf, delta.W);
            // Dividing by sinHalf makes the vector part a unit axis; near zero there is no usable
            // axis, so the body does not turn.
            Native.AngularVelocity = sinHalf < 1e-9f ? Vector3.Zero : new Vector3(delta.X, delta.Y, delta.Z) * (angle / sinHalf / step);
        }
        _hasMove = false;
        _hasTurn = false;
    }

    /// <summary>After the step: a one-step drive gives the body its own velocity back.</summary>
    public bool EndStep()
    {
        // False tells the caller that no drive was active and the velocities were left alone.
        if (!_drivenThisStep)
        {
            return false;
        }
        _drivenThisStep = false;
        Native.Velocity = _savedVelocity;
        Native.AngularVelocity = _savedAngularVelocity;
        return true;
    }

    private Vector3 InverseInertiaTimes(Vector3 v)
    {
        JVector jv = v;
        return JVector.Transform(jv, Native.Data.InverseInertiaWorld);
    }
}
