/*
 * Checks that contact begin and end callbacks stay consistent when a box or its collider leaves
 * the world in the middle of a contact. The tests build a floor and boxes in their own TestWorld,
 * attach recorders with Record and step until the objects touch. The recorders log lines such as
 * "begin:Box", naming the other object. After deactivating, disabling or destroying, the last log
 * line is read without another step, so the end callback has to be raised inside that very call.
 * DisableOnContact and Thrower cover trouble that starts within a callback: one switches off
 * another collider, the other throws.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Physics;
using Ropewright.Testing;
using static Ropewright.Platform.Tests.Physics.PhysicsFixture;

namespace Ropewright.Platform.Tests.Physics;

/// <summary>Colliders and bodies leaving and joining the world: contacts end at once, begin again later.</summary>
public sealed class LifecycleTests
{
    [Fact]
    public void Deactivating_an_object_mid_contact_raises_the_end_callback_on_the_other_side_at_once()
    {
        using var t = TestWorld.Start();
        var floor = Floor();
        var box = Box("Box", new Vector3(0, 0.5f, 0));
        var floorLog = Record(floor.Owner);
        var boxLog = Record(box.Owner);
        t.Step(20);
        Assert.Equal(1, floorLog.Count("begin:Box"));

        box.Owner.SetActive(false);
        Assert.Equal("end:Box", floorLog.Lines[^1]);
        // The deactivated object's own behaviours are off and hear nothing.
        Assert.Equal(0, boxLog.Count("end:Floor"));
        // The line count is frozen here, so a late stay or a second end within the next five steps
        // would show.
        var lines = floorLog.Lines.Count;
        t.Step(5);
        Assert.Equal(lines, floorLog.Lines.Count);

        // The box has not moved and still touches the floor, so a single step gives each side its
        // second begin. The box's log goes from begin to begin, because its recorder was off when
        // the contact ended.
        box.Owner.SetActive(true);
        t.Step();
        Assert.Equal(2, floorLog.Count("begin:Box"));
        Assert.Equal(2, boxLog.Count("begin:Floor"));
        Assert.Equal(0, boxLog.Count("end:Floor"));
    }

    [Fact]
    public void Disabling_a_collider_ends_the_contact_for_both_sides_and_the_body_falls_through()
    {
        using var t = TestWorld.Start();
        var floor = Floor();
        var box = Box("Box", new Vector3(0, 0.5f, 0));
        var floorLog = Record(floor.Owner);
        var boxLog = Record(box.Owner);
        t.Step(20);
        floor.Enabled = false;
        Assert.Equal("end:Box", floorLog.Lines[^1]);
        Assert.Equal("end:Floor", boxLog.Lines[^1]);
        t.StepSeconds(1);
        // The floor reaches from y = 0 down to -1, so a centre below -1 means the box went through
        // it and was not just sinking in.
        Assert.True(box.Transform.Position.Y < -1f);
        Assert.Equal(1, boxLog.Count("end:Floor"));
    }

    [Fact]
    public void Destroying_a_body_mid_contact_ends_it_and_a_callback_that_disables_a_collider_is_safe()
    {
        using var t = TestWorld.Start();
        var floor = Floor();
        var floorLog = Record(floor.Owner);
        var first = Box("First", new Vector3(-2, 0.6f, 0));
        var second = Box("Second", new Vector3(2, 0.6f, 0));
        // The first box switches the second's collider off from inside its own begin callback.
        first.Owner.AddComponent<DisableOnContact>().Target = second.GetComponent<BoxCollider>();
        t.Step(20);
        Assert.Equal(1, floorLog.Count("begin:First"));
        // Whether the second box's contact began before its collider was switched off depends on
        // callback order, so no fixed count is expected, only that begins and ends balance.
        Assert.Equal(floorLog.Count("begin:Second"), floorLog.Count("end:Second"));
        Assert.Empty(t.Errors);

        EngineObject.DestroyNow(first.Owner);
        Assert.Equal("end:First", floorLog.Lines[^1]);
        t.Step(3);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_throwing_contact_hook_is_logged_and_the_others_still_run()
    {
        using var t = TestWorld.Start();
        var floor = Floor();
        // Thrower sits on the same object as the recorder, so "begin:Box" in the log shows that
        // the exception did not cut off delivery to its neighbour.
        floor.Owner.AddComponent<Thrower>();
        var floorLog = Record(floor.Owner);
        Box("Box", new Vector3(0, 0.6f, 0));
        t.Step(10);
        Assert.Equal(1, floorLog.Count("begin:Box"));
        Assert.Contains(t.Errors, e => e.Text.Contains("ContactBegin"));
    }

    private sealed class DisableOnContact : Behaviour, IContactHandler
    {
        public Collider? Target;

        void IContactHandler.OnContactBegin(Contact contact)
        {
            if (Target is not null)
            {
                Target.Enabled = false;
            }
        }
    }

    private sealed class Thrower : Behaviour, IContactHandler
    {
        void IContactHandler.OnContactBegin(Contact contact) => throw new InvalidOperationException("hook failed");
    }
}
