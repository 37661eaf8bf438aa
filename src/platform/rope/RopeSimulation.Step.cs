using System.Numerics;
using static Ropewright.Platform.Physics.JitterVectors;

namespace Ropewright.Platform.Rope;

internal sealed partial class RopeSimulation
{
    // Faster than any rope moves in play; a particle going faster was flung by a solver spike, and clamping it keeps
    // one bad step from turning into an explosion.
    private const float MaxParticleSpeed = 40f;

    /// <summary>False when a pin's target or body went away since the build: the rope must be rebuilt.</summary>
    public bool PinsValid()
    {
        foreach (var pin in _pins)
        {
            if (pin.Target.IsDestroyed)
            {
                return false;
            }
            if (pin.Component is not null && (!pin.Component.IsActiveAndEnabled || pin.TargetBody is not { IsValid: true }
                    || !ReferenceEquals(pin.Component.Host?.Native, pin.TargetBody)))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Before the Jitter step: drive static pins onto their targets and clamp runaway particles.</summary>
    public void BeforeStep(float step)
    {
        var inverseStep = step > 0f ? 1f / step : 0f;
        foreach (var pin in _pins)
        {
            if (pin.Kinematic is not { } body || pin.Target.IsDestroyed)
            {
                continue;
            }
            var current = body.Position.ToVector3();
            Vector3 goal;
            if (pin.TargetBody is { IsValid: true } targetBody)
            {
                targetBody.PredictPose(step, out var position, out var orientation);
                goal = position.ToVector3() + Vector3.Transform(pin.Offset, orientation.ToQuaternion());
            }
            else
            {
                goal = pin.Target.TransformPoint(pin.Offset);
            }
            var velocity = (goal - current) * inverseStep;
            if (!float.IsFinite(velocity.X + velocity.Y + velocity.Z))
            {
                velocity = Vector3.Zero;
            }
            body.Velocity = velocity.ToJVector();
        }
        for (var i = 0; i < _count; i++)
        {
            if (_bodies[i] is not { } body || _pinOf[i] >= 0)
            {
                continue;
            }
            var velocity = body.Velocity.ToVector3();
            var speedSquared = velocity.LengthSquared();
            if (speedSquared > MaxParticleSpeed * MaxParticleSpeed)
            {
                body.Velocity = (float.IsFinite(speedSquared) ? velocity * (MaxParticleSpeed / MathF.Sqrt(speedSquared)) : Vector3.Zero).ToJVector();
            }
            var sweep = _sweepDistance[i];
            var fast = speedSquared * step * step > sweep * sweep;
            if (fast != _swept[i])
            {
                _swept[i] = fast;
                body.EnableCcd = fast;
            }
        }
    }

    // Part of each excess bend removed per substep; all of it would overshoot where neighbouring corrections add up.
    private const float BendStiffness = 0.5f;

    // A bend this far (radians) over the limit keeps the particles awake.
    private const float AwakeTurn = 0.02f;

    /// <summary>
    /// After each substep: where the rope turns by more than its largest allowed angle, the particle and its two
    /// neighbours are moved to turn it less (across the links, so their lengths stay), and their velocities take up
    /// the move, as a position-based solver does.
    /// </summary>
    public void AfterSubstep(float substep)
    {
        if (!_bending || substep <= 0f)
        {
            return;
        }
        var inverseSubstep = 1f / substep;
        for (var i = 1; i + 1 < _count; i++)
        {
            var wi = _inverseMass[i];
            var wa = _inverseMass[i - 1];
            var wb = _inverseMass[i + 1];
            if (wi + wa + wb == 0f)
            {
                continue;
            }
            var a = PointOf(i - 1);
            var x = PointOf(i);
            var b = PointOf(i + 1);
            var incoming = x - a;
            var outgoing = b - x;
            var axis = Vector3.Cross(incoming, outgoing);
            var along = Vector3.Dot(incoming, outgoing);
            if (along > 0f && axis.LengthSquared() < _withinTurn * along * along)
            {
                // Turns by less than the limit: most bends of a rope, told without the angle.
                continue;
            }
            var inLength = incoming.Length();
            var outLength = outgoing.Length();
            var axisLength = axis.Length();
            if (inLength < 1e-6f || outLength < 1e-6f || axisLength < 1e-9f)
            {
                // Straight, folded flat or collapsed: no plane to turn in.
                continue;
            }
            var turn = MathF.Atan2(axisLength, along);
            var excess = turn - _maxTurn;
            if (!(excess > 0f))
            {
                continue;
            }
            axis /= axisLength;
            // How the turning angle changes as each point moves: across its link, in the bend's plane.
            var gradientA = -Vector3.Normalize(Vector3.Cross(incoming, axis)) / inLength;
            var gradientB = Vector3.Normalize(Vector3.Cross(axis, outgoing)) / outLength;
            var gradientX = -gradientA - gradientB;
            var weight = wa * gradientA.LengthSquared() + wb * gradientB.LengthSquared() + wi * gradientX.LengthSquared();
            if (!(weight > 0f))
            {
                continue;
            }
            var lambda = BendStiffness * excess / weight;
            if (excess > AwakeTurn)
            {
                // Still straightening: the rope must not fall asleep with the bend half undone.
                Wake(i - 1);
                Wake(i);
                Wake(i + 1);
            }
            Move(i - 1, -wa * lambda * gradientA, inverseSubstep);
            Move(i + 1, -wb * lambda * gradientB, inverseSubstep);
            Move(i, -wi * lambda * gradientX, inverseSubstep);
        }
    }

    private Vector3 PointOf(int i) => _bodies[i] is { } body ? body.Data.Position.ToVector3() : ToWorld(_endBody[i], _endLocal[i]);

    private void Wake(int i)
    {
        if (_inverseMass[i] != 0f && _bodies[i] is { IsActive: false } body)
        {
            body.SetActivationState(true);
        }
    }

    private void Move(int i, Vector3 delta, float inverseSubstep)
    {
        if (_inverseMass[i] != 0f && _bodies[i] is { } body)
        {
            if (_planar)
            {
                delta.Z = 0f;
            }
            ref var data = ref body.Data;
            data.Position += delta.ToJVector();
            data.Velocity += (delta * inverseSubstep).ToJVector();
        }
    }

    /// <summary>After the Jitter step: copy the particle positions into the solver (the substep guard has kept them
    /// finite).</summary>
    public void AfterStep()
    {
        var positions = Solver.Positions.Items;
        var indices = Actor.Indices;
        for (var i = 0; i < _count; i++)
        {
            var body = _bodies[i];
            if (body is null && !_endBody[i].IsValid)
            {
                // The target's body left the world during this step; the pin is dropped before the next one.
                continue;
            }
            var p = body is not null ? body.Data.Position.ToVector3() : ToWorld(_endBody[i], _endLocal[i]);
            if (!float.IsFinite(p.X + p.Y + p.Z))
            {
                Broken = true;
                continue;
            }
            positions[indices[i]] = new Vector4(p, 0f);
        }
    }
}
