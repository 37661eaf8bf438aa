/*
 * Runs a live test world until boxes rest on a floor, then checks that contact callbacks stay
 * exact although the step may skip work for sleeping bodies and unheard pairs. Each test builds
 * its scene inside TestWorld.Start, steps it until the bodies rest or sleep, and only then changes
 * something: a recorder is attached, a collider is switched off, a body is moved or a pair rule is
 * set. The recorder's lines, or body positions, then show whether the change took effect. Most
 * scenes also end by asserting that the world collected no errors.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Physics;
using Ropewright.Testing;
using static Ropewright.Platform.Tests.Physics.PhysicsFixture;

namespace Ropewright.Platform.Tests.Physics;

/// <summary>
/// Contacts of bodies that sleep, and of pairs nobody listens to: the step takes shortcuts there, and what a behaviour
/// hears must not show them.
/// </summary>
public sealed class SettledPileTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_listener_added_to_a_resting_box_hears_a_stay_every_step_from_the_next_step(bool asleep)
    {
        using var t = TestWorld.Start();
        Floor();
        var box = Box("Box", new Vector3(0, 0.5f, 0));
        Box("Other", new Vector3(3, 0.5f, 0));
        // Three steps leave the box touching the floor but awake, and 150 put it to sleep. The
        // assertion below keeps each case honest about which state it covers.
        t.Step(asleep ? 150 : 3);
        Assert.Equal(asleep, box.IsSleeping);

        // The recorder arrives after the contact began, so the log must hold five stays and no
        // begin.
        var log = Record(box.Owner);
        t.Step(5);
        Assert.Equal(Enumerable.Repeat("stay:Floor", 5), log.Lines);
        Assert.NotEmpty(log.LastNormals);

        // Another behaviour that does not listen, added later, changes nothing for the one that does.
        box.Owner.AddComponent<Silent>();
        t.Step(2);
        // Five stays from the first run plus two from this one.
        Assert.Equal(7, log.Count("stay:Floor"));
        Assert.Empty(t.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_listener_added_by_a_hook_hears_a_later_pair_in_the_same_step(bool asleep)
    {
        using var t = TestWorld.Start();
        // Two floors and two boxes made in this order, so the first box's pair comes first in every step.
        Floor(0f, width: 4f).Transform.Position = new Vector3(-5, -0.5f, 0);
        var first = Box("First", new Vector3(-5, 0.5f, 0));
        Floor(0f, width: 4f).Transform.Position = new Vector3(5, -0.5f, 0);
        var second = Box("Second", new Vector3(5, 0.5f, 0));
        t.Step(asleep ? 150 : 3);
        Assert.Equal(asleep, second.IsSleeping);

        // The hook sits on the first box, whose pair is reported first, so the recorder reaches
        // the second box before that box's own pair comes up.
        var adder = first.Owner.AddComponent<AddRecorderOnStay>();
        adder.Target = second.Owner;
        t.Step();
        var log = second.Owner.GetComponent<CallbackLog>();
        Assert.NotNull(log);
        // Comparing the whole list also proves that the late recorder hears no begin for a contact
        // that already existed.
        Assert.Equal(["stay:Floor"], log.Lines);
        t.Step(3);
        Assert.Equal(4, log.Count("stay:Floor"));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_sleeping_box_lifted_away_or_switched_off_ends_its_contact_and_begins_again_when_back()
    {
        using var t = TestWorld.Start();
        var floor = Floor();
        var floorLog = Record(floor.Owner);
        var box = Box("Box", new Vector3(0, 0.5f, 0));
        var collider = box.GetComponent<BoxCollider>()!;
        t.Step(150);
        Assert.True(box.IsSleeping);
        Assert.Equal(1, floorLog.Count("begin:Box"));

        // No step runs between this and the next assertion: disabling the collider must raise the
        // end itself, and the steps that follow must not raise it again.
        collider.Enabled = false;
        Assert.Equal("end:Box", floorLog.Lines[^1]);
        var lines = floorLog.Lines.Count;
        t.Step(3);
        Assert.Equal(lines, floorLog.Lines.Count);
        collider.Enabled = true;
        t.Step(3);
        Assert.Equal(2, floorLog.Count("begin:Box"));

        t.Step(150);
        Assert.True(box.IsSleeping);
        // Made kinematic before the move, so the box stays at height 5 instead of falling back and
        // touching the floor.
        box.IsKinematic = true;
        box.Transform.Position = new Vector3(0, 5, 0);
        t.Step(2);
        // One end came from the disabled collider and one from the move.
        Assert.Equal(2, floorLog.Count("end:Box"));
        Assert.Equal("end:Box", floorLog.Lines[^1]);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_settled_pile_nobody_listens_to_costs_no_garbage_and_still_hears_a_newcomer()
    {
        using var t = TestWorld.Start();
        var floor = Floor();
        var boxes = new List<RigidBody>();
        for (var i = 0; i < 12; i++)
        {
            // Integer division picks the row: boxes 0 to 3 start at y 0.5, 4 to 7 at 1.52 and 8 to
            // 11 at 2.54. In each row x runs -1.6, -0.55, 0.5, 1.55.
            boxes.Add(Box($"Box {i}", new Vector3(i % 4 * 1.05f - 1.6f, 0.5f + i / 4 * 1.02f, 0)));
        }
        t.Step(300);
        Assert.All(boxes, b => Assert.True(b.IsSleeping, $"{b.Owner.Name} awake"));
        var settled = boxes.Select(b => b.Transform.Position).ToList();

        // The counter covers the calling thread, and nothing but the steps may run between the two
        // readings. The position list is therefore built before the first one.
        var before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(50);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(settled, boxes.Select(b => b.Transform.Position));

        // A ball dropped on the pile wakes it; the floor, listening from now on, hears the bottom row stay and the
        // second row never touch it.
        var floorLog = Record(floor.Owner);
        var ball = Ball("Ball", new Vector3(0, 5, 0), 0.3f);
        t.Step(60);
        Assert.True(ball.Transform.Position.Y < 3.5f, $"ball at {ball.Transform.Position}");
        // Box 0 lies in the bottom row and was touching before the recorder came, hence a stay for
        // each of the 60 steps and no begin. Box 4 is the first of the second row.
        Assert.Equal(60, floorLog.Count("stay:Box 0"));
        Assert.Equal(0, floorLog.Count("begin:Box 0"));
        Assert.Equal(0, floorLog.Count("stay:Box 4"));
        Assert.Empty(t.Errors);
    }

    [Theory]
    [InlineData("trigger")]
    [InlineData("layers")]
    public void A_pair_rule_set_after_the_pile_settled_holds_for_a_newcomer_and_is_lifted_again(string rule)
    {
        using var t = TestWorld.Start();
        var floor = Floor();
        var resting = Box("Resting", new Vector3(0, 0.5f, 0));
        t.Step(150);
        Assert.True(resting.IsSleeping);

        var faller = Box("Faller", new Vector3(3, 1f, 0));
        faller.Owner.Layer = 3;
        var fallerCollider = faller.GetComponent<BoxCollider>()!;
        if (rule == "trigger")
        {
            fallerCollider.IsTrigger = true;
        }
        else
        {
            Platform.Physics.Physics.IgnoreLayerCollision(3, floor.Owner.Layer);
        }
        t.StepSeconds(1f);
        // The floor's surface is at 0, so a height below -1 means the faller passed through it.
        // Free fall for one second covers about 4.9 m from a start at 1.
        Assert.True(faller.Transform.Position.Y < -1f, $"faller at {faller.Transform.Position}");

        // Lifted: the faller is taken out and a second box on the same layer rests on the floor again.
        if (rule == "trigger")
        {
            fallerCollider.IsTrigger = false;
        }
        else
        {
            Platform.Physics.Physics.IgnoreLayerCollision(3, floor.Owner.Layer, ignore: false);
        }
        EngineObject.DestroyNow(faller.Owner);
        // In the layers case this box would fall through as well if the ignore rule still held,
        // because it shares layer 3.
        var second = Box("Second", new Vector3(-3, 1f, 0));
        second.Owner.Layer = 3;
        t.StepSeconds(2f);
        Assert.InRange(second.Transform.Position.Y, 0.48f, 0.51f);
        Assert.InRange(resting.Transform.Position.Y, 0.48f, 0.51f);
        Assert.Empty(t.Errors);
    }

    private sealed class Silent : Behaviour
    {
    }

    /// <summary>Puts a recorder on <see cref="Target"/> from inside its first contact stay.</summary>
    private sealed class AddRecorderOnStay : Behaviour, IContactHandler
    {
        /// <summary>
        /// Cleared after the first stay, so later stays do not add a second recorder.
        /// </summary>
        public SceneObject? Target;

        void IContactHandler.OnContactStay(Contact contact)
        {
            if (Target is not null)
            {
                Record(Target);
                Target = null;
            }
        }
    }
}
