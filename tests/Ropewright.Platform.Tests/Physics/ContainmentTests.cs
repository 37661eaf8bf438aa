/*
 * Feeds NaN, infinity and excessive speed into a running physics world and checks that it
 * recovers. Each test reads three things afterwards: the state of the object, the log, and in the
 * body tests the counters in Physics.Health. Bodies are disturbed through their public members by
 * Apply, whereas the rope test writes to a particle directly in the Jitter world. A sound scene
 * serves as the control, where the counters must stay at zero.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Rope;
using Ropewright.Platform.Tests.Rope;
using Ropewright.Testing;
using static Ropewright.Platform.Tests.Physics.PhysicsFixture;

namespace Ropewright.Platform.Tests.Physics;

/// <summary>
/// A body or rope particle that goes non-finite, or faster than the limit, is contained at once: Jitter never sees the
/// bad value (nothing throws or logs an error), the object goes on from its last finite state, and one warning names it.
/// </summary>
public sealed class ContainmentTests
{
    /// <summary>
    /// The ways a bad value can get in. Velocity, spin and position are set directly, while a force
    /// only reaches the motion once it is applied to the body.
    /// </summary>
    public enum Poison
    {
        Velocity,
        SpinVelocity,
        Position,
        Force,
    }

    [Theory]
    [InlineData(Poison.Velocity)]
    [InlineData(Poison.SpinVelocity)]
    [InlineData(Poison.Position)]
    [InlineData(Poison.Force)]
    public void A_body_gone_non_finite_is_put_back_to_its_last_finite_state_with_one_warning(Poison poison)
    {
        using var t = TestWorld.Start();
        Floor();
        var body = Ball("Ball", new Vector3(1f, 0.5f, 0f));
        // Lets the ball settle, so the position read next is a resting one that the recovery can
        // be measured against.
        t.Step(20);
        var resting = body.Transform.Position;

        // Three steps in a row: still one warning for the body.
        for (var i = 0; i < 3; i++)
        {
            Apply(body, poison);
            t.Step();
        }
        t.Step(5);

        Assert.Empty(t.Errors);
        // One NaN or infinite term makes the whole sum non-finite, so a single check covers the
        // three components.
        Assert.True(float.IsFinite(body.Transform.Position.X + body.Transform.Position.Y + body.Transform.Position.Z));
        Assert.True(float.IsFinite(body.Velocity.X + body.Velocity.Y + body.AngularVelocity.Z));
        Assert.True(Vector3.Distance(resting, body.Transform.Position) < 0.05f, $"the ball moved to {body.Transform.Position}");
        Assert.Single(t.LogMessages, m => m.Kind == LogKind.Warning && m.Text.Contains("\"Ball\" went non-finite", StringComparison.Ordinal));
        // The warning is given once, but resets are counted each time, so three poisoned steps
        // must show up as at least three.
        Assert.True(Platform.Physics.Physics.Health.NonFiniteResets >= 3);
    }

    [Fact]
    public void A_body_faster_than_the_limit_is_held_to_it_and_moves_no_farther_in_a_step()
    {
        using var t = TestWorld.Start();
        var body = Ball("Ball", new Vector3(0f, 10f, 0f));
        // Without gravity the only speed is the one set below, which makes the limits exact.
        body.UseGravity = false;
        t.Step();
        body.Velocity = new Vector3(5000f, 0f, 0f);
        t.Step();

        Assert.InRange(body.Velocity.Length(), Platform.Physics.Physics.MaxSpeed - 0.01f, Platform.Physics.Physics.MaxSpeed + 0.01f);
        // One step lasts 0.02 s, so the clamp must act before the body is moved; unclamped, 5000
        // m/s would carry it 100 m.
        Assert.InRange(body.Transform.Position.X, 0f, Platform.Physics.Physics.MaxSpeed * 0.02f + 1e-3f);
        Assert.Single(t.LogMessages, m => m.Kind == LogKind.Warning && m.Text.Contains("\"Ball\" moved at 5000 m/s", StringComparison.Ordinal));
        // TopSpeed holds the speed as it was before clamping.
        Assert.Equal(5000f, Platform.Physics.Physics.Health.TopSpeed, 0);
        Assert.Equal(1, Platform.Physics.Physics.Health.SpeedClamps);
    }

    [Fact]
    public void A_sound_world_contains_nothing()
    {
        using var t = TestWorld.Start();
        Floor();
        Ball("Ball", new Vector3(0f, 3f, 0f));
        t.Step(100);

        // The measured TopSpeed is passed back in, so this compares just the two counts; the speed
        // has its own check on the next line.
        Assert.Equal(new PhysicsHealth(0, 0, Platform.Physics.Physics.Health.TopSpeed), Platform.Physics.Physics.Health);
        // Shows that speeds really were measured: a drop of 2 to 3 m ends at roughly 6 to 8 m/s.
        Assert.InRange(Platform.Physics.Physics.Health.TopSpeed, 5f, 10f);
        Assert.DoesNotContain(t.LogMessages, m => m.Kind == LogKind.Warning);
    }

    [Fact]
    public void A_rope_particle_gone_non_finite_is_put_back_and_its_rope_named_once()
    {
        using var t = TestWorld.Start();
        var solver = RopeFixture.Solver();
        var rope = RopeFixture.Straight(solver, new Vector3(-2f, 3f, 0f), new Vector3(2f, 3f, 0f));
        var start = new SceneObject("Start");
        start.Transform.Position = new Vector3(-2f, 3f, 0f);
        RopeFixture.Attach(rope, 0, start.Transform);
        rope.Enabled = true;
        t.Step(10);

        var jitter = RopeSystem.Current.Jitter;
        for (var i = 0; i < 3; i++)
        {
            foreach (var particle in jitter.RigidBodies)
            {
                // Takes the first particle that is free to move, skipping ordinary bodies and
                // particles that are not dynamic, then stops, so one particle is poisoned per
                // step.
                if (particle.Tag is ParticleTag && particle.MotionType == Jitter2.Dynamics.MotionType.Dynamic)
                {
                    particle.Velocity = new Jitter2.LinearMath.JVector(float.NaN, 0f, 0f);
                    break;
                }
            }
            t.Step();
        }

        Assert.Empty(t.Errors);
        for (var i = 0; i < rope.ActiveParticleCount; i++)
        {
            var p = RopeFixture.Particle(rope, i);
            Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"particle {i} at {p}");
        }
        // The warning names the rope, not the particle, and appears once for the three bad steps.
        Assert.Single(t.LogMessages, m => m.Kind == LogKind.Warning && m.Text.Contains("rope \"Solver/Rope\" went non-finite", StringComparison.Ordinal));
        Assert.True(rope.IsSimulated);
    }

    private static void Apply(RigidBody body, Poison poison)
    {
        var nan = new Vector3(float.NaN, 0f, 0f);
        switch (poison)
        {
            case Poison.Velocity:
                body.Velocity = nan;
                break;
            case Poison.SpinVelocity:
                // Uses infinity where the other cases use NaN, so both kinds of non-finite value
                // are covered.
                body.AngularVelocity = new Vector3(0f, 0f, float.PositiveInfinity);
                break;
            case Poison.Position:
                body.Transform.Position = nan;
                break;
            default:
                body.AddForce(nan, ForceMode.Force);
                break;
        }
    }
}
