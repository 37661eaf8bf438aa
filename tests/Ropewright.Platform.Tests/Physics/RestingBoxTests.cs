/*
 * Drops a unit box on a floor and checks its final pose and the callbacks of the whole contact.
 * The second test goes through the phases in order: landing, resting until asleep, then lifting.
 * Recorders on both objects let it compare the two views of the same contact. The counts carry
 * over from one phase to the next, so a repeated begin or an early end would show.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Testing;
using static Ropewright.Platform.Tests.Physics.PhysicsFixture;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Tests.Physics;

/// <summary>A box dropped on a floor: where it rests, and the contact callbacks around resting and lifting.</summary>
public sealed class RestingBoxTests
{
    [Fact]
    public void Dropped_box_rests_on_the_floor_at_half_its_height()
    {
        using var t = TestWorld.Start();
        Floor();
        var box = Box("Box", new Vector3(0, 2f, 0));
        t.StepSeconds(3f);
        // Jitter lets resting contacts overlap by up to a centimetre (its allowed penetration).
        Assert.InRange(box.Transform.Position.Y, 0.485f, 0.505f);
        Assert.InRange(box.Velocity.Length(), 0f, 0.05f);
        // The dot product of two unit quaternions is 1 for equal rotations, so this allows hardly
        // any tilt.
        Assert.True(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity) > 0.9999f);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Contact_begins_once_stays_every_step_while_resting_and_ends_when_lifted()
    {
        using var t = TestWorld.Start();
        var floor = Floor();
        var box = Box("Box", new Vector3(0, 1f, 0));
        var boxLog = Record(box.Owner);
        var floorLog = Record(floor.Owner);

        t.StepSeconds(2f);
        Assert.Equal(1, boxLog.Count("begin:Floor"));
        Assert.Equal(1, floorLog.Count("begin:Box"));
        Assert.Equal(0, boxLog.Count("end:Floor"));
        var stays = boxLog.Count("stay:Floor");
        // Two seconds are 100 steps of 0.02 s, and the box falls only half a metre first, so well
        // over half of them must report a stay.
        Assert.True(stays > 50, $"only {stays} stays");
        // Once resting (and asleep), every step still reports the contact.
        t.Step(10);
        Assert.Equal(stays + 10, boxLog.Count("stay:Floor"));
        Assert.True(box.IsSleeping);

        Assert.NotEmpty(boxLog.LastNormals);
        // The normal points towards the object that receives the callback: up for the box, down
        // for the floor.
        Assert.All(boxLog.LastNormals, n => Assert.True(Vector3.Distance(n, Axis.Up) < 1e-3f, $"box normal {n}"));
        // The floor has a collider but no rigid body, so the box is told of no other body.
        Assert.Null(boxLog.LastOtherBody);
        Assert.All(floorLog.LastNormals, n => Assert.True(Vector3.Distance(n, -Axis.Up) < 1e-3f, $"floor normal {n}"));
        Assert.Same(box, floorLog.LastOtherBody);

        box.Transform.Position = new Vector3(0, 3f, 0);
        // Kinematic, the box stays at 3 m instead of falling back, which would add a second begin.
        box.IsKinematic = true;
        t.Step(2);
        Assert.Equal(1, boxLog.Count("end:Floor"));
        Assert.Equal(1, floorLog.Count("end:Box"));
        Assert.Equal("end:Floor", boxLog.Lines[^1]);
        Assert.Equal(1, boxLog.Count("begin:Floor"));
        Assert.Empty(t.Errors);
    }
}
