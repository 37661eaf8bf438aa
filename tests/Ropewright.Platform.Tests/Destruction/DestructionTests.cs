/*
 * Tests how a body breaks into fragments and how a bomb throws them. Wall puts a breakable box on
 * a floor, and BombAt places a bomb with the given settings. Initialise swaps the intact box for
 * its fragments, while Prepare makes the fragments ahead and keeps them out of play until
 * Initialise is called. Explode then pushes the bodies in reach, at once or after a delay, and
 * LastPushed tells how many. The helpers create their objects in the current world, so a TestWorld
 * must be started before they are called.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Destruction;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Rendering;
using Ropewright.Platform.Tests.Physics;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Destruction;

public sealed class DestructionTests
{
    private static readonly Vector3 WallCenter = new(0, 1, 0);

    /// <summary>A 2 × 1 × 1 box standing on a floor, ready to break into 2 × 2 × 2 pieces.</summary>
    private static FragmentableBody Wall(float mass = 16f)
    {
        PhysicsFixture.Floor();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = WallCenter;
        wall.Transform.LocalScale = new Vector3(2, 1, 1);
        wall.AddComponent<MeshRenderer>().Shape = BuiltinMesh.Cube;
        wall.AddComponent<BoxCollider>();
        // No cut counts are set, so the 2 × 2 × 2 pieces rest on FragmentableBody's defaults.
        // Changing those defaults changes the counts, sizes and masses expected below.
        var body = wall.AddComponent<FragmentableBody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>
    /// The default radius of 5 m takes in the whole wall from its centre, whose corners lie only
    /// about 1.2 m away.
    /// </summary>
    private static Bomb BombAt(Vector3 at, float bias, float force = 6f, float radius = 5f)
    {
        var bomb = new SceneObject("Bomb").AddComponent<Bomb>();
        bomb.Transform.Position = at;
        bomb.UpwardBias = bias;
        bomb.Force = force;
        bomb.Radius = radius;
        return bomb;
    }

    [Fact]
    public void Box_cut_into_eight_gives_eight_bodies_in_its_place_sharing_its_mass_and_hides_the_intact_box()
    {
        using var world = TestWorld.Start();
        var wall = Wall(mass: 16f);
        world.Step();
        wall.Initialise();
        // The second call must change nothing: breaking again would make more than eight fragments
        // or share out the mass twice.
        wall.Initialise();

        Assert.Equal(8, wall.Fragments.Count);
        Assert.Equal(16f, wall.Fragments.Sum(f => f.Mass), 1e-4f);
        Assert.All(wall.Fragments, f => Assert.Equal(2f, f.Mass, 1e-5f));
        // The 2 × 1 × 1 box is halved on each axis, which gives 1 × 0.5 × 0.5.
        Assert.All(wall.Fragments, f => Assert.Equal(new Vector3(1, 0.5f, 0.5f), f.Transform.LossyScale));
        var centres = wall.Fragments.Select(f => f.Transform.Position - WallCenter).ToList();
        Assert.Equal(8, centres.Distinct().Count());
        // The centres lie half a piece from the middle: 0.5 along X and 0.25 along Y and Z. Abs
        // folds the eight mirrored places into one, and the Distinct count above makes sure that
        // all eight are taken.
        Assert.All(centres, c => Assert.Equal(new Vector3(0.5f, 0.25f, 0.25f), Vector3.Abs(c)));
        Assert.False(wall.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(wall.GetComponent<BoxCollider>()!.Enabled);
        Assert.All(wall.Fragments, f => Assert.Equal(BuiltinMesh.Cube, f.GetComponent<MeshRenderer>()!.Shape));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Bomb_at_the_centre_sends_every_piece_outward_and_the_pieces_come_to_rest_asleep(float bias)
    {
        using var world = TestWorld.Start();
        var wall = Wall();
        world.Step();
        wall.Initialise();
        var bomb = BombAt(WallCenter, bias);
        bomb.Explode(0);

        // Holds before any step is run, because a delay of 0 pushes within the call itself.
        Assert.Equal(8, bomb.LastPushed);
        world.Step();
        foreach (var piece in wall.Fragments)
        {
            var from = piece.Transform.Position - WallCenter;
            var velocity = piece.Velocity;
            // With an upward bias the lower pieces, which lie below the centre, go up instead of
            // down. Height is therefore left out of the outward direction and checked on its own.
            var outward = new Vector3(from.X, bias > 0 ? 0 : from.Y, from.Z);
            Assert.True(Vector3.Dot(velocity, outward) > 0.5f, $"{piece.Name} at {from} moves {velocity}");
            if (bias > 0)
            {
                Assert.True(velocity.Y > 0.5f, $"{piece.Name} at {from} is not thrown up: {velocity}");
            }
        }
        Assert.True(world.StepUntil(() => wall.Fragments.All(f => f.IsSleeping), maxSeconds: 12f),
            "the pieces still move: " + string.Join(", ", wall.Fragments.Select(f => f.Velocity.Length().ToString("F2"))));
        Assert.All(wall.Fragments, f => Assert.True(f.Transform.Position.Y > -0.01f, $"{f.Name} fell through the floor"));
        // The piece centres start 0.5 m from the middle along X, so at least one must have
        // travelled a further metre.
        Assert.True(wall.Fragments.Max(f => MathF.Abs(f.Transform.Position.X)) > 1.5f, "the pieces did not spread");
    }

    [Fact]
    public void Prepared_fragments_wait_out_of_play_then_break_from_where_the_body_stands_and_fall()
    {
        using var world = TestWorld.Start();
        var wall = Wall(mass: 16f);
        world.Step();
        wall.Prepare();
        world.Step(50);

        Assert.True(wall.IsPrepared);
        Assert.False(wall.IsInitialised);
        Assert.Equal(8, wall.Fragments.Count);
        Assert.Equal(16f, wall.Fragments.Sum(f => f.Mass), 1e-4f);
        Assert.True(wall.GetComponent<MeshRenderer>()!.Enabled, "the intact box still shows");
        Assert.All(wall.Fragments, f => Assert.False(f.GetComponent<MeshRenderer>()!.Enabled));
        var found = new Collider[16];
        // The name is written in full because within Ropewright.Platform.Tests a bare Physics
        // means the Tests.Physics namespace. Only the first count entries of the buffer are
        // results, hence the Take below.
        var count = Ropewright.Platform.Physics.Physics.OverlapSphere(WallCenter, 4f, found);
        Assert.DoesNotContain(found.Take(count), c => wall.Fragments.Contains(c.AttachedRigidBody));
        var parked = wall.Fragments.Select(f => f.Transform.Position).ToList();

        // The body moved after the fragments were made: they break where it stands at the break.
        var moved = WallCenter + new Vector3(3f, 0f, 0f);
        wall.Transform.Position = moved;
        world.Step(50);
        // Exact equality over 50 steps shows that the waiting fragments neither fall nor follow
        // the wall when it is moved.
        Assert.Equal(parked, wall.Fragments.Select(f => f.Transform.Position));
        wall.Initialise();

        Assert.All(wall.Fragments, f => Assert.Equal(new Vector3(0.5f, 0.25f, 0.25f), Vector3.Abs(f.Transform.Position - moved)));
        Assert.All(wall.Fragments, f => Assert.True(f.GetComponent<MeshRenderer>()!.Enabled));
        Assert.False(wall.GetComponent<MeshRenderer>()!.Enabled);
        var bomb = BombAt(moved, bias: 1f);
        bomb.Explode(0);
        Assert.Equal(8, bomb.LastPushed);
        world.Step();
        Assert.All(wall.Fragments, f => Assert.True(f.Velocity.Y > 0.5f, $"{f.Name} is not thrown up: {f.Velocity}, at {f.Transform.Position}"));
        Assert.True(world.StepUntil(() => wall.Fragments.All(f => f.IsSleeping), maxSeconds: 12f), "the pieces still move");
        // A piece's centre rests at 0.25 m when it lies flat and at 0.5 m when it stands on end.
        // One lying flat on another would be at 0.75 m and fail.
        Assert.All(wall.Fragments, f => Assert.InRange(f.Transform.Position.Y, -0.01f, 0.6f));
    }

    [Fact]
    public void Push_falls_off_with_distance_spares_kinematic_and_far_bodies_and_a_delay_waits_in_scaled_time()
    {
        using var world = TestWorld.Start();
        var near = PhysicsFixture.Box("Near", new Vector3(2.5f, 0.5f, 0));
        // Without gravity the velocity stays exactly zero until the bomb goes off, so the checks
        // during the wait can compare with zero.
        near.UseGravity = false;
        var far = PhysicsFixture.Box("Far", new Vector3(6f, 0.5f, 0));
        far.UseGravity = false;
        var pinned = PhysicsFixture.Box("Pinned", new Vector3(-1f, 0.5f, 0), kinematic: true);
        var bomb = BombAt(new Vector3(0, 0.5f, 0), bias: 0, force: 8f, radius: 5f);
        world.Step();

        bomb.Explode(0.5f);
        // At scale 0 the steps still run but scaled time stands still, so none of the 0.5 s delay
        // is used up.
        world.World.Clock.Scale = 0;
        world.Step(40);
        Assert.Equal(Vector3.Zero, near.Velocity);
        world.World.Clock.Scale = 1;
        // This stops just short of the 0.5 s delay, and the two steps that follow carry the clock
        // past it.
        world.StepSeconds(0.48f);
        Assert.Equal(Vector3.Zero, near.Velocity);
        world.Step(2);

        // Near is 2.5 m away, half the radius, so half the force is left: 8 × (1 − 2.5 / 5) = 4.
        Assert.Equal(4f, near.Velocity.X, 0.05f);
        Assert.Equal(0f, near.Velocity.Y, 0.05f);
        Assert.Equal(Vector3.Zero, far.Velocity);
        Assert.Equal(new Vector3(-1f, 0.5f, 0), pinned.Transform.Position);
        // Far lies 6 m away, outside the radius. Pinned is only 1 m away but kinematic, so Near
        // alone counts.
        Assert.Equal(1, bomb.LastPushed);
    }

    [Fact]
    public void Named_pieces_share_the_mass_by_volume_and_a_lifetime_removes_them()
    {
        using var world = TestWorld.Start();
        PhysicsFixture.Floor();
        var wall = new SceneObject("Statue");
        wall.Transform.Position = new Vector3(0, 2, 0);
        var small = SceneObject.CreateChild("Head", wall);
        small.Transform.LocalPosition = new Vector3(0, 1, 0);
        small.AddComponent<MeshRenderer>().Shape = BuiltinMesh.Cube;
        var large = SceneObject.CreateChild("Body", wall);
        large.Transform.LocalScale = new Vector3(1, 3, 1);
        large.AddComponent<MeshRenderer>().Shape = BuiltinMesh.Cube;
        var body = wall.AddComponent<FragmentableBody>();
        body.Pieces = [small, large];
        body.Mass = 8;
        body.Lifetime = 1f;
        world.Step();
        body.Initialise();

        // The named objects themselves become the fragments, in the order of Pieces, so the
        // indices below can be relied on.
        Assert.Equal([small, large], body.Fragments.Select(f => f.Owner));
        // The volumes are 1 and 3, so the 8 kg are shared as 8 × 1/4 = 2 and 8 × 3/4 = 6.
        Assert.Equal(2f, body.Fragments[0].Mass, 1e-4f);
        Assert.Equal(6f, body.Fragments[1].Mass, 1e-4f);
        Assert.Null(small.Transform.Parent);
        // Taken off its parent, the head keeps its place in the world: 2 from the statue plus its
        // own 1.
        Assert.Equal(new Vector3(0, 3, 0), small.Transform.Position);

        // The two waits, 0.9 s and then 1.1 s in all, lie on either side of the 1 s lifetime.
        world.StepSeconds(0.9f);
        Assert.All(body.Fragments, f => Assert.False(f.IsDestroyed));
        world.StepSeconds(0.2f);
        Assert.All(body.Fragments, f => Assert.True(f.IsDestroyed));
    }
}
