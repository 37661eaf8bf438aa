/*
 * Checks the transform hierarchy: conversion between local and world placement, parenting and
 * sibling order, and the version numbers and inverse matrices that must keep up with changes
 * higher in the tree. The tests build small trees of SceneObjects in a TestWorld, change one thing
 * and compare the results with values worked out by hand or by System.Numerics. Several read a
 * placement before the change on purpose, so that a result remembered from that read would be
 * caught if it were used afterwards. The two Near helpers absorb rounding; plain Assert.Equal is
 * used where the result must match exactly.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Testing;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// The right-hand factor of a quaternion product acts first, so this turns about Z and then
    /// about Axis.Up. Swapping the factors gives a different rotation.
    /// </summary>
    private static Quaternion Turn(float degreesZ, float degreesY) =>
        Quaternion.CreateFromAxisAngle(Axis.Up, degreesY * MathF.PI / 180f)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degreesZ * MathF.PI / 180f);

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, so the sign of the dot product is
    /// dropped. The limit allows a difference of about half a degree.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(3f, -2f, 1f, 90f, 0f, 1f)]
    [InlineData(-5f, 4f, 0f, 30f, 45f, 2f)]
    [InlineData(1f, 1f, 1f, -120f, 200f, 0.5f)]
    public void Re_parenting_keeps_the_world_placement(float px, float py, float pz, float degZ, float degY, float scale)
    {
        using var t = TestWorld.Start();
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(px, py, pz);
        parent.Transform.Rotation = Turn(degZ, degY);
        // The scale is uniform because an uneven one under a rotated child would shear it, and no
        // position, rotation and scale could then keep the world placement.
        parent.Transform.LocalScale = new Vector3(scale);
        var other = new SceneObject("Other");
        other.Transform.Position = new Vector3(-1f, 7f, 2f);
        other.Transform.Rotation = Turn(-degY, degZ);
        var child = new SceneObject("Child");
        var position = new Vector3(2f, -3f, 4f);
        var rotation = Turn(15f, -60f);
        child.Transform.Position = position;
        child.Transform.Rotation = rotation;
        child.Transform.LocalScale = new Vector3(1.5f);

        // Goes from root level to a parent, from parent to parent, back to root level and under
        // the first parent again. The child is never reset in between, so errors would add up.
        foreach (var next in new[] { parent.Transform, other.Transform, null, parent.Transform })
        {
            child.Transform.SetParent(next);

            Assert.Same(next, child.Transform.Parent);
            Near(position, child.Transform.Position);
            Near(rotation, child.Transform.Rotation);
            Near(new Vector3(1.5f), child.Transform.LossyScale);
            // The world's root list must gain the child exactly when it has no parent.
            Assert.Equal(next is null, t.World.Roots.Contains(child));
        }
        // The local scale makes up for the parent's: under a parent of scale 2 it becomes 0.75,
        // under 0.5 it becomes 3.
        Near(new Vector3(1.5f / scale), child.Transform.LocalScale);
    }

    [Fact]
    public void Re_parenting_without_keeping_the_world_placement_keeps_the_local_values()
    {
        using var t = TestWorld.Start();
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var child = new SceneObject("Child");
        child.Transform.LocalPosition = new Vector3(1f, 2f, 3f);

        child.Transform.SetParent(parent.Transform, keepWorldPlacement: false);

        // Only the world position changes: 10 from the parent plus the local 1 gives 11.
        Assert.Equal(new Vector3(1f, 2f, 3f), child.Transform.LocalPosition);
        Near(new Vector3(11f, 2f, 3f), child.Transform.Position);
    }

    [Fact]
    public void Points_directions_and_vectors_go_through_position_rotation_and_scale()
    {
        using var t = TestWorld.Start();
        var obj = new SceneObject("Turned");
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f); // +X turns to +Y
        obj.Transform.LocalScale = new Vector3(2f);
        var child = SceneObject.CreateChild("Tip", obj);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);

        var tf = obj.Transform;
        // Scale, then rotation, then position: (1,0,0) grows to (2,0,0), turns to (0,2,0) and
        // moves by (1,2,3) to (1,4,3).
        Near(new Vector3(1f, 4f, 3f), tf.TransformPoint(new Vector3(1f, 0f, 0f)));
        Near(new Vector3(1f, 0f, 0f), tf.InverseTransformPoint(new Vector3(1f, 4f, 3f)));
        // A direction is only rotated and keeps its length. A vector, further down, is scaled as
        // well, which gives 2, but neither is moved by the position.
        Near(new Vector3(0f, 1f, 0f), tf.TransformDirection(Vector3.UnitX));
        Near(Vector3.UnitX, tf.InverseTransformDirection(new Vector3(0f, 1f, 0f)));
        Near(new Vector3(0f, 2f, 0f), tf.TransformVector(Vector3.UnitX));
        Near(new Vector3(0f, 1f, 0f), tf.Right);
        Near(new Vector3(-1f, 0f, 0f), tf.Up);
        // The turn is about Z, so the forward axis stays where it was.
        Near(new Vector3(0f, 0f, 1f), tf.Forward);
        Near(new Vector3(1f, 4f, 3f), child.Transform.Position);
        Near(new Vector3(2f), child.Transform.LossyScale);
    }

    [Theory]
    [InlineData("own position", false)]
    [InlineData("own position", true)]
    [InlineData("parent rotation", false)]
    [InlineData("parent rotation", true)]
    [InlineData("root scale", false)]
    [InlineData("root scale", true)]
    [InlineData("re-parented", false)]
    [InlineData("re-parented", true)]
    [InlineData("parent re-parented", false)]
    [InlineData("parent re-parented", true)]
    public void A_version_moves_with_every_change_at_or_above_it_and_only_then(string change, bool readAbove)
    {
        using var t = TestWorld.Start();
        var root = new SceneObject("Root");
        var other = new SceneObject("Other");
        var mid = SceneObject.CreateChild("Mid", root);
        var leaf = SceneObject.CreateChild("Leaf", mid);
        // Reads the placement first, so that the version is taken from a settled state. Reading
        // the root afterwards is no change and must not move it.
        _ = leaf.Transform.Position;
        var version = leaf.Transform.Version;
        _ = root.Transform.Position;
        Assert.Equal(version, leaf.Transform.Version);

        switch (change)
        {
            case "own position": leaf.Transform.LocalPosition = Vector3.UnitX; break;
            case "parent rotation": mid.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f); break;
            case "root scale": root.Transform.LocalScale = new Vector3(2f); break;
            // All objects still stand at the origin, so in both re-parenting cases the leaf's
            // world placement does not change, yet its version must.
            case "re-parented": leaf.Transform.SetParent(other.Transform, true); break;
            case "parent re-parented": mid.Transform.SetParent(other.Transform, false); break;
        }
        if (readAbove)
        {
            // The ancestors' placements computed again before the leaf is asked: the leaf must still see the change.
            _ = root.Transform.Position;
            _ = mid.Transform.Position;
        }

        // Where readAbove is false nothing has been read since the change, so Version must notice
        // it by itself.
        var moved = leaf.Transform.Version;
        Assert.NotEqual(version, moved);
        _ = leaf.Transform.Position;
        Assert.Equal(moved, leaf.Transform.Version);
        other.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        // The other object is above the leaf only in the two re-parenting cases. In the rest,
        // moving it must leave the version alone.
        Assert.Equal(change.Contains("re-parented"), leaf.Transform.Version != moved);
    }

    [Theory]
    [InlineData("own position")]
    [InlineData("parent rotation")]
    [InlineData("root scale")]
    [InlineData("re-parented")]
    [InlineData("parent re-parented")]
    public void A_world_point_placed_under_a_parent_follows_every_change_at_or_above_the_parent(string change)
    {
        using var t = TestWorld.Start();
        var root = new SceneObject("Root");
        var other = new SceneObject("Other");
        other.Transform.LocalPosition = new Vector3(4f, -1f, 2f);
        other.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Axis.Up, 0.7f);
        root.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var mid = SceneObject.CreateChild("Mid", root);
        mid.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        var leaf = SceneObject.CreateChild("Leaf", mid);
        var target = new Vector3(-2f, 5f, 1f);
        // Placed in world space twice, as a marker is every frame: the inverse taken the first time serves the second.
        leaf.Transform.Position = target;
        leaf.Transform.Position = target;
        Near(target, leaf.Transform.Position);

        // Here "own" and "parent" are seen from Mid, the parent of the placed leaf, so every case
        // alters the matrix whose inverse the leaf's placement needs.
        switch (change)
        {
            case "own position": mid.Transform.LocalPosition = new Vector3(0f, -3f, 0f); break;
            case "parent rotation": mid.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.1f); break;
            // An uneven scale above the rotated Mid produces shear, so the placement comes out
            // right only through the inverse of the full matrix.
            case "root scale": root.Transform.LocalScale = new Vector3(2f, 0.5f, 1f); break;
            case "re-parented": mid.Transform.SetParent(other.Transform, false); break;
            case "parent re-parented": root.Transform.SetParent(other.Transform, false); break;
        }

        var moved = mid.Transform.LocalToWorld;
        // Going through the inverse from before the change would put the leaf somewhere else in
        // the world.
        leaf.Transform.Position = target;
        Near(target, leaf.Transform.Position);
        Assert.True(Matrix4x4.Invert(moved, out var expected));
        // Exact equality, not Near: the inverse must be the one computed from the current matrix,
        // without a remainder of the earlier one.
        Assert.Equal(expected, mid.Transform.WorldToLocal);
        Assert.Equal(Vector3.Transform(target, expected), leaf.Transform.LocalPosition);
    }

    [Fact]
    public void Moving_an_ancestor_moves_every_descendant_and_bumps_their_versions()
    {
        using var t = TestWorld.Start();
        var root = new SceneObject("Root");
        var mid = SceneObject.CreateChild("Mid", root);
        var leaf = SceneObject.CreateChild("Leaf", mid);
        leaf.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        Near(new Vector3(0f, 1f, 0f), leaf.Transform.Position);
        var version = leaf.Transform.Version;

        root.Transform.Position = new Vector3(5f, 0f, 0f);
        mid.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);

        // The half turn of Mid takes the leaf's (0,1,0) to (0,-1,0), and the root then adds 5 on
        // X.
        Near(new Vector3(5f, -1f, 0f), leaf.Transform.Position);
        // The leaf is not read between the two changes above it, yet both must count.
        Assert.True(leaf.Transform.Version >= version + 2);
        Assert.Same(root.Transform, leaf.Transform.Root);
        Assert.True(leaf.Transform.IsChildOf(root.Transform));
        Assert.False(root.Transform.IsChildOf(leaf.Transform));
    }

    [Fact]
    public void Children_keep_their_order_and_sibling_index_moves_them()
    {
        using var t = TestWorld.Start();
        var parent = new SceneObject("P");
        var a = SceneObject.CreateChild("a", parent).Transform;
        var b = SceneObject.CreateChild("b", parent).Transform;
        var c = SceneObject.CreateChild("c", parent).Transform;
        // Reads the children anew at each call, so it reflects the moves made so far.
        string Order() => string.Concat(parent.Transform.Children.Select(x => x.Owner.Name));

        Assert.Equal("abc", Order());
        Assert.Equal((0, 1, 2), (a.SiblingIndex, b.SiblingIndex, c.SiblingIndex));

        // Setting the index takes the child out and inserts it again while the others keep their
        // order: abc becomes cab.
        c.SiblingIndex = 0;
        Assert.Equal("cab", Order());
        a.SetAsLastSibling();
        Assert.Equal("cba", Order());
        b.SetAsFirstSibling();
        Assert.Equal("bca", Order());
        // An index past the end is cut to the last place, so bca becomes bac.
        c.SiblingIndex = 99;
        Assert.Equal("bac", Order());
        Assert.Same(a, parent.Transform.GetChild(1));

        var other = new SceneObject("Q");
        SceneObject.CreateChild("x", other);
        b.SetParent(other.Transform);
        Assert.Equal("ac", Order());
        // A child that arrives from another parent goes to the end, here behind x.
        Assert.Equal(1, b.SiblingIndex);
        Assert.Equal(2, parent.Transform.ChildCount);

        // Objects without a parent have a sibling order too, which is the order of the world's
        // roots.
        other.Transform.SiblingIndex = 0;
        Assert.Equal(new[] { "Q", "P" }, t.World.Roots.Select(r => r.Name));
    }

    [Fact]
    public void Parenting_under_itself_or_across_templates_and_live_objects_is_refused()
    {
        using var t = TestWorld.Start();
        var root = new SceneObject("Root");
        var child = SceneObject.CreateChild("Child", root);
        var template = SceneObject.CreateTemplate("T");

        // The root under its own child would close a loop, and a walk up the parents would never
        // end.
        Assert.Throws<ArgumentException>(() => root.Transform.SetParent(child.Transform));
        Assert.Throws<ArgumentException>(() => root.Transform.SetParent(root.Transform));
        Assert.Throws<ArgumentException>(() => template.Transform.SetParent(root.Transform));
        // The refused calls must leave the tree as it was.
        Assert.Same(root.Transform, child.Transform.Parent);
    }

    [Fact]
    public void Re_parenting_under_an_inactive_parent_deactivates_and_back_reactivates()
    {
        using var t = TestWorld.Start();
        var off = new SceneObject("Off");
        off.SetActive(false);
        var mover = new SceneObject("M");
        mover.AddComponent<Recorder>();

        mover.Transform.SetParent(off.Transform);
        Assert.False(mover.ActiveInHierarchy);
        mover.Transform.SetParent(null);

        // Moving under the inactive parent disables the component once and leaving it enables it
        // once. It is not made a second time.
        Assert.Equal(new[] { "M.made", "M.enabled", "M.disabled", "M.enabled" }, Journal.Lines);
    }

    [Fact]
    public void Zero_quaternion_counts_as_no_rotation()
    {
        using var t = TestWorld.Start();
        var obj = new SceneObject("O");

        // The default quaternion is all zeros, which has no length and so describes no rotation.
        // The setter must store the identity in its place.
        obj.Transform.Rotation = default;

        Assert.Equal(Quaternion.Identity, obj.Transform.LocalRotation);
        Near(Vector3.UnitZ, obj.Transform.Forward);
    }
}
