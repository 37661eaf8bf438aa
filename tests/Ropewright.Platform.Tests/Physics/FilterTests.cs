/*
 * Checks the two ways of keeping bodies apart, the layer matrix and registered pair filters, and
 * that both can be undone while the world runs. The tests judge by motion: a box that ignores the
 * floor falls through it, and one that collides comes to rest on it or is pushed out. VetoFilter
 * refuses pairs through Allows, while NeverFilter does so through NeverCollide. Both note what
 * they were asked, so a test can tell that the filter was really consulted.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Ropewright.Platform.Core;
using Ropewright.Platform.Physics;
using Ropewright.Testing;
using static Ropewright.Platform.Tests.Physics.PhysicsFixture;
using PhysicsApi = Ropewright.Platform.Physics.Physics;

namespace Ropewright.Platform.Tests.Physics;

/// <summary>Who collides with whom: the layer matrix and the filters other platform layers plug in.</summary>
public sealed class FilterTests
{
    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other_and_the_setting_can_be_undone()
    {
        using var t = TestWorld.Start();
        var floor = Floor();
        floor.Owner.Layer = 9;
        var ghost = Box("Ghost", new Vector3(-2, 1, 0));
        ghost.Owner.Layer = 8;
        var solid = Box("Solid", new Vector3(2, 1, 0));
        PhysicsApi.IgnoreLayerCollision(8, 9);
        // Set as (8, 9) and read as (9, 8), because the matrix is symmetric. The next line checks
        // that layer 8 still collides with itself.
        Assert.True(PhysicsApi.GetIgnoreLayerCollision(9, 8));
        Assert.False(PhysicsApi.GetIgnoreLayerCollision(8, 8));
        t.StepSeconds(1);
        Assert.True(ghost.Transform.Position.Y < -1f);
        Assert.InRange(solid.Transform.Position.Y, 0.48f, 0.51f);

        PhysicsApi.IgnoreLayerCollision(8, 9, false);
        ghost.Transform.Position = new Vector3(-2, 1, 0);
        // Without this the box would return still falling at the speed it had gained, nearly 10
        // m/s after a second.
        ghost.Velocity = Vector3.Zero;
        t.StepSeconds(1);
        Assert.InRange(ghost.Transform.Position.Y, 0.48f, 0.51f);
    }

    [Fact]
    public void A_registered_pair_filter_can_veto_collisions_and_sees_foreign_bodies()
    {
        using var t = TestWorld.Start();
        Floor();
        var vetoed = Box("Vetoed", new Vector3(-2, 1, 0));
        var kept = Box("Kept", new Vector3(2, 1, 0));
        var physics = t.World.GetSystem<PhysicsWorld>();

        // A body of another layer, made straight in the Jitter world, tagged with that layer's own object.
        var particle = physics.Jitter.CreateRigidBody();
        particle.AddShape(new SphereShape(0.1f));
        particle.Position = new Jitter2.LinearMath.JVector(0, 0.5f, 0);
        particle.Tag = "particle";

        var filter = new VetoFilter(vetoed.GetComponent<BoxCollider>()!);
        physics.AddPairFilter(filter);
        t.StepSeconds(1);
        Assert.True(vetoed.Transform.Position.Y < -1f);
        Assert.InRange(kept.Transform.Position.Y, 0.48f, 0.51f);
        // The particle has no collider of the platform, so its pairs reach the filter with a null
        // on one side.
        Assert.True(filter.SawForeign);
        // The veto covers one box only, so the particle still lands, its centre about one radius
        // of 0.1 above the floor.
        Assert.InRange(((Vector3)particle.Position).Y, 0.05f, 0.11f);

        physics.RemovePairFilter(filter);
        vetoed.Transform.Position = new Vector3(-2, 1, 0);
        vetoed.Velocity = Vector3.Zero;
        t.StepSeconds(1);
        Assert.InRange(vetoed.Transform.Position.Y, 0.48f, 0.51f);
    }

    [Fact]
    public void A_pair_a_filter_says_never_collides_is_kept_apart_and_is_offered_again_when_the_filter_goes()
    {
        using var t = TestWorld.Start();
        var floor = Floor();
        // Half sunk into the floor and weightless: it moves only if the floor pushes it out, so its bounds stay where
        // they were and the pair is offered again only because the candidates were found anew.
        var sunk = Box("Sunk", new Vector3(0, 0.1f, 0));
        sunk.UseGravity = false;
        var physics = t.World.GetSystem<PhysicsWorld>();
        var filter = new NeverFilter(floor, sunk.GetComponent<BoxCollider>()!);
        physics.AddPairFilter(filter);
        t.StepSeconds(0.3f);
        Assert.Equal(0.1f, sunk.Transform.Position.Y, 4);
        // Shows that the box stayed put because of the filter, not because the pair never came up.
        Assert.True(filter.Asked);

        physics.RemovePairFilter(filter);
        t.StepSeconds(0.3f);
        Assert.True(sunk.Transform.Position.Y > 0.3f, $"the floor did not push the box out: y = {sunk.Transform.Position.Y}");
    }

    private sealed class NeverFilter(Collider a, Collider b) : IPairFilter
    {
        public bool Asked { get; private set; }

        /// <summary>
        /// Allows everything, so that NeverCollide alone is what keeps the pair apart.
        /// </summary>
        public bool Allows(RigidBodyShape x, RigidBodyShape y) => true;

        public bool NeverCollide(RigidBodyShape x, RigidBodyShape y)
        {
            var (cx, cy) = (PhysicsWorld.ColliderOf(x), PhysicsWorld.ColliderOf(y));
            // The shapes can arrive in either order, so both are matched.
            var never = (cx == a && cy == b) || (cx == b && cy == a);
            // Stays true once set; later questions about other pairs do not reset it.
            Asked |= never;
            return never;
        }
    }

    private sealed class VetoFilter(Collider vetoed) : IPairFilter
    {
        public bool SawForeign { get; private set; }

        public bool Allows(RigidBodyShape a, RigidBodyShape b)
        {
            if (PhysicsWorld.ColliderOf(a) is null || PhysicsWorld.ColliderOf(b) is null)
            {
                SawForeign = true;
            }
            // Refuses a pair with the vetoed collider on either side. A foreign shape gives null,
            // which is not the vetoed collider, so it is let through unless its partner is.
            return PhysicsWorld.ColliderOf(a) != vetoed && PhysicsWorld.ColliderOf(b) != vetoed;
        }
    }
}
