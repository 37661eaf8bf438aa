/*
 * Checks the mesh that RopeExtrudedRenderer draws around a rope, and the TubeMeshBuilder that
 * makes such meshes. The renderer tests lay a rope along x at height 1, step the world so that the
 * late pass picks up its state, and then measure bounds, radii or triangle winding. These ropes
 * are left disabled by the fixture, so their particles stay on the line and the measurements have
 * a known axis. Mesh.Version tells whether a tube was really rebuilt. The builder test needs no
 * world and compares a reused builder with a fresh one.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Rendering;
using Ropewright.Platform.Rope;
using Ropewright.Testing;
using static Ropewright.Platform.Tests.Rope.RopeFixture;

namespace Ropewright.Platform.Tests.Rope;

/// <summary>The tube drawn along a rope: where it lies, how thick it is, which way its triangles face.</summary>
public sealed class RopeExtrudedRendererTests
{
    /// <summary>
    /// The first world is disposed before the second starts, so the section must be registered
    /// again or survive the reset. The two loads also tie the literal name to the constant.
    /// </summary>
    [Fact]
    public void The_built_in_section_is_a_resource_after_every_reset()
    {
        using (TestWorld.Start())
        {
            Assert.Same(RopeSection.Default, Resources.Load<RopeSection>("DefaultRopeSection"));
        }
        using var t = TestWorld.Start();
        Assert.Same(RopeSection.Default, Resources.Load<RopeSection>(RopeSection.DefaultName));
    }

    [Fact]
    public void The_tube_follows_the_particles_at_their_radius_times_the_thickness_scale_in_the_objects_frame()
    {
        using var t = TestWorld.Start();
        var solver = Solver();
        // The solver is moved 5 units along x, yet the bounds expected below run from 0 to 3,
        // since the mesh is expressed in the rope object's frame. Its half height is 0.05 * 2 =
        // 0.1, hence 0.9 to 1.1.
        solver.Transform.Position = new Vector3(5, 0, 0);
        var rope = RopeAlong(solver, [new Vector3(0, 1, 0), new Vector3(3, 1, 0)], thickness: 0.05f);
        var renderer = rope.Owner.GetComponent<RopeExtrudedRenderer>()!;
        renderer.ThicknessScale = 2f;
        t.Step();

        var meshRenderer = rope.Owner.GetComponent<MeshRenderer>()!;
        Assert.Same(renderer.Mesh, meshRenderer.Mesh);
        var (min, max) = renderer.Mesh.Bounds();
        Assert.Equal(new Vector3(0, 0.9f, -0.1f), min, new Vector3Comparer(1e-3f));
        Assert.Equal(new Vector3(3, 1.1f, 0.1f), max, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Particles_given_larger_radii_draw_thicker_there_and_only_there()
    {
        using var t = TestWorld.Start();
        var solver = Solver();
        var rope = RopeAlong(solver, [new Vector3(0, 1, 0), new Vector3(3, 1, 0)], thickness: 0.05f);
        var renderer = rope.Owner.GetComponent<RopeExtrudedRenderer>()!;
        t.Step();
        // A step that changes nothing must leave the version alone, or every idle rope would have
        // its mesh renewed each frame.
        var version = renderer.Mesh.Version;
        t.Step();
        Assert.Equal(version, renderer.Mesh.Version);

        var middle = rope.ActiveParticleCount / 2;
        var at = Particle(rope, middle).X;
        // Solver arrays are indexed by solver slot, not by position along the rope, so the index
        // has to go through SolverIndices.
        solver.PrincipalRadii[rope.SolverIndices[middle]] = new Vector4(0.3f, 0.3f, 0.3f, 0f);
        t.Step();
        Assert.NotEqual(version, renderer.Mesh.Version);
        Assert.Equal(0.3f, RadiusNear(renderer.Mesh, at), 2);
        // With a particle every 0.1, both 0.5 and 2.8 fall on particles well away from the widened
        // one, so they show that the bulge stays local.
        Assert.Equal(0.05f, RadiusNear(renderer.Mesh, 0.5f), 2);
        Assert.Equal(0.05f, RadiusNear(renderer.Mesh, 2.8f), 2);
    }

    [Fact]
    public void The_tube_shows_the_rope_as_the_last_late_pass_left_it_however_late_it_is_read()
    {
        using var t = TestWorld.Start();
        var solver = Solver();
        var rope = RopeAlong(solver, [new Vector3(0, 1, 0), new Vector3(3, 1, 0)], thickness: 0.05f);
        var renderer = rope.Owner.GetComponent<RopeExtrudedRenderer>()!;
        var middle = rope.ActiveParticleCount / 2;
        var at = Particle(rope, middle).X;
        // Frames that change the rope while nothing reads its tube: the last of them is what shows.
        foreach (var radius in new[] { 0.1f, 0.2f, 0.3f })
        {
            solver.PrincipalRadii[rope.SolverIndices[middle]] = new Vector4(radius, radius, radius, 0f);
            t.Step();
        }
        // Changes after the late pass wait for the next frame, even when the tube is first read before it.
        solver.PrincipalRadii[rope.SolverIndices[middle]] = new Vector4(0.5f, 0.5f, 0.5f, 0f);
        // These three changes come after the step. The tube read below must still have the radius
        // 0.3, the scale 1 and the old placement, so the late pass has to capture all of its
        // inputs and not only the particles.
        renderer.ThicknessScale = 3f;
        rope.Transform.Position = new Vector3(0, 2, 0);

        Assert.Equal(0.3f, RadiusNear(renderer.Mesh, at), 2);
        Assert.Equal(0.05f, RadiusNear(renderer.Mesh, 0.5f), 2);
        var (min, max) = renderer.Mesh.Bounds();
        // The widest ring has radius 0.3 around the axis at height 1, giving 0.7 to 1.3. Had the
        // later radius or scale leaked in, the range would be wider.
        Assert.Equal(0.7f, min.Y, 2);
        Assert.Equal(1.3f, max.Y, 2);
        var version = renderer.Mesh.Version;
        // Reading the mesh a second time must not count as a change.
        Assert.Equal(version, renderer.Mesh.Version);

        t.Step();
        Assert.NotEqual(version, renderer.Mesh.Version);
        // The scale of 3 takes effect only now: 0.05 * 3 = 0.15.
        Assert.Equal(0.15f, RadiusNear(renderer.Mesh, 0.5f), 2);
    }

    /// <summary>
    /// The counts repeat, shrink and grow between rounds to expose data left over from an earlier
    /// build. The third row goes through 1 and 0 points, where no tube can be spanned, and the
    /// second swaps the section on odd rounds so that the ring size changes while the count does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(new[] { 6, 6, 4, 4, 9, 6 }, false)]
    [InlineData(new[] { 5, 5, 5 }, true)]
    [InlineData(new[] { 7, 1, 7, 0, 7 }, false)]
    public void A_rebuild_gives_the_mesh_a_fresh_build_gives_whatever_was_built_before(int[] particleCounts, bool changeSection)
    {
        var reused = new TubeMeshBuilder();
        var mesh = new Mesh();
        for (var round = 0; round < particleCounts.Length; round++)
        {
            var count = particleCounts[round];
            var points = new Vector3[count];
            var radii = new float[count];
            for (var i = 0; i < count; i++)
            {
                // The round number is part of the shape, so two rounds with equal counts still
                // have different points and stale positions would show.
                points[i] = new Vector3(i * 0.4f, MathF.Sin(i + round), 0.1f * round);
                radii[i] = 0.05f + 0.01f * i;
            }
            var section = changeSection && round % 2 == 1 ? RopeSection.Circle("Five", 5) : RopeSection.Default;
            reused.Build(mesh, points, radii, section, 3);
            var fresh = new Mesh();
            new TubeMeshBuilder().Build(fresh, points, radii, section, 3);

            Assert.Equal(fresh.VertexCount, mesh.VertexCount);
            Assert.Equal(fresh.IndexCount, mesh.IndexCount);
            // Only the counted part of each array is compared, because what lies beyond the count
            // does not belong to the mesh.
            Assert.Equal(fresh.Positions.AsSpan(0, fresh.VertexCount), mesh.Positions.AsSpan(0, mesh.VertexCount));
            Assert.Equal(fresh.Normals.AsSpan(0, fresh.VertexCount), mesh.Normals.AsSpan(0, mesh.VertexCount));
            Assert.Equal(fresh.Uvs.AsSpan(0, fresh.VertexCount), mesh.Uvs.AsSpan(0, mesh.VertexCount));
            Assert.Equal(fresh.Indices.AsSpan(0, fresh.IndexCount), mesh.Indices.AsSpan(0, mesh.IndexCount));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Triangles_wind_counter_clockwise_seen_from_outside(bool bent)
    {
        using var t = TestWorld.Start();
        var rope = RopeAlong(Solver(), [new Vector3(0, 1, 0), new Vector3(2, 1, 0)]);
        if (bent)
        {
            var arc = new RopeBlueprint { Thickness = 0.05f };
            arc.Path.Add(new ControlPoint { Position = new Vector3(0, 1, 0), OutTangent = new Vector3(0.6f, 1f, 0) });
            arc.Path.Add(new ControlPoint { Position = new Vector3(2, 1, 1), InTangent = new Vector3(-0.3f, 1f, 0.5f) });
            arc.Generate();
            rope.Blueprint = arc;
        }
        t.Step();
        var mesh = rope.Owner.GetComponent<RopeExtrudedRenderer>()!.Mesh;
        // An empty mesh would skip the loop and pass unnoticed.
        Assert.True(mesh.IndexCount > 0);
        for (var i = 0; i < mesh.IndexCount; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            var facing = Vector3.Cross(b - a, c - a);
            // The sum is left unnormalised, as only the sign of its dot products is used.
            var normal = mesh.Normals[mesh.Indices[i]] + mesh.Normals[mesh.Indices[i + 1]] + mesh.Normals[mesh.Indices[i + 2]];
            // Our world is left-handed: counter-clockwise from outside means the right-handed cross points inward.
            Assert.True(Vector3.Dot(facing, normal) < 0f, $"triangle {i / 3} winds against its normals");
            if (!bent)
            {
                // Along a straight tube (axis y = 1, z = 0) outward is away from the axis, or along it at the caps.
                var middle = (a + b + c) / 3f;
                var onCap = middle.X < 1e-3f || middle.X > 2f - 1e-3f;
                var outward = onCap ? new Vector3(middle.X < 1f ? -1f : 1f, 0, 0) : new Vector3(0, middle.Y - 1f, middle.Z);
                // The first check only shows that winding and normals agree; both could be
                // reversed together. A straight axis gives an independent outward direction: a
                // triangle centred at (1, 1.05, 0) must have normals pointing towards +y.
                Assert.True(Vector3.Dot(normal, outward) > 0f, $"triangle {i / 3} faces inward");
            }
        }
    }

    [Fact]
    public void A_rope_without_particles_in_a_solver_draws_nothing()
    {
        using var t = TestWorld.Start();
        // The object has no solver above it, so the actor's Solver stays null although its
        // blueprint is generated. The renderer must then offer an empty mesh rather than fail.
        var obj = new SceneObject("Loose rope");
        var rope = obj.AddComponent<RopeActor>();
        var renderer = obj.AddComponent<RopeExtrudedRenderer>();
        rope.Blueprint = Blueprint([Vector3.Zero, Vector3.UnitX]);
        t.Step();
        Assert.Null(rope.Solver);
        Assert.Equal(0, renderer.Mesh.VertexCount);
    }

    /// <summary>
    /// Largest distance from the axis y = 1, z = 0 among vertices within 0.01 of x, so callers must
    /// lay their rope at that height. A vertex at (1.5, 1.3, 0) gives 0.3. Vertices whose normal
    /// points mostly along x are skipped, which leaves out the end caps. If none match the result
    /// is 0, which fails the callers' checks.
    /// </summary>
    private static float RadiusNear(Mesh mesh, float x)
    {
        var radius = 0f;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Positions[i];
            if (MathF.Abs(p.X - x) < 0.01f && MathF.Abs(mesh.Normals[i].X) < 0.5f)
            {
                radius = Math.Max(radius, new Vector2(p.Y - 1f, p.Z).Length());
            }
        }
        return radius;
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance cannot be matched by a hash of the coordinates, since two
        /// close vectors could hash apart. One constant keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
