/*
 * Checks when trigger volumes report enter, inside and exit, using recorders on one or both sides
 * of an overlap. Each test places a trigger, moves or holds another collider in it while stepping
 * the world, and then counts the logged lines. Static volumes come from a shared helper; one test
 * turns a moving body's own collider into the trigger instead.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Physics;
using Ropewright.Testing;
using static Ropewright.Platform.Tests.Physics.PhysicsFixture;

namespace Ropewright.Platform.Tests.Physics;

/// <summary>Trigger volumes: enter, stay every step, exit; no push; a rigid body needed on one side.</summary>
public sealed class TriggerTests
{
    /// <summary>
    /// No rigid body is added, which makes the volume static. Its object name is what the other
    /// side's log shows, as in "enter:Volume".
    /// </summary>
    private static BoxCollider StaticTrigger(Vector3 position, Vector3 size)
    {
        var obj = new SceneObject("Volume");
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    [Fact]
    public void Dynamic_ball_falling_through_a_static_trigger_enters_stays_and_exits_without_being_slowed()
    {
        using var t = TestWorld.Start();
        var volume = StaticTrigger(new Vector3(0, 0, 0), new Vector3(4, 2, 4));
        var ball = Ball("Ball", new Vector3(0, 2f, 0), 0.25f);
        var volumeLog = Record(volume.Owner);
        var ballLog = Record(ball.Owner);

        // The ball overlaps while its centre is between 1.25 and -1.25. Falling from 2, it gets
        // there after about 0.39 s and leaves after about 0.81 s, so 1.5 s covers the whole
        // passage.
        t.StepSeconds(1.5f);
        Assert.Equal(1, volumeLog.Count("enter:Ball"));
        Assert.Equal(1, volumeLog.Count("exit:Ball"));
        Assert.Equal(1, ballLog.Count("enter:Volume"));
        Assert.Equal(1, ballLog.Count("exit:Volume"));
        var stays = volumeLog.Count("inside:Ball");
        Assert.InRange(stays, 10, 40);
        // Both sides must hear the same number of stays, whatever the exact count.
        Assert.Equal(stays, ballLog.Count("inside:Volume"));
        Assert.Equal(new[] { "enter:Ball" }, volumeLog.Lines.Take(1));
        Assert.Equal("exit:Ball", volumeLog.Lines[^1]);
        Assert.DoesNotContain(volumeLog.Lines, l => l.StartsWith("begin") || l.StartsWith("stay"));
        // Free fall all the way: the trigger pushed nothing.
        Assert.Equal(-9.81f * 1.5f, ball.Velocity.Y, 3);
    }

    [Fact]
    public void Kinematic_box_moved_through_a_static_trigger_enters_stays_and_exits()
    {
        using var t = TestWorld.Start();
        var volume = StaticTrigger(new Vector3(0, 0, 0), new Vector3(1, 1, 1));
        var box = Box("Mover", new Vector3(-2, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), kinematic: true);
        var log = Record(volume.Owner);
        // The centre travels from -2 to 2, starting and ending clear of the volume, so both the
        // enter and the exit fall inside the loop.
        for (var i = 1; i <= 40; i++)
        {
            box.MovePosition(new Vector3(-2 + 0.1f * i, 0, 0));
            t.Step();
        }
        Assert.Equal(1, log.Count("enter:Mover"));
        Assert.Equal(1, log.Count("exit:Mover"));
        // Overlapping while the box centre is within 0.75 of the volume's: about 15 steps of 0.1 m.
        Assert.InRange(log.Count("inside:Mover"), 12, 16);
    }

    [Fact]
    public void A_static_collider_in_a_static_trigger_reports_nothing()
    {
        using var t = TestWorld.Start();
        var volume = StaticTrigger(Vector3.Zero, new Vector3(2, 2, 2));
        var wall = new SceneObject("Wall");
        // Neither object has a rigid body, so the pair must stay silent.
        wall.AddComponent<BoxCollider>();
        var log = Record(volume.Owner);
        t.Step(5);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_trigger_on_a_moving_body_finds_static_colliders_and_sleeping_bodies_stay_inside()
    {
        using var t = TestWorld.Start();
        Floor();
        var sensor = Ball("Sensor", new Vector3(0, 0.4f, 0));
        var sensorCollider = sensor.GetComponent<SphereCollider>()!;
        var log = Record(sensor.Owner);
        var box = Box("Box", new Vector3(0, 0.5f, 0));
        // As a trigger the sensor no longer rests on anything, so gravity is turned off to keep it
        // in place. Both settings are made before the first step, so it never acts as a solid
        // ball.
        sensor.UseGravity = false;
        sensorCollider.IsTrigger = true;
        t.StepSeconds(2);
        Assert.True(box.IsSleeping);
        Assert.Equal(1, log.Count("enter:Box"));
        Assert.Equal(1, log.Count("enter:Floor"));
        // Taken as a baseline once the box sleeps: five more steps must add exactly five stays,
        // which shows that sleep does not interrupt them.
        var stays = log.Count("inside:Box");
        t.Step(5);
        Assert.Equal(stays + 5, log.Count("inside:Box"));
    }

    [Fact]
    public void Disabling_a_trigger_mid_overlap_raises_exit_at_once_and_enabling_it_enters_again()
    {
        using var t = TestWorld.Start();
        var volume = StaticTrigger(Vector3.Zero, new Vector3(4, 4, 4));
        var ball = Ball("Ball", Vector3.Zero);
        // Keeps the ball inside the volume, so the exits below can only come from disabling the
        // trigger.
        ball.UseGravity = false;
        var ballLog = Record(ball.Owner);
        var volumeLog = Record(volume.Owner);
        t.Step(3);
        // The exit must reach both logs during this assignment, as no step runs before the
        // assertions.
        volume.Enabled = false;
        Assert.Equal("exit:Volume", ballLog.Lines[^1]);
        Assert.Equal("exit:Ball", volumeLog.Lines[^1]);
        t.Step(3);
        Assert.Equal("exit:Volume", ballLog.Lines[^1]);
        volume.Enabled = true;
        t.Step();
        // The first enter came from the initial overlap, the second within one step of enabling
        // the volume again.
        Assert.Equal(2, ballLog.Count("enter:Volume"));
    }
}
