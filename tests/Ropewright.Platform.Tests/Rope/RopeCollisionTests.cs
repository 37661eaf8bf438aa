/*
 * Runs ropes in a stepped test world and checks where their particles end up against boxes,
 * filters and other ropes. Each test starts a TestWorld, places obstacles through the fixture,
 * lets a rope fall or swing, and then reads particle positions back from the solver. Heights do
 * the judging: a rope that was held stays above the shelf, one that was let through is far below
 * it. The pair test also compares the rope system's two answers, NeverCollide and Allows, for each
 * pair of particle shapes.
 */
using System.Numerics;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Rope;
using Ropewright.Testing;
using static Ropewright.Platform.Tests.Rope.RopeFixture;

namespace Ropewright.Platform.Tests.Rope;

/// <summary>What rope particles collide with: rope colliders whose filter words agree, never passing through them.</summary>
public sealed class RopeCollisionTests
{
    /// <summary>
    /// Looks at every step rather than the final state, as a rope could pass through and swing back
    /// unnoticed. The wall is taken to stand at x = 0, and both checks apply only below its top,
    /// since going over it is allowed.
    /// </summary>
    [Fact]
    public void Rope_swung_at_ten_metres_per_second_against_a_thin_box_never_passes_through()
    {
        using var t = TestWorld.Start();
        var (rope, wall) = RopeScenes.SwingIntoWall();
        var wallTop = wall.Transform.Position.Y + 1.1f;
        var crossings = 0;
        var inside = 0;
        var fastest = 0f;
        var previous = Particles(rope);
        for (var step = 0; step < 150; step++)
        {
            t.Step();
            var points = Particles(rope);
            for (var i = 0; i < points.Length; i++)
            {
                // Distance covered in one step of 0.02 s, so 10 m/s means 0.2 units per step. The
                // speed is asserted at the end because a slow rope would prove nothing about
                // tunnelling.
                fastest = Math.Max(fastest, Vector3.Distance(points[i], previous[i]) / 0.02f);
                if (MathF.Abs(points[i].X) < 0.1f && points[i].Y < wallTop)
                {
                    inside++;
                }
                // A link whose ends lie on both sides of the wall below its top has gone through it.
                if (i + 1 < points.Length && points[i].X * points[i + 1].X < 0f)
                {
                    var a = points[i];
                    var b = points[i + 1];
                    // Height at which the link meets x = 0. For a = (-0.3, 1) and b = (0.1, 1.4)
                    // the fraction is 0.3 / 0.4 = 0.75 and y is 1.3. The signs of the two X values
                    // differ, so the divisor cannot be zero.
                    var y = a.Y + (b.Y - a.Y) * (-a.X / (b.X - a.X));
                    if (y < wallTop - 0.01f)
                    {
                        crossings++;
                    }
                }
            }
            previous = points;
        }
        Assert.True(fastest >= 10f, $"the rope moved at most {fastest:F1} m/s");
        Assert.Equal(0, crossings);
        Assert.Equal(0, inside);
    }

    /// <summary>
    /// In the last row the high half of each word holds the other's low half (4 and 2), and the two
    /// collide. The word 2u has an empty high half and is refused by a default particle. Agreement
    /// is needed from both sides, so a match in one direction is not enough.
    /// </summary>
    [Theory]
    [InlineData(RopeFilter.Default, RopeFilter.Default, true)]
    [InlineData(2u, RopeFilter.Default, false)]
    [InlineData(0x00010002u, RopeFilter.Default, true)]
    [InlineData(0x00020001u, RopeFilter.Default, false)]
    [InlineData(RopeFilter.Default, 0x00000001u, false)]
    [InlineData(RopeFilter.Default, 0x00020004u, false)]
    [InlineData(0x00040002u, 0x00020004u, true)]
    public void Particles_rest_on_a_rope_collider_only_when_both_filter_words_allow_it(uint colliderWord, uint particleWord, bool held)
    {
        // The filter function is checked first, then the simulation, so a failure shows whether
        // the rule or its use in the physics is at fault.
        Assert.Equal(held, RopeFilter.Collide(colliderWord, particleWord));
        using var t = TestWorld.Start();
        Obstacle("Shelf", new Vector3(0, 1f, 0), new Vector3(3f, 0.2f, 2f), colliderWord);
        var rope = DroppedRope(particleWord);
        t.StepSeconds(1.5f);
        var lowest = Particles(rope).Min(p => p.Y);
        // The shelf's top is at 1 + 0.1 = 1.1, so a resting particle of radius 0.05 has its centre
        // near 1.15. The limit of 1.05 leaves room for slight sinking, and the lowest particle is
        // used so that the whole rope must be held.
        Assert.Equal(held, lowest > 1.05f);
    }

    [Fact]
    public void A_collider_without_a_rope_collider_is_passed_through()
    {
        using var t = TestWorld.Start();
        var shelf = Obstacle("Shelf", new Vector3(0, 1f, 0), new Vector3(3f, 0.2f, 2f));
        // Obstacle returns the rope collider, so only that component is destroyed. The box
        // collider stays in place, and this shows that it does not stop a rope by itself.
        Ropewright.Platform.Core.EngineObject.DestroyNow(shelf);
        var rope = DroppedRope(RopeFilter.Default);
        t.StepSeconds(1.5f);
        Assert.True(Particles(rope).Max(p => p.Y) < 0.5f);
    }

    [Fact]
    public void Setting_a_rope_collider_to_two_lets_go_of_a_rope_resting_on_it()
    {
        using var t = TestWorld.Start();
        var shelf = Obstacle("Shelf", new Vector3(0, 1f, 0), new Vector3(3f, 0.2f, 2f));
        var rope = DroppedRope(RopeFilter.Default);
        t.StepSeconds(2f);
        Assert.True(Particles(rope).Min(p => p.Y) > 1.05f, "the rope should rest on the shelf first");

        // The change is made while the rope is in contact, so existing contacts have to be given
        // up as well as new ones refused. Afterwards even the highest particle must be below the
        // shelf, whose underside is at 0.9.
        shelf.Filter = 2;
        t.StepSeconds(1f);
        Assert.True(Particles(rope).Max(p => p.Y) < 0.6f, "the rope still rests on a collider set to 2");
    }

    [Fact]
    public void Ropes_pass_through_each_other()
    {
        using var t = TestWorld.Start();
        var solver = Solver();
        var lower = RopeAlong(solver, [new Vector3(-1, 1, 0), new Vector3(1, 1, 0)]);
        var pin = new Ropewright.Platform.Core.SceneObject("Pin");
        pin.Transform.Position = new Vector3(-1, 1, 0);
        var pin2 = new Ropewright.Platform.Core.SceneObject("Pin2");
        pin2.Transform.Position = new Vector3(1, 1, 0);
        // Both ends of the lower rope are pinned before it is enabled, so it stays stretched at
        // height 1 across the path of the upper one, which must fall past it entirely.
        Attach(lower, 0, pin.Transform);
        Attach(lower, ^1, pin2.Transform);
        lower.Enabled = true;
        var upper = RopeAlong(solver, [new Vector3(-0.5f, 1.5f, 0), new Vector3(0.5f, 1.5f, 0)]);
        upper.Enabled = true;
        t.StepSeconds(1f);
        Assert.True(Particles(upper).Max(p => p.Y) < 0.9f);
    }

    [Fact]
    public void Particle_pairs_kept_off_the_broad_phase_are_exactly_those_that_could_never_collide()
    {
        using var t = TestWorld.Start();
        var floor = Obstacle("Floor", new Vector3(0, -0.5f, 0), new Vector3(10f, 1f, 4f));
        // The three ropes give different kinds of pairs: one folded rope with self collisions, one
        // without, and one with self collisions whose filter word is 2.
        var folded = RopeAlong(Solver(), [new Vector3(-1.5f, 0.05f, 0), new Vector3(1.5f, 0.05f, 0),
            new Vector3(1.5f, 0.6f, 0), new Vector3(-1.5f, 0.6f, 0)]);
        folded.SelfCollisions = true;
        var pin = new Ropewright.Platform.Core.SceneObject("Pin");
        pin.Transform.Position = new Vector3(-1.5f, 0.05f, 0);
        Attach(folded, 0, pin.Transform);
        var plain = RopeAlong(Solver(), [new Vector3(-1f, 0.3f, 0), new Vector3(1f, 0.3f, 0)]);
        var muted = DroppedRope(filter: 2);
        muted.SelfCollisions = true;
        folded.Enabled = plain.Enabled = muted.Enabled = true;
        t.Step();

        var ropes = RopeSystem.Current;
        var shapes = PhysicsWorld.Of(folded.Owner).Jitter.RigidBodies
            .Where(b => b.Tag is ParticleTag).SelectMany(b => b.Shapes).ToList();
        var never = 0;
        var may = 0;
        for (var i = 0; i < shapes.Count; i++)
        {
            for (var j = i + 1; j < shapes.Count; j++)
            {
                var kept = ropes.NeverCollide(shapes[i], shapes[j]);
                // NeverCollide must be the exact opposite of Allows. Keeping off too many pairs
                // would lose contacts, and too few would waste broad phase work. The order of the
                // two shapes must not matter either.
                Assert.Equal(!ropes.Allows(shapes[i], shapes[j]), kept);
                Assert.Equal(kept, ropes.NeverCollide(shapes[j], shapes[i]));
                never += kept ? 1 : 0;
                may += kept ? 0 : 1;
            }
        }
        // Both kinds of pair have to occur, or the comparison above could pass without testing
        // anything.
        Assert.True(never > 0 && may > 0, $"never {never}, may {may}");
        // A particle and a collider may meet later (the collider may get a rope collider): never kept off.
        Assert.All(shapes, s => Assert.False(ropes.NeverCollide(s, floor.SourceCollider!.Shape!)));
        // The folded rope still lies on itself (its far-apart particles still meet in the broad phase).
        t.StepSeconds(2f);
        // The path is 3 + 0.55 + 3 = 6.55 long, so its last quarter lies wholly in the upper run.
        // Lying on the lower run, whose centres are at 0.05, puts its centres near 0.15; a run
        // that fell through would average about 0.05.
        var upperRun = Particles(folded).Where((_, i) => i > folded.ActiveParticleCount * 3 / 4).Select(p => p.Y).Average();
        Assert.InRange(upperRun, 0.11f, 0.2f);
    }

    /// <summary>
    /// Builds its path by hand because the fixture's Blueprint sets no filter. Both control points
    /// carry the same word, so it holds for the whole rope, which starts 0.3 above the top of the
    /// shelf.
    /// </summary>
    private static RopeActor DroppedRope(uint filter)
    {
        var solver = Solver();
        var obj = Ropewright.Platform.Core.SceneObject.CreateChild("Rope", solver.Owner);
        var rope = obj.AddComponent<RopeActor>();
        var blueprint = new RopeBlueprint { Thickness = 0.05f };
        blueprint.Path.Add(new ControlPoint { Position = new Vector3(-1, 1.4f, 0), Filter = filter });
        blueprint.Path.Add(new ControlPoint { Position = new Vector3(1, 1.4f, 0), Filter = filter });
        blueprint.Generate();
        rope.Blueprint = blueprint;
        return rope;
    }
}
