using System.Numerics;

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
            Vector3 current = body.Position;
            Vector3 goal;
            if (pin.TargetBody is { IsValid: true } targetBody)
            {
                targetBody.PredictPose(step, out var position, out var orientation);
                goal = (Vector3)position + Vector3.Transform(pin.Offset, (Quaternion)orientation);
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
            body.Velocity = velocity;
        }
        for (var i = 0; i < _count; i++)
        {
            if (_bodies[i] is not { } body || _pinOf[i] >= 0)
            {
                continue;
            }
            Vector3 velocity = body.Velocity;
            var speedSquared = velocity.LengthSquared();
            if (speedSquared > MaxParticleSpeed * MaxParticleSpeed)
            {
                body.Velocity = float.IsFinite(speedSquared) ? velocity * (MaxParticleSpeed / MathF.Sqrt(speedSquared)) : Vector3.Zero;
            }
            var sweep = _sweepSpeed[i];
            var fast = speedSquared > sweep * sweep;
            if (fast != _swept[i])
            {
                _swept[i] = fast;
                body.EnableCcd = fast;
            }
        }
    }

    /// <summary>After the Jitter step: copy the particle positions into the solver; flag the rope when one is not finite.</summary>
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
            Vector3 p = body is not null ? body.Position : ToWorld(_endBody[i], _endLocal[i]);
            if (!float.IsFinite(p.X + p.Y + p.Z))
            {
                Broken = true;
                continue;
            }
            positions[indices[i]] = new Vector4(p, 0f);
        }
    }
}
