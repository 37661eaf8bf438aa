/*
 * Steps ropes in a TestWorld and checks where rope ends and target bodies go while attachments are
 * added, disabled or lose their target. ReleasedAnchor supplies a rope held at (0, 5, 0) with a
 * dynamic anchor on its other end; the static cases are built with the RopeFixture helpers.
 * PinCount on the rope's simulation shows how many attachments still hold. DestroyInPhysicsStep
 * removes a target in the middle of a physics pass, which depends on objects being created in the
 * right order.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Rope;
using Ropewright.Testing;
using static Ropewright.Platform.Tests.Rope.RopeFixture;

namespace Ropewright.Platform.Tests.Rope;

/// <summary>Static pins follow their target and hold nothing back; dynamic ones couple the rope and the target's body.</summary>
public sealed class ParticleAttachmentTests
{
    [Fact]
    public void A_released_dynamic_anchor_hangs_on_the_rope_and_swings()
    {
        using var t = TestWorld.Start();
        var (rope, anchor) = RopeScenes.ReleasedAnchor();
        var pin = new Vector3(0, 5f, 0);
        var length = rope.RestLength;
        var minX = float.MaxValue;
        var farthest = 0f;
        // The extremes are gathered over all 150 steps, because the swing may have passed its
        // farthest point by the last one.
        for (var step = 0; step < 150; step++)
        {
            t.Step();
            var end = Particle(rope, rope.ActiveParticleCount - 1);
            minX = Math.Min(minX, anchor.Transform.Position.X);
            farthest = Math.Max(farthest, Vector3.Distance(end, pin));
            // The offset is in the anchor's own space, so the tie point turns with the anchor as
            // it swings.
            Assert.True(Vector3.Distance(end, anchor.Transform.TransformPoint(new Vector3(0, 0.2f, 0))) < 0.02f,
                "the rope end left the anchor");
        }
        Assert.True(minX < -1f, $"the anchor swung only to x = {minX:F2}");
        Assert.True(farthest < length * 1.03f, $"the rope stretched to {farthest:F2} m of {length:F2} m");
    }

    [Fact]
    public void A_static_attachment_follows_its_target_and_does_not_hold_it()
    {
        using var t = TestWorld.Start();
        var pin = new SceneObject("Pin");
        pin.Transform.Position = new Vector3(0, 5f, 0);
        // Centred at 3.8 and 0.4 tall, the body has its top at y = 4, just where the rope ends.
        var body = Body("Falling", new Vector3(0, 3.8f, 0), new Vector3(0.4f), mass: 1f);
        var rope = Straight(Solver(), new Vector3(0, 5f, 0), new Vector3(0, 4f, 0));
        Attach(rope, 0, pin.Transform);
        Attach(rope, ^1, body.Transform);
        // Enabled last, so that both attachments are in place when the simulation starts.
        rope.Enabled = true;
        t.StepSeconds(1f);

        // Free fall for a second: the body is 4.9 m lower, far past the 1 m rope, and the pinned end went with it.
        Assert.True(body.Transform.Position.Y < 0f, $"the body was held at {body.Transform.Position.Y:F2}");
        // The 0.2 is added along the world's Y axis, which matches the body's top as long as it
        // falls without turning.
        var end = Particle(rope, rope.ActiveParticleCount - 1);
        Assert.True(Vector3.Distance(end, body.Transform.Position + new Vector3(0, 0.2f, 0)) < 0.05f);
    }

    [Fact]
    public void Attaching_a_simulated_rope_takes_effect_at_once()
    {
        using var t = TestWorld.Start();
        var pin = new SceneObject("Pin");
        pin.Transform.Position = new Vector3(0, 5f, 0);
        var rope = Straight(Solver(), new Vector3(0, 5f, 0), new Vector3(2f, 5f, 0));
        rope.Enabled = true;
        t.Step();
        // The rope is already simulated here and is not enabled again: the new attachment has to
        // join the running simulation.
        var attachment = Attach(rope, 0, pin.Transform);
        t.StepSeconds(2f);
        Assert.True(Vector3.Distance(Particle(rope, 0), pin.Transform.Position) < 0.05f, "the first particle is not pinned");
        // The rope is laid out level, 2 m long, and swings down from its pinned end at y = 5, so
        // the free end should come to hang near 5 − 2 = 3.
        Assert.InRange(Particle(rope, rope.ActiveParticleCount - 1).Y, 2.9f, 3.1f);

        attachment.Enabled = false;
        t.StepSeconds(1f);
        // Free fall for 1 s drops it about 4.9 m, from 5 to near 0.1.
        Assert.True(Particle(rope, 0).Y < 1f, "a disabled attachment still holds the rope");
    }

    [Fact]
    public void A_rope_whose_dynamic_target_is_destroyed_lets_go_of_it()
    {
        using var t = TestWorld.Start();
        var (rope, anchor) = RopeScenes.ReleasedAnchor();
        t.StepSeconds(0.5f);
        EngineObject.DestroyNow(anchor.Owner);
        t.StepSeconds(2f);
        Assert.True(rope.IsSimulated);
        // The pin to the destroyed anchor is gone; the one holding the upper end remains and the
        // rope goes on being simulated.
        Assert.Equal(1, rope.Simulation!.PinCount);
        Assert.True(Particle(rope, rope.ActiveParticleCount - 1).Y < 2.5f, "the free end should hang down");
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_target_destroyed_by_a_physics_hook_is_let_go_of_before_that_very_step()
    {
        using var t = TestWorld.Start();
        var (rope, anchor) = RopeScenes.ReleasedAnchor();
        t.StepSeconds(0.5f);
        // Made after the solver, so its hook runs after the solver's place in the physics pass.
        new SceneObject("Breaker").AddComponent<DestroyInPhysicsStep>().Target = anchor.Owner;

        // A single step on purpose: the anchor dies inside it, and the pin must be gone by its
        // end, not one step later.
        t.Step();

        Assert.True(anchor.IsDestroyed);
        Assert.Equal(1, rope.Simulation!.PinCount);
        Assert.Empty(t.Errors);
    }

    private sealed class DestroyInPhysicsStep : Behaviour
    {
        public SceneObject? Target;

        protected internal override void OnPhysicsStep()
        {
            // Skips a missing or already destroyed target, so the hook acts once and later steps
            // do nothing.
            if (Target is { IsDestroyed: false } target)
            {
                EngineObject.DestroyNow(target);
            }
        }
    }
}
