using System.Numerics;
using Jitter2.Dynamics;
using Ropewright.Platform.Physics;
using static Ropewright.Platform.Physics.JitterVectors;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ropewright.Platform.Rope;

/// <summary>
/// Containment of a rope's particles, before each step and after each substep (before Jitter moves the shapes'
/// bounds, which throws on a NaN): a non-finite particle is put back where it last stood, at rest, and the rope is
/// rebuilt from its blueprint before the next step; a particle faster than <see cref="PhysicsWorld.MaxSpeed"/> is held
/// to it, its move shortened to match. Each rope is reported once per kind, by name, however often it is rebuilt.
/// </summary>
internal sealed partial class RopeSimulation
{
    private Vector3[] _finite = Array.Empty<Vector3>();

    /// <summary>Checks every free particle; <paramref name="dt"/> is the time just simulated, or 0 before a step.</summary>
    public void GuardParticles(float dt)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_bodies[i] is not { MotionType: MotionType.Dynamic } body)
            {
                continue;
            }
            ref var data = ref body.Data;
            if (_planar)
            {
                // Back into the rope's plane, where a body pressing on it may have squeezed it out. Locking the axis
                // instead would leave a contact whose normal runs along it with no mass to act on.
                data.Position.Z = _planeZ;
                data.Velocity.Z = 0f;
            }
            var position = data.Position.ToVector3();
            var velocity = data.Velocity.ToVector3();
            if (!float.IsFinite(position.X + position.Y + position.Z + velocity.X + velocity.Y + velocity.Z))
            {
                body.Position = _finite[i];
                body.Velocity = Vector3.Zero;
                Broken = true;
                _physics.ReportContained(nonFinite: true, FirstReport(ref Actor.ReportedNonFinite), Actor.Owner, "rope", 0f);
                continue;
            }
            var speedSquared = velocity.LengthSquared();
            _physics.NoteSpeedSquared(speedSquared);
            if (speedSquared > PhysicsWorld.MaxSpeed * PhysicsWorld.MaxSpeed)
            {
                Hold(body, ref position, velocity, MathF.Sqrt(speedSquared), dt, i);
            }
            else if (speedSquared > MaxParticleSpeed * MaxParticleSpeed)
            {
                // A taut rope catching a falling load whips its middle particles; the rope's own cap keeps the whip
                // from carrying into the next substep (the solve straightens the rope either way).
                body.Velocity = velocity * (MaxParticleSpeed / MathF.Sqrt(speedSquared));
            }
            _finite[i] = position;
        }
    }

    private void Hold(JBody body, ref Vector3 position, Vector3 velocity, float speed, float dt, int i)
    {
        body.Velocity = velocity * (MaxParticleSpeed / speed);
        var longest = PhysicsWorld.MaxSpeed * dt;
        var moved = position - _finite[i];
        if (dt > 0f && moved.LengthSquared() > longest * longest)
        {
            position = _finite[i] + Vector3.Normalize(moved) * longest;
            body.Position = position;
        }
        _physics.ReportContained(nonFinite: false, FirstReport(ref Actor.ReportedFast), Actor.Owner, "rope", speed);
    }

    private static bool FirstReport(ref bool reported)
    {
        if (reported)
        {
            return false;
        }
        reported = true;
        return true;
    }
}
