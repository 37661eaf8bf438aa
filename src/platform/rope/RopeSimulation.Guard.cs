using System.Numerics;
using Jitter2.Dynamics;
using Ropewright.Platform.Physics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ropewright.Platform.Rope;

/// <summary>
/// Containment of a rope's particles, before each step and after each substep (before Jitter moves the shapes'
/// bounds, which throws on a NaN): a non-finite particle is put back where it last stood, at rest, and the rope is
/// rebuilt from its blueprint before the next step; a particle faster than <see cref="PhysicsWorld.MaxSpeed"/> is held
/// to it, its move shortened to match. Each rope is reported once per kind, by name.
/// </summary>
internal sealed partial class RopeSimulation
{
    private Vector3[] _finite = Array.Empty<Vector3>();
    private bool _reportedNonFinite;
    private bool _reportedFast;

    /// <summary>Checks every free particle; <paramref name="dt"/> is the time just simulated, or 0 before a step.</summary>
    public void GuardParticles(float dt)
    {
        if (_finite.Length < _count)
        {
            _finite = new Vector3[_bodies.Length];
            dt = 0f;
        }
        for (var i = 0; i < _count; i++)
        {
            if (_bodies[i] is not { MotionType: MotionType.Dynamic } body)
            {
                continue;
            }
            ref var data = ref body.Data;
            Vector3 position = data.Position;
            Vector3 velocity = data.Velocity;
            if (!float.IsFinite(position.X + position.Y + position.Z) || !float.IsFinite(velocity.X + velocity.Y + velocity.Z))
            {
                body.Position = _finite[i];
                body.Velocity = Vector3.Zero;
                Broken = true;
                _physics.ReportContained(nonFinite: true, FirstReport(ref _reportedNonFinite), Actor.Owner, "rope", 0f);
                continue;
            }
            var speed = velocity.Length();
            _physics.NoteSpeed(speed);
            if (speed > PhysicsWorld.MaxSpeed)
            {
                Hold(body, ref position, velocity, speed, dt, i);
            }
            _finite[i] = position;
        }
    }

    private void Hold(JBody body, ref Vector3 position, Vector3 velocity, float speed, float dt, int i)
    {
        body.Velocity = velocity * (PhysicsWorld.MaxSpeed / speed);
        var longest = PhysicsWorld.MaxSpeed * dt;
        var moved = position - _finite[i];
        if (dt > 0f && moved.LengthSquared() > longest * longest)
        {
            position = _finite[i] + Vector3.Normalize(moved) * longest;
            body.Position = position;
        }
        _physics.ReportContained(nonFinite: false, FirstReport(ref _reportedFast), Actor.Owner, "rope", speed);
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
