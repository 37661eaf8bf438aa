using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Destruction;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Rendering;
using Ropewright.Platform.Tests.Physics;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Destruction;

public sealed class BreakOnImpactTests
{
    private const float WallMass = 30f;

    /// <summary>A still wall 0.5 m thick and 2 m tall on a floor, cut into four bricks, breaking at an impulse of 20.</summary>
    private static (FragmentableBody Body, BreakOnImpact Breaker) Wall()
    {
        PhysicsFixture.Floor();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, 0);
        wall.Transform.LocalScale = new Vector3(0.5f, 2, 1);
        wall.AddComponent<MeshRenderer>().Shape = BuiltinMesh.Cube;
        wall.AddComponent<BoxCollider>();
        var body = wall.AddComponent<FragmentableBody>();
        body.CutsX = 1;
        body.CutsY = 4;
        body.CutsZ = 1;
        body.Mass = WallMass;
        var breaker = wall.AddComponent<BreakOnImpact>();
        breaker.Threshold = 20f;
        return (body, breaker);
    }

    /// <summary>A box flying at the wall from the left, out of gravity, at 1.2 m (the height of the wall's upper half).</summary>
    private static RigidBody Thrown(float mass, float speed)
    {
        var box = PhysicsFixture.Box("Thrown", new Vector3(-2f, 1.2f, 0), size: new Vector3(0.4f, 0.4f, 0.4f), mass: mass);
        box.UseGravity = false;
        box.Velocity = new Vector3(speed, 0, 0);
        return box;
    }

    [Theory]
    // mass, speed: impulse 1 × 4 = 4 and 10 × 1.5 = 15 stay under 20 (a heavy body arriving slowly is a light hit);
    // 5 × 5 = 25 and 10 × 6 = 60 break it.
    [InlineData(1f, 4f, false)]
    [InlineData(10f, 1.5f, false)]
    [InlineData(5f, 5f, true)]
    [InlineData(10f, 6f, true)]
    public void A_hit_breaks_the_wall_only_when_its_impulse_reaches_the_threshold(float mass, float speed, bool breaks)
    {
        using var world = TestWorld.Start();
        var (body, breaker) = Wall();
        var thrown = Thrown(mass, speed);

        world.StepSeconds(2f);

        Assert.Equal(breaks, breaker.Broken);
        Assert.Equal(breaks, body.IsInitialised);
        // The strongest impulse seen is the hit as it came, not what was left of it after the step stopped the box.
        Assert.InRange(breaker.StrongestImpact, mass * speed * 0.85f, mass * speed * 1.05f);
        if (breaks)
        {
            Assert.Equal(4, body.Fragments.Count);
            Assert.Equal(WallMass, body.Fragments.Sum(f => f.Mass), 1e-3f);
            if (mass > WallMass / 4)
            {
                // Heavier than the brick it meets, and given back most of its speed: it goes on through and takes
                // the brick with it.
                Assert.True(thrown.Transform.Position.X > 0.5f, $"the box stopped at the broken wall, at {thrown.Transform.Position}");
                Assert.True(body.Fragments.Any(f => f.Transform.Position.X > 0.4f),
                    "no brick was knocked on: " + string.Join(", ", body.Fragments.Select(f => f.Transform.Position.X.ToString("F2"))));
            }
        }
        else
        {
            Assert.Empty(body.Fragments);
            Assert.True(thrown.Transform.Position.X < -0.2f, $"the box went through an unbroken wall, to {thrown.Transform.Position}");
        }
    }

    [Fact]
    public void The_wall_breaks_once_and_a_weight_set_down_on_it_gently_never_breaks_it()
    {
        using var world = TestWorld.Start();
        var (body, breaker) = Wall();
        // 200 kg resting on top from the start presses hard but never strikes.
        var load = PhysicsFixture.Box("Load", new Vector3(0, 2.2f, 0), size: new Vector3(0.4f, 0.4f, 0.4f), mass: 200f);
        world.StepSeconds(1.5f);
        Assert.False(breaker.Broken);
        Assert.True(load.Transform.Position.Y > 2.1f, "the load sank into the wall");

        Thrown(8f, 6f);
        world.StepSeconds(1f);
        Assert.True(breaker.Broken);
        var fragments = body.Fragments.ToList();

        // A second heavy hit on the bricks neither breaks anything again nor makes new fragments.
        var second = PhysicsFixture.Box("Second", new Vector3(-2f, 0.4f, 0), size: new Vector3(0.4f, 0.4f, 0.4f), mass: 8f);
        second.Velocity = new Vector3(6f, 0, 0);
        world.StepSeconds(1f);
        Assert.Equal(fragments, body.Fragments);
        Assert.Equal(WallMass, body.Fragments.Sum(f => f.Mass), 1e-3f);
    }

    [Fact]
    public void A_heavy_body_falling_onto_a_breakable_floor_breaks_it_and_lands_on_the_ground_below()
    {
        using var world = TestWorld.Start();
        PhysicsFixture.Floor();
        var slab = new SceneObject("Slab");
        slab.Transform.Position = new Vector3(0, 1.5f, 0);
        slab.Transform.LocalScale = new Vector3(2, 0.3f, 1);
        slab.AddComponent<MeshRenderer>().Shape = BuiltinMesh.Cube;
        slab.AddComponent<BoxCollider>();
        var body = slab.AddComponent<FragmentableBody>();
        body.CutsX = 4;
        body.CutsY = 1;
        body.CutsZ = 1;
        body.Mass = 12f;
        var breaker = slab.AddComponent<BreakOnImpact>();
        breaker.Threshold = 25f;
        // 6 kg dropped from 2.6 m above the slab's top reaches it at about 7 m/s: an impulse of about 43.
        var falling = PhysicsFixture.Box("Falling", new Vector3(0, 4.5f, 0), size: new Vector3(0.5f, 0.5f, 0.5f), mass: 6f);

        Assert.True(world.StepUntil(() => breaker.Broken, maxSeconds: 2f), $"strongest impact {breaker.StrongestImpact}");
        world.StepSeconds(2f);

        Assert.InRange(falling.Transform.Position.Y, 0.1f, 0.6f);
        Assert.All(body.Fragments, f => Assert.True(f.Transform.Position.Y > 0f, $"{f.Name} fell through the ground"));
        Assert.Equal(12f, body.Fragments.Sum(f => f.Mass), 1e-3f);
    }
}
