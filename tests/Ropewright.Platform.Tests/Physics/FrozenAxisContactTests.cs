using System.Numerics;
using Jitter2.Collision;
using ContactData = Jitter2.Dynamics.ContactData;
using Ropewright.Platform.Core;
using Ropewright.Platform.Physics;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Physics;

/// <summary>
/// A body frozen along an axis has no mass along it, so a contact direction that leans that way by a rounding crumb
/// gets an infinite mass in the solver (and a NaN once the body comes to rest). Its contacts reach the solver without
/// such crumbs; with Jitter's own contact filter alone they are there.
/// </summary>
public sealed class FrozenAxisContactTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_capsule_frozen_along_z_sliding_to_rest_on_the_ground_touches_it_without_a_lean_along_z(bool cleaned)
    {
        using var t = TestWorld.Start();
        if (!cleaned)
        {
            t.World.GetSystem<PhysicsWorld>().Jitter.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
        }
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(-1.95f, -2.3f, 1f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2.7f, 4.6f, 3.2f);
        var leans = 0;
        var crumbs = 0;
        // Landings on and near the ground's edge, where the narrow phase's normals lean along z by 1e-10 to 1e-6.
        foreach (var x in (float[])[-0.56f, -0.5f, -0.45f, -0.4f])
        {
            var walker = Walker(new Vector3(x, 0.02f, 0f));
            t.Step(5);
            walker.Velocity = new Vector3(-0.4f, -0.4f, 0f);
            for (var step = 0; step < 120; step++)
            {
                t.Step();
                foreach (var z in NormalZ(t, walker))
                {
                    leans++;
                    crumbs += z != 0f && MathF.Abs(z) < 1e-3f ? 1 : 0;
                }
            }
            EngineObject.Destroy(walker.Owner);
            t.Step();
        }

        Assert.True(leans > 100, $"only {leans} contact points seen");
        if (cleaned)
        {
            Assert.Equal(0, crumbs);
            Assert.Equal(0, Platform.Physics.Physics.Health.NonFiniteResets);
        }
        else
        {
            Assert.True(crumbs > 0, "the narrow phase left no crumbs, so the cleaned case proves nothing");
        }
    }

    /// <summary>
    /// A kinematic capsule that overlaps a crate held to the plane and moves out of the plane through it (a character
    /// taken into its house past a crate in front of the door): once the overlap is shallower across the plane than
    /// within it the contact's normal lies along z, which the crate cannot answer.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kinematic_body_leaving_the_plane_through_a_crate_held_to_it_does_not_fling_the_crate(bool cleaned)
    {
        using var t = TestWorld.Start();
        if (!cleaned)
        {
            t.World.GetSystem<PhysicsWorld>().Jitter.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
        }
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -2.3f, 1f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(8f, 4.6f, 3.2f);
        var topSpeed = 0f;
        var farthest = 0f;
        // Walked in from 0.1 to 0.5 m into the crate's side, on into it and out of the plane, as a character walks
        // along its path to the door.
        foreach (var x in (float[])[0.3f, 0.4f, 0.5f, 0.6f, 0.7f])
        {
            var crate = new SceneObject("Crate");
            crate.Transform.Position = new Vector3(0f, 0.4f, 0f);
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f);
            var crateBody = crate.AddComponent<RigidBody>();
            crateBody.Mass = 4f;
            crateBody.Constraints = RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotationX
                | RigidBodyConstraints.FreezeRotationY;
            var walker = Walker(new Vector3(-x - 0.3f, 0.02f, 0f));
            walker.IsKinematic = true;
            t.Step(10);
            for (var step = 1; step <= 40; step++)
            {
                walker.Transform.Position = new Vector3(-x - 0.3f + 0.06f * step, 0.02f, 0.03f * step);
                t.Step();
                topSpeed = MathF.Max(topSpeed, crateBody.Velocity.Length());
                farthest = MathF.Max(farthest, crate.Transform.Position.Length());
            }
            EngineObject.Destroy(walker.Owner);
            EngineObject.Destroy(crate);
            t.Step();
        }

        var health = Platform.Physics.Physics.Health;
        if (cleaned)
        {
            Assert.True(topSpeed < 3f, $"the crate was pushed at {topSpeed} m/s");
            Assert.True(farthest < 1.5f, $"the crate went {farthest} m from where it stood");
            Assert.Equal(0, health.SpeedClamps);
            Assert.Equal(0, health.NonFiniteResets);
        }
        else
        {
            Assert.True(health.SpeedClamps > 0 || health.NonFiniteResets > 0,
                $"without the cleaning the crate was pushed at {health.TopSpeed} m/s at most, so the cleaned case proves nothing");
        }
    }

    private static RigidBody Walker(Vector3 position)
    {
        var obj = new SceneObject("Walker");
        obj.Transform.Position = position;
        // Turned to face the camera, as the character stands when it stops walking.
        obj.Transform.Rotation = new Quaternion(0f, 1f, 0f, 0f);
        var body = obj.AddComponent<RigidBody>();
        body.Constraints = RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotation;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 0.6f, 0f);
        capsule.Radius = 0.3f;
        capsule.Height = 1.2f;
        return body;
    }

    // The z component of the normal of every live contact point of the walker's body.
    private static List<float> NormalZ(TestWorld t, RigidBody walker)
    {
        var physics = t.World.GetSystem<PhysicsWorld>();
        var native = walker.Host!.Native;
        var found = new List<float>();
        foreach (ref var data in physics.Jitter.RawData.Contacts)
        {
            if (data.Body1 != native.Handle && data.Body2 != native.Handle)
            {
                continue;
            }
            if ((data.UsageMask & ContactData.MaskContact0) != 0) { found.Add(data.Contact0.Normal.Z); }
            if ((data.UsageMask & ContactData.MaskContact1) != 0) { found.Add(data.Contact1.Normal.Z); }
            if ((data.UsageMask & ContactData.MaskContact2) != 0) { found.Add(data.Contact2.Normal.Z); }
            if ((data.UsageMask & ContactData.MaskContact3) != 0) { found.Add(data.Contact3.Normal.Z); }
        }
        return found;
    }
}
