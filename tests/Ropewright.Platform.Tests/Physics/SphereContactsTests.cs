/*
 * Compares SphereContacts.TryRegister with Jitter's own narrow phase for a sphere and a capsule.
 * For deep pairs, Jitter's MprEpa result is the expected value, and the arbiter that TryRegister
 * leaves in the world is read back against it. For shallow, separated or differently shaped pairs,
 * TryRegister must return false and leave no arbiter. The last test plugs TryRegister in as a
 * broad phase filter and checks the push that a full step produces.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ropewright.Platform.Physics;
using JWorld = Jitter2.World;

namespace Ropewright.Platform.Tests.Physics;

/// <summary>
/// A sphere sunk deep into a capsule gets its contact in closed form: the contact Jitter's own test reports (same
/// bodies in the same order, same normal, same points), and every other pair is left to Jitter.
/// </summary>
public sealed class SphereContactsTests
{
    private const float SphereRadius = 0.08f;
    private const float CapsuleRadius = 0.3f;
    private const float CapsuleLength = 1.1f;

    /// <summary>
    /// Depth is the radii's sum, 0.38, less the sphere's distance from the capsule's core segment.
    /// At (0.1, 0.3) upright that is 0.38 - 0.1 = 0.28. At (0.2, 0.75) the sphere lies past the
    /// segment's end at y 0.55, so the rounded cap counts: the distance is about 0.283 and the
    /// depth about 0.097.
    /// </summary>
    public static TheoryData<float, float, float, bool, bool> DeepPairs => new()
    {
        // sphere x, y around a capsule at the origin; capsule turned by degrees about z; capsule under a transform
        // (offset and turn, as a compound body's collider is); sphere made first (its shape id the lower).
        { 0.1f, 0.3f, 0f, false, true },
        { 0.1f, 0.3f, 0f, false, false },
        { -0.32f, 0.05f, 0f, false, true },
        { 0.2f, 0.75f, 0f, false, false },
        { 0.2f, 0.2f, 60f, false, true },
        { -0.1f, 0.2f, 90f, true, true },
        { -0.1f, 0.2f, 90f, true, false },
    };

    [Theory]
    [MemberData(nameof(DeepPairs))]
    public void A_deep_pair_gets_the_contact_jitters_own_test_reports(float x, float y, float turn, bool transformed, bool sphereFirst)
    {
        using var world = new JWorld();
        var (sphere, capsule) = Pair(world, new JVector(x, y, 0f), turn, transformed, sphereFirst);
        // The arbiter is looked up with the lower shape id first, so the expected contact is
        // computed in that order too. With the order swapped, the normal and the two points would
        // not match.
        var (first, second) = sphere.ShapeId < capsule.ShapeId ? ((RigidBodyShape)sphere, capsule) : (capsule, sphere);
        Assert.True(NarrowPhase.MprEpa(first, second, first.RigidBody.Orientation, second.RigidBody.Orientation,
            first.RigidBody.Position, second.RigidBody.Position, out var expectedA, out var expectedB, out var expectedNormal, out var depth));
        // Guards the table: a pair no deeper than RefineDepth would not exercise the closed form.
        Assert.True(depth > SphereContacts.RefineDepth, $"the case is too shallow: {depth}");

        // The capsule is passed first whatever the ids are, so the ordering checked below has to
        // come from TryRegister.
        Assert.True(SphereContacts.TryRegister(world, capsule, sphere));

        Assert.True(world.GetArbiter(first.ShapeId, second.ShapeId, out var arbiter));
        Assert.Same(first.RigidBody, arbiter.Body1);
        Assert.Same(second.RigidBody, arbiter.Body2);
        ref var data = ref arbiter.Handle.Data;
        // Only the lowest contact bit may be set: one contact, in slot 0.
        Assert.Equal(1u, data.UsageMask & ContactData.MaskContactAll);
        ref var contact = ref data.Contact0;
        // Jitter's refinement converges to within a few millimetres of the exact contact.
        Near(expectedNormal, contact.Normal, 0.03f);
        // Contact points are stored relative to their body's position, which is added back to
        // compare them in world space.
        Near(expectedA, first.RigidBody.Position + contact.RelativePosition1, 0.005f);
        Near(expectedB, second.RigidBody.Position + contact.RelativePosition2, 0.005f);
    }

    [Theory]
    // A shallow sphere and capsule: Jitter's test without refinement, as before.
    [InlineData("shallow")]
    // Apart, but within each other's bounds.
    [InlineData("apart")]
    [InlineData("two spheres")]
    [InlineData("sphere and box")]
    // A capsule stretched by its transform is no longer a capsule.
    [InlineData("stretched")]
    public void Other_pairs_are_left_to_jitter(string pair)
    {
        using var world = new JWorld();
        var sphere = Body(world, new SphereShape(SphereRadius), new JVector(0.1f, 0.3f, 0f));
        RigidBodyShape other = pair switch
        {
            "two spheres" => new SphereShape(CapsuleRadius),
            "sphere and box" => new BoxShape(0.6f),
            "stretched" => new TransformedShape(new CapsuleShape(CapsuleRadius, CapsuleLength), JVector.Zero, JMatrix.CreateScale(1f, 2f, 1f)),
            _ => new CapsuleShape(CapsuleRadius, CapsuleLength),
        };
        Body(world, other, JVector.Zero);
        // The shallow case puts the centres 0.37 from the axis, an overlap of 0.01, and the apart
        // case 0.39, a gap of 0.01. The other cases keep (0.1, 0.3); there two spheres overlap by
        // about 0.064, so it is the shape and not the depth that rules them out.
        sphere.RigidBody.Position = pair switch
        {
            "shallow" => new JVector(CapsuleRadius + SphereRadius - 0.01f, 0f, 0f),
            "apart" => new JVector(CapsuleRadius + SphereRadius + 0.01f, 0.1f, 0f),
            _ => sphere.RigidBody.Position,
        };

        Assert.False(SphereContacts.TryRegister(world, sphere, other));
        Assert.False(world.GetArbiter(Math.Min(sphere.ShapeId, other.ShapeId), Math.Max(sphere.ShapeId, other.ShapeId), out _));
    }

    [Fact]
    public void A_sphere_sunk_into_a_capsule_is_pushed_out_away_from_the_axis_in_a_step()
    {
        // Without gravity, the contact is the only thing that can move the sphere.
        using var world = new JWorld { Gravity = JVector.Zero, SolveMode = PhysicsWorld.Solve };
        world.BroadPhaseFilter = new ClosedForm(world);
        var capsule = Body(world, new CapsuleShape(CapsuleRadius, CapsuleLength), JVector.Zero);
        // A static capsule cannot give way, so the whole correction shows in the sphere.
        capsule.RigidBody.MotionType = MotionType.Static;
        var start = new JVector(0.2f, 0.1f, 0f);
        var sphere = Body(world, new SphereShape(SphereRadius), start);

        world.Step(1f / 50f, multiThread: false);

        var moved = sphere.RigidBody.Position - start;
        // The sphere starts beside the straight part of an upright capsule, 0.2 from its axis, so
        // the push must run along +X with next to no Y.
        Assert.True(moved.X > 0.005f && MathF.Abs(moved.Y) < 0.1f * moved.X, $"moved by {moved}");
    }

    private static (SphereShape Sphere, RigidBodyShape Capsule) Pair(JWorld world, JVector at, float turn, bool transformed, bool sphereFirst)
    {
        var sphere = new SphereShape(SphereRadius);
        RigidBodyShape capsule = new CapsuleShape(CapsuleRadius, CapsuleLength);
        var rotation = JQuaternion.CreateRotationZ(turn * MathF.PI / 180f);
        if (transformed)
        {
            // The offset and turn go into the shape while its body stays unturned at the origin.
            // The sphere moves by the same offset, so the pair's relative placement is unchanged:
            // (-0.1, 0.2) becomes (-0.05, 0.4).
            var offset = new JVector(0.05f, 0.2f, 0f);
            capsule = new TransformedShape(capsule, offset, JMatrix.CreateFromQuaternion(rotation));
            at += offset;
            rotation = JQuaternion.Identity;
        }
        if (sphereFirst)
        {
            Body(world, sphere, at);
            Body(world, capsule, JVector.Zero).RigidBody.Orientation = rotation;
        }
        else
        {
            Body(world, capsule, JVector.Zero).RigidBody.Orientation = rotation;
            Body(world, sphere, at);
        }
        return (sphere, capsule);
    }

    /// <summary>
    /// Returns the shape rather than the body, since AddShape makes the body reachable through
    /// shape.RigidBody.
    /// </summary>
    private static RigidBodyShape Body(JWorld world, RigidBodyShape shape, JVector position)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = position;
        return shape;
    }

    private static void Near(JVector expected, JVector actual, float tolerance) =>
        Assert.True((expected - actual).Length() < tolerance, $"expected {expected}, got {actual}");

    private sealed class ClosedForm(JWorld world) : IBroadPhaseFilter
    {
        /// <summary>
        /// A registered pair is filtered out, so Jitter does not test it a second time; a refused
        /// pair returns true and goes on to Jitter's narrow phase.
        /// </summary>
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            !SphereContacts.TryRegister(world, (RigidBodyShape)a, (RigidBodyShape)b);
    }
}
