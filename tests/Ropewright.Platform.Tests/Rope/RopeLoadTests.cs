/*
 * Runs scenes from RopeScenes for a few simulated seconds and then measures the rope's particles
 * and the bodies tied to it. Stretch is the length along the particles against the rest length,
 * while separate checks on body positions show that the rope still holds its ends. Each test
 * starts its own world before building a scene, since the scenes are built in the current world.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Rope;
using Ropewright.Testing;
using static Ropewright.Platform.Tests.Rope.RopeFixture;

namespace Ropewright.Platform.Tests.Rope;

/// <summary>Ropes under load: they hold heavy bodies without stretching and carry a body walking across.</summary>
public sealed class RopeLoadTests
{
    [Fact]
    public void Five_metre_rope_holding_fifteen_kilograms_stretches_at_most_three_percent()
    {
        using var t = TestWorld.Start();
        var scene = RopeScenes.HangingLoad();
        t.StepSeconds(4f);

        // The two points are the middle of the anchor's underside and of the load's top, where the
        // rope's ends were attached. The load's point goes through its transform, so it follows
        // the box if it tilts.
        var anchorPoint = scene.Anchor.Transform.Position - new Vector3(0, 0.25f, 0);
        var loadPoint = scene.Load.Transform.TransformPoint(new Vector3(0, 0.25f, 0));
        var span = Vector3.Distance(anchorPoint, loadPoint);
        var stretch = (Length(scene.Rope) / scene.Rope.RestLength - 1f) * 100f;
        Assert.True(stretch <= 3f, $"rope stretched {stretch:F2} %");
        Assert.True(span <= 5f * 1.03f, $"load hangs {span:F3} m below the anchor");
        // Stretch alone would miss a load held by some other part of the rope; the straight
        // distance between the faces has to stay near the full 5 m as well.
        Assert.True(span >= 4.9f, $"load hangs only {span:F3} m below the anchor: the rope is not holding it at its end");
        Assert.InRange(scene.Load.Velocity.Length(), 0f, 0.05f);
        Assert.Empty(t.Errors);
    }

    /// <summary>
    /// The rock fills x from -0.5 to 0.5 and y from 0.7 to 1.7. The last check shrinks that by 0.05
    /// m on each side, so particles resting on the surface or slightly pressed into it still pass.
    /// </summary>
    [Fact]
    public void A_drawn_rope_holds_its_released_anchor_over_a_rock_without_stretching()
    {
        using var t = TestWorld.Start();
        var (rope, fixedAnchor, released) = RopeScenes.DrawnRope();
        t.StepSeconds(6f);

        var stretch = (Length(rope) / rope.RestLength - 1f) * 100f;
        Assert.True(stretch <= 3f, $"rope stretched {stretch:F2} %");
        // Measured between the box centres, not the rope's ends, hence the 0.9 m allowed on top of
        // the rest length.
        var reach = Vector3.Distance(fixedAnchor.Transform.Position, released.Transform.Position);
        Assert.True(reach < rope.RestLength + 0.9f, $"the anchor is {reach:F2} m away on a {rope.RestLength:F2} m rope");
        Assert.True(released.Transform.Position.Y > -2f, "the released anchor fell away");
        // The rope lies over the rock rather than through it.
        Assert.All(Particles(rope), p => Assert.False(MathF.Abs(p.X) < 0.45f && p.Y > 0.75f && p.Y < 1.65f, $"particle {p} is inside the rock"));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Rope_across_a_four_metre_gap_carries_a_walking_body_with_less_than_sixty_centimetres_of_sag()
    {
        using var t = TestWorld.Start();
        var scene = RopeScenes.Bridge();
        var lowest = float.MaxValue;
        // The lowest particle is sampled inside the condition, so the deepest sag of the whole
        // crossing counts and not just the final shape. The walker starts at x = -1.6 and is
        // driven at 1 m/s, so it needs about 3.3 of the 10 seconds.
        var crossed = t.StepUntil(() =>
        {
            lowest = Math.Min(lowest, Particles(scene.Rope).Min(p => p.Y));
            return scene.Walker.Transform.Position.X > 1.7f;
        }, 10f);

        Assert.True(crossed, $"walker stopped at x = {scene.Walker.Transform.Position.X:F2}, y = {scene.Walker.Transform.Position.Y:F2}");
        var sag = RopeScenes.BridgeHeight - lowest;
        Assert.True(sag < 0.6f, $"rope sagged {sag:F2} m");
        Assert.True(scene.Walker.Transform.Position.Y > RopeScenes.BridgeHeight - 0.6f, "walker fell through the rope");
        Assert.Empty(t.Errors);
    }
}
