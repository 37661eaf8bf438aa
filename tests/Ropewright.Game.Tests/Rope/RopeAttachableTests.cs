/*
 * Checks how an anchor prepares its object for ropes and how it reacts when a rope is attached or
 * goes live. The first two tests build a bare object in an empty test world and call
 * RopeAttachable's methods directly; the last reads the crate of the loaded rope level. Set-up
 * happens once, so a test that wants to see its effect has to arrange the components beforehand.
 */
using Ropewright.Game.Rope;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Rope;

namespace Ropewright.Game.Tests.Rope;

public sealed class RopeAttachableTests
{
    [Fact]
    public void Set_up_adds_one_body_and_one_rope_collider_and_takes_the_wrapped_collider_once()
    {
        using var t = TestWorld.Start();
        var obj = new SceneObject("Anchor");
        var box = obj.AddComponent<BoxCollider>();
        var anchor = obj.AddComponent<RopeAttachable>();

        anchor.SetUpAttachable();
        // The object began with only a box, so the single body and the single rope collider were
        // added for the anchor, while the box already there was taken as its main collider.
        var body = Assert.Single(obj.Components.OfType<RigidBody>());
        var ropeCollider = Assert.Single(obj.Components.OfType<RopeCollider>());
        Assert.Same(box, anchor.MainCollider);
        Assert.True(anchor.isSetUp);

        // Once set up, nothing is redone, even after parts were removed.
        EngineObject.DestroyNow(ropeCollider);
        anchor.MainCollider = null;
        anchor.SetUpAttachable();
        Assert.Empty(obj.Components.OfType<RopeCollider>());
        Assert.Null(anchor.MainCollider);
        Assert.Same(body, Assert.Single(obj.Components.OfType<RigidBody>()));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_static_anchor_takes_no_more_particles_once_attached_fires_nothing_and_stays_kinematic()
    {
        using var t = TestWorld.Start();
        var obj = new SceneObject("Anchor");
        obj.AddComponent<BoxCollider>();
        // Two rope colliders, so that the filter check below covers an anchor with more than one.
        obj.AddComponent<RopeCollider>();
        obj.AddComponent<RopeCollider>();
        var attachable = obj.AddComponent<RopeAttachable>();
        // Set up after the anchor was made: the body it adds is still made kinematic.
        obj.AddComponent<RopeAttachableAuthoring>();
        var fired = 0;
        attachable.OnRopeAttached.AddListener(() => fired++);
        attachable.OnRopeActivated.AddListener(() => fired++);

        attachable.OnAttachedToRope();
        attachable.ActivateRopeAttachable();
        t.Step();

        Assert.All(obj.Components.OfType<RopeCollider>(), c => Assert.Equal(2u, c.Filter));
        Assert.Equal(0, fired);
        Assert.True(obj.GetComponent<RigidBody>()!.IsKinematic);
    }

    [Fact]
    public void Content_anchors_arrive_set_up_with_their_mass_and_later_changes_leave_the_body_alone()
    {
        using var level = RopeLevel.Load();
        var body = level.Crate.GetComponent<RigidBody>()!;
        Assert.True(level.Crate.isSetUp);
        Assert.Same(level.Crate.GetComponent<BoxCollider>(), level.Crate.MainCollider);
        Assert.Equal(3f, body.Mass);
        Assert.True(body.IsKinematic);

        // Mass and drag are taken over to the body at set-up only: after these changes and a step
        // it still has the 3 and 0 it arrived with.
        level.Crate.Mass = 9f;
        level.Crate.Drag = 2f;
        level.T.Step();
        Assert.Equal((3f, 0f), (body.Mass, body.Drag));
    }
}
