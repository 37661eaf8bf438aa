/*
 * Judges physics materials by motion alone: how high a ball rebounds and whether a box slides down
 * a ramp. The theories put a value on one surface at a time, so swapping the roles of the two
 * colliders must give the same outcome. The last test is about attachment instead: a collider
 * without a body of its own follows its place in the transform hierarchy, and the change is read
 * after a step.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.Physics;
using Ropewright.Testing;
using static Ropewright.Platform.Tests.Physics.PhysicsFixture;

namespace Ropewright.Platform.Tests.Physics;

/// <summary>Friction and bounciness of physics materials; the larger value of the two touching colliders applies.</summary>
public sealed class MaterialTests
{
    [Theory]
    [InlineData(0f, 0f, 0.05f)]
    [InlineData(1f, 0f, 2.2f)]
    [InlineData(0f, 1f, 2.2f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    public void Bounciness_decides_how_high_a_dropped_ball_comes_back(float ball, float floor, float atLeast)
    {
        using var t = TestWorld.Start();
        Floor().Material = new PhysicsMaterial { Bounciness = floor };
        var body = Ball("Ball", new Vector3(0, 3, 0));
        body.GetComponent<SphereCollider>()!.Material = new PhysicsMaterial { Bounciness = ball };
        var peak = 0f;
        var falling = true;
        for (var i = 0; i < 150; i++)
        {
            t.Step();
            // Once the ball has moved upwards this stays false, so the 3 m it was dropped from
            // never counts as the peak. A ball that never rises leaves the peak at 0 and fails the
            // range.
            falling &= body.Velocity.Y <= 0f;
            if (!falling)
            {
                peak = MathF.Max(peak, body.Transform.Position.Y);
            }
        }
        // The ball's centre is 0.5 m up when it touches the floor, so it falls 2.5 m. Bounciness
        // 0.5 halves the speed and quarters the rise: 0.5 + 0.25 * 2.5 is about 1.1 m, inside 0.5
        // to 1.3. For full bounciness the band ends at 3 m, the drop height.
        Assert.InRange(peak, atLeast, atLeast + 0.8f);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 0.9f, false)]
    [InlineData(0.9f, 0f, false)]
    public void A_box_slides_down_a_slope_only_when_both_surfaces_are_slippery(float box, float slope, bool slides)
    {
        using var t = TestWorld.Start();
        var ramp = new SceneObject("Ramp");
        ramp.Transform.Rotation = Rotation.Euler(0, 0, 25);
        var rampCollider = ramp.AddComponent<BoxCollider>();
        rampCollider.Size = new Vector3(30, 1, 4);
        rampCollider.Material = new PhysicsMaterial { Friction = slope };
        // The offset is turned with the ramp, which puts the box's centre 1 m along the ramp's
        // normal: half the ramp's thickness plus half the box, so the faces just meet.
        var body = Box("Box", Vector3.Transform(new Vector3(0, 1f, 0), ramp.Transform.Rotation));
        body.Transform.Rotation = ramp.Transform.Rotation;
        body.GetComponent<BoxCollider>()!.Material = new PhysicsMaterial { Friction = box };
        var start = body.Transform.Position;
        t.StepSeconds(1.5f);
        // A box holds on a slope when friction exceeds the slope's tangent, about 0.47 at 25
        // degrees. So 0.9 on either side holds it and 0 on both lets it go.
        Assert.Equal(slides, Vector3.Distance(start, body.Transform.Position) > 1f);
    }

    [Fact]
    public void A_static_collider_moved_under_a_rigid_body_joins_it_and_leaves_it_again()
    {
        using var t = TestWorld.Start();
        Floor();
        var body = Box("Body", new Vector3(0, 3, 0));
        // Without gravity the body waits at 3 m, level with the plate, until the plate has joined
        // it.
        body.UseGravity = false;
        var plate = new SceneObject("Plate");
        plate.Transform.Position = new Vector3(0, 3, 2);
        var plateCollider = plate.AddComponent<BoxCollider>();
        t.Step();
        Assert.Null(plateCollider.AttachedRigidBody);

        plate.Transform.SetParent(body.Transform);
        t.Step();
        Assert.Same(body, plateCollider.AttachedRigidBody);
        body.UseGravity = true;
        t.StepSeconds(2);
        // Body and plate rest side by side on the floor, still 2 m apart.
        Assert.InRange(plate.Transform.Position.Y, 0.48f, 0.52f);
        Assert.Equal(2f, Vector3.Distance(plate.Transform.Position, body.Transform.Position), 2);

        plate.Transform.SetParent(null);
        t.Step();
        Assert.Null(plateCollider.AttachedRigidBody);
    }
}
