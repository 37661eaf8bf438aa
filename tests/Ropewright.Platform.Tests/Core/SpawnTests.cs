/*
 * Checks what spawning copies, what it shares and when the copy comes to life. Tests build a
 * template or live object, spawn it, and compare the copy with its source by identity as well as
 * by value. References to objects inside the copied tree must point to their counterparts in the
 * copy, while those to objects outside stay as they are. Templates are dormant, so the journal
 * lines come from copies, and only once these are active in the hierarchy.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Testing;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Tests.Core;

public sealed class SpawnTests
{
    [Fact]
    public void Spawn_deep_copies_the_tree_remapping_references_inside_it_and_keeping_those_outside()
    {
        using var t = TestWorld.Start();
        var outside = new SceneObject("Outside");
        // A bare object, in contrast to the Payload below: the copy is expected to hold this same
        // instance.
        var shared = new object();
        var template = SceneObject.CreateTemplate("T");
        var arm = SceneObject.CreateChild("Arm", template);
        var link = template.AddComponent<Linker>();
        var armLink = arm.AddComponent<Linker>();
        link.Target = arm;
        link.TargetTransform = arm.Transform;
        link.Peer = armLink;
        link.Outside = outside;
        link.Items = new List<SceneObject?> { arm, outside, null };
        link.Numbers = new[] { 1, 2, 3 };
        link.Data = new Payload { Ref = arm, Values = { 4 } };
        link.ByName["arm"] = arm.Transform;
        link.Shared = shared;
        link.Transient = 9;
        link.Hidden = 7;
        link.Level = 3;
        // Closes a cycle with link.Peer, so copying must cope with components that refer to each
        // other, and both ends must land in the copy.
        armLink.Peer = link;

        var copy = SceneObject.Spawn(template);

        var copyArm = copy.Transform.Find("Arm")!.Owner;
        var copyLink = copy.GetComponent<Linker>()!;
        var copyArmLink = copyArm.GetComponent<Linker>()!;
        Assert.NotSame(arm, copyArm);
        Assert.Same(copyArm, copyLink.Target);
        Assert.Same(copyArm.Transform, copyLink.TargetTransform);
        Assert.Same(copyArmLink, copyLink.Peer);
        Assert.Same(copyLink, copyArmLink.Peer);
        Assert.Same(outside, copyLink.Outside);
        // List elements are remapped one by one: the inner object is replaced, the outer one kept,
        // and null stays null.
        Assert.Equal(new SceneObject?[] { copyArm, outside, null }, copyLink.Items);
        Assert.NotSame(link.Items, copyLink.Items);
        Assert.Equal(new[] { 1, 2, 3 }, copyLink.Numbers);
        Assert.NotSame(link.Numbers, copyLink.Numbers);
        Assert.NotSame(link.Data, copyLink.Data);
        // Remapping also reaches references held inside nested plain data.
        Assert.Same(copyArm, copyLink.Data!.Ref);
        Assert.Equal(new[] { 4 }, copyLink.Data.Values);
        Assert.NotSame(link.Data.Values, copyLink.Data.Values);
        Assert.Same(copyArm.Transform, copyLink.ByName["arm"]);
        Assert.Same(shared, copyLink.Shared);
        Assert.Equal(7, copyLink.Hidden);
        Assert.Equal(3, copyLink.Level);
        // The template held 9, so zero shows that this value was not carried over.
        Assert.Equal(0, copyLink.Transient);

        // The template is untouched and a second copy is independent of the first.
        Assert.Same(arm, link.Target);
        // Changing the first copy's collections would show up in the template or the second copy
        // if any storage were shared.
        copyLink.Items.Clear();
        copyLink.Numbers[0] = 100;
        var second = SceneObject.Spawn(template).GetComponent<Linker>()!;
        Assert.Equal(3, second.Items.Count);
        Assert.Equal(1, second.Numbers[0]);
        Assert.Equal(3, link.Items.Count);
    }

    [Fact]
    public void Spawn_copies_names_tags_layers_flags_and_placement_and_keeps_inactive_parts_unmade()
    {
        using var t = TestWorld.Start();
        var template = SceneObject.CreateTemplate("T");
        template.Tag = "Player";
        template.Layer = 5;
        template.Transform.LocalScale = new Vector3(2f);
        var off = template.AddComponent<Recorder>();
        // Disabled is not inactive: the component is still made on spawning, but its enabled hook
        // does not run.
        off.Enabled = false;
        var sleeper = SceneObject.CreateChild("Sleeper", template);
        sleeper.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        sleeper.AddComponent<Recorder>();
        // An inactive object's components stay unmade, though their data and placement are copied.
        sleeper.SetActive(false);

        var copy = SceneObject.Spawn(template);

        Assert.Equal(("T", "Player", 5), (copy.Name, copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(2f), copy.Transform.LocalScale);
        var copySleeper = copy.Transform.GetChild(0).Owner;
        Assert.Equal(new Vector3(1f, 2f, 3f), copySleeper.Transform.LocalPosition);
        Assert.False(copySleeper.ActiveSelf);
        Assert.False(copySleeper.GetComponent<Recorder>()!.IsMade);
        var copyOff = copy.GetComponent<Recorder>()!;
        Assert.True(copyOff.IsMade);
        Assert.False(copyOff.Enabled);
        // One line is expected: the disabled root component is made but not enabled, and the
        // sleeper contributes nothing.
        Assert.Equal(new[] { "T.made" }, Journal.Lines);
        Assert.False(copy.IsTemplate);
        Assert.Contains(copy, t.World.Roots);
    }

    [Fact]
    public void Spawn_at_a_placement_under_a_parent_sets_the_world_placement()
    {
        using var t = TestWorld.Start();
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        // The parent is moved and turned so that local and world placement differ. Taken as local,
        // (1, 2, 3) would turn to (-2, 1, 3) and end up at (8, 1, 3).
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var template = SceneObject.CreateTemplate("T");
        var rotation = Quaternion.CreateFromAxisAngle(Axis.Up, 0.5f);

        var placed = SceneObject.Spawn(template, new Vector3(1f, 2f, 3f), rotation, parent.Transform);

        Assert.Same(parent.Transform, placed.Transform.Parent);
        // An object with a parent is not a root, so the world's list must leave it out.
        Assert.DoesNotContain(placed, t.World.Roots);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), placed.Transform.Position) < 1e-5f);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared; 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, placed.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Spawn_under_a_parent_without_a_placement_keeps_the_local_placement()
    {
        using var t = TestWorld.Start();
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var template = SceneObject.CreateTemplate("T");
        template.Transform.LocalPosition = new Vector3(1f, 2f, 3f);

        var child = SceneObject.Spawn(template, parent.Transform);

        Assert.Equal(new Vector3(1f, 2f, 3f), child.Transform.LocalPosition);
        // The parent is not rotated or scaled, so the world position is a plain sum: 10 + 1 = 11
        // on X.
        Assert.Equal(new Vector3(11f, 2f, 3f), child.Transform.Position);
    }

    [Fact]
    public void Spawning_a_live_object_copies_its_current_state_and_remaps_into_the_copy()
    {
        using var t = TestWorld.Start();
        var original = new SceneObject("Live");
        var part = SceneObject.CreateChild("Part", original);
        var link = original.AddComponent<Linker>();
        link.Target = part;
        // Set after creation, so the copy has to take the current value from the live object.
        link.Level = 42;
        Journal.Clear();

        var copy = SceneObject.Spawn(original);

        var copyLink = copy.GetComponent<Linker>()!;
        Assert.Equal(42, copyLink.Level);
        Assert.Same(copy.Transform.GetChild(0).Owner, copyLink.Target);
        Assert.True(copyLink.IsMade);
        // The original's reference must still point to its own part after the copy was remapped.
        Assert.Same(part, link.Target);
    }

    [Fact]
    public void Spawned_copy_under_an_inactive_parent_is_made_when_the_parent_activates()
    {
        using var t = TestWorld.Start();
        var parent = new SceneObject("Holder");
        parent.SetActive(false);
        var template = SceneObject.CreateTemplate("T");
        template.AddComponent<Recorder>();

        var copy = SceneObject.Spawn(template, parent.Transform);
        // Nothing runs while the parent is inactive, even though the copy itself is not switched
        // off; its made and enabled hooks wait for the activation below.
        Assert.Empty(Journal.Lines);
        parent.SetActive(true);

        Assert.Equal(new[] { "T.made", "T.enabled" }, Journal.Lines);
        Assert.True(copy.ActiveInHierarchy);
    }
}
