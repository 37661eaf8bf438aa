/*
 * Tests a 3 × 3 × 3 lattice of control points that bends a mesh: at rest it changes nothing, a
 * moved point shifts vertices by its Bernstein weight, and vertices are recomputed only when
 * needed. Make builds a deformer over given vertices and MakeCube one over the built-in cube, both
 * in the current world, so a TestWorld has to be started first. Stepping the world or calling
 * Apply takes in the lattice as it stands, while the pass over the vertices waits until the mesh
 * is read. Recomputations counts those passes.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Deform;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.Rendering;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Deform;

public sealed class LatticeDeformerTests
{
    /// <summary>A mesh spanning −1 to 1 on each axis with vertices at the centre, on the faces and a quarter in.</summary>
    private static readonly Vector3[] Probe =
    [
        new(-1, -1, -1), new(1, 1, 1),          // the bounds
        new(0, 0, 0),                           // the centre
        new(-1, 0, 0), new(1, 0.3f, -0.2f),     // on the outer faces x = −1 and x = 1
        new(0.5f, 0, 0), new(0, 1, 0),          // a quarter in from x = 1; the top face's middle
    ];

    /// <summary>
    /// Puts a mesh with the given vertices on a placed object and adds the deformer last, once
    /// placement and mesh are set. The normals all start as Axis.Up whatever the shape, so a tilt
    /// can be read straight off them.
    /// </summary>
    private static (LatticeDeformer Lattice, MeshRenderer Renderer) Make(Vector3[] positions, Vector3 at, Quaternion turn, Vector3 scale)
    {
        var mesh = new Mesh { Name = "probe" };
        mesh.Resize(positions.Length, 3);
        positions.CopyTo(mesh.Positions);
        for (var i = 0; i < positions.Length; i++)
        {
            mesh.Normals[i] = Axis.Up;
        }
        var obj = new SceneObject("Bent");
        obj.Transform.Position = at;
        obj.Transform.Rotation = turn;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        return (obj.AddComponent<LatticeDeformer>(), renderer);
    }

    /// <summary>
    /// The second row has a different scale on each axis together with a turn, so an error in
    /// carrying points or normals between spaces shows there. The first row, with no turn and unit
    /// scale, could not reveal it.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3> Placements => new()
    {
        { "at the origin", Vector3.Zero, Vector3.Zero, Vector3.One },
        { "moved, turned and stretched", new Vector3(3, -2, 5), new Vector3(10, 35, -20), new Vector3(2, 0.5f, 1.5f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Lattice_at_rest_leaves_every_vertex_and_normal_where_it_was(string why, Vector3 at, Vector3 euler, Vector3 scale)
    {
        _ = why;
        using var world = TestWorld.Start();
        var (_, cube) = MakeCube(at, Rotation.Euler(euler.X, euler.Y, euler.Z), scale);
        var rest = cube.Mesh!.Positions[..cube.Mesh.VertexCount];
        var restNormals = cube.Mesh.Normals[..cube.Mesh.VertexCount];
        world.Step();

        // Fetched from the renderer again, because after the step the renderer shows the lattice's
        // DeformedMesh.
        var deformed = cube.Mesh!;
        Assert.Equal(rest.Length, deformed.VertexCount);
        for (var v = 0; v < rest.Length; v++)
        {
            Assert.True(Vector3.Distance(rest[v], deformed.Positions[v]) < 1e-5f, $"vertex {v} moved from {rest[v]} to {deformed.Positions[v]}");
            Assert.True(Vector3.Distance(restNormals[v], deformed.Normals[v]) < 1e-5f, $"normal {v} turned from {restNormals[v]} to {deformed.Normals[v]}");
        }
    }

    [Fact]
    public void Lifting_the_middle_slice_moves_the_middle_by_half_of_it_and_leaves_the_outer_faces()
    {
        using var world = TestWorld.Start();
        // A turn of 90° about Y leaves up pointing up, so the expected shift has only a Y
        // component even though the object is turned.
        var (lattice, renderer) = Make(Probe, new Vector3(4, 1, 0), Rotation.Euler(0, 90, 0), Vector3.One);
        var toWorld = renderer.Transform.LocalToWorld;
        // All nine points of the slice move alike. The weights across the other two axes add up to
        // 1, so a vertex's lift depends on its x alone.
        for (var j = 0; j < 3; j++)
        {
            for (var k = 0; k < 3; k++)
            {
                lattice.SetControlPoint(1, j, k, lattice.GetControlPoint(1, j, k) + new Vector3(0, 0.5f, 0));
            }
        }
        world.Step();

        var mesh = lattice.DeformedMesh!;
        Assert.Same(mesh, renderer.Mesh);
        // Quadratic Bernstein weights of the middle point: 2s(1 − s), so 0.5 at the centre, 0 on the faces.
        float[] expectedLift = [0, 0, 0.25f, 0, 0, 0.1875f, 0.25f];
        // Vertex 5 at x = 0.5 shows the sum: s = (0.5 + 1) / 2 = 0.75, its weight is 2 × 0.75 ×
        // 0.25 = 0.375, and 0.375 × 0.5 = 0.1875.
        for (var v = 0; v < Probe.Length; v++)
        {
            // Both points go through the same matrix, so the object's position cancels out and
            // only the displacement in world space is left.
            var moved = Vector3.Transform(mesh.Positions[v], toWorld) - Vector3.Transform(Probe[v], toWorld);
            Assert.True(Vector3.Distance(moved, new Vector3(0, expectedLift[v], 0)) < 1e-5f, $"vertex {Probe[v]} moved by {moved}, not {expectedLift[v]} up");
        }
        // The lifted middle tilts the top face's normals on either side of the ridge, the ridge itself stays up.
        Assert.True(Vector3.Distance(Axis.Up, mesh.Normals[6]) < 1e-5f);
        // At x = 0.5 the bent surface falls by about 0.25 per unit, which puts the dot product
        // near 0.97. The limit of 0.9999 only asks for a tilt of roughly one degree.
        Assert.True(Vector3.Dot(mesh.Normals[5], Axis.Up) < 0.9999f, "the slope's normal did not tilt");
    }

    [Fact]
    public void Deformation_is_recomputed_only_when_a_point_or_the_placement_moved_and_allocates_nothing()
    {
        using var world = TestWorld.Start();
        var (lattice, renderer) = MakeCube(Vector3.Zero, Quaternion.Identity, Vector3.One);
        world.Step();
        var version = renderer.Mesh!.Version;
        var after = lattice.Recomputations;
        world.Step(5);
        // Writing back the value a point already has must not count as a move.
        lattice.SetControlPoint(2, 2, 2, lattice.GetControlPoint(2, 2, 2));
        world.Step();
        Assert.Equal(after, lattice.Recomputations);
        Assert.Equal(version, renderer.Mesh.Version);

        var top = lattice.GetControlPoint(1, 2, 1);
        // Warm the path first, so the count below sees the steady state and not the runtime's first calls.
        for (var frame = 0; frame < 50; frame++)
        {
            lattice.SetControlPoint(1, 2, 1, top - new Vector3(0, 0.001f * frame, 0));
            lattice.Apply();
            // The discarded read matters: the vertex pass is put off until the mesh is read, so
            // without it this loop would not warm the code that is measured below.
            _ = renderer.Mesh.Version;
        }
        // Read after the warm-up instead of assuming 50 more passes, because frame 0 sets the
        // point to the place it already has.
        var warmed = lattice.Recomputations;
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Starts at 1 so that each of the 20 heights differs from the one before it, which makes
        // exactly 20 passes due.
        for (var frame = 1; frame <= 20; frame++)
        {
            lattice.SetControlPoint(1, 2, 1, top + new Vector3(0, 0.01f * frame, 0));
            lattice.Apply();
            _ = renderer.Mesh.Version;
        }
        // The counter covers this thread only, so tests running on other threads cannot disturb
        // it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(warmed + 20, lattice.Recomputations);

        renderer.Transform.Position = new Vector3(0, 0, 1);
        world.Step();
        // Moving the object without touching a point also calls for a pass. This read of the mesh
        // makes it run, so it has to come before the count is compared.
        Assert.NotEqual(version, renderer.Mesh.Version);
        Assert.Equal(warmed + 21, lattice.Recomputations);
    }

    [Fact]
    public void Vertices_follow_when_the_mesh_is_read_and_show_the_lattice_of_the_last_frame_that_moved_it()
    {
        using var world = TestWorld.Start();
        var (lattice, renderer) = Make(Probe, new Vector3(1, 2, 0), Rotation.Euler(0, 30, 0), Vector3.One);
        // The twin has the same vertices and placement. It is given the wanted point directly and
        // applied at once, which makes it the reference for what the first lattice should show.
        var (twin, twinRenderer) = Make(Probe, new Vector3(1, 2, 0), Rotation.Euler(0, 30, 0), Vector3.One);
        var centre = lattice.GetControlPoint(1, 1, 1);
        world.Step();
        var read = lattice.Recomputations;

        // Frames nobody draws: the lattice moves in each, the vertices are left until someone reads them.
        for (var frame = 1; frame <= 3; frame++)
        {
            lattice.SetControlPoint(1, 1, 1, centre + new Vector3(0, 0.2f * frame, 0));
            world.Step();
        }
        // Only the counter is looked at here, since reading the renderer's mesh would itself start
        // the pass.
        Assert.Equal(read, lattice.Recomputations);
        // A move after the frame's late pass belongs to the next frame and must not show in this one's mesh.
        lattice.SetControlPoint(1, 1, 1, centre + new Vector3(0, -1, 0));
        // The third and last frame lifted the point by 0.2 × 3 = 0.6, so that is the state the
        // twin has to copy, not the −1 set just above.
        twin.SetControlPoint(1, 1, 1, centre + new Vector3(0, 0.6f, 0));
        twin.Apply();
        AssertSameMesh(twinRenderer.Mesh!, renderer.Mesh!, "after unread frames");
        // Three moved frames cost a single pass, because only the latest state is worked out when
        // the mesh is read.
        Assert.Equal(read + 1, lattice.Recomputations);
        // At the centre the middle point weighs 0.5 on each axis, 0.5 × 0.5 × 0.5 = 0.125 in all,
        // so the vertex rises 0.125 × 0.6 = 0.075, just over the limit of 0.07.
        Assert.True(renderer.Mesh!.Positions[2].Y > Probe[2].Y + 0.07f, "the centre did not follow the lifted point (an eighth of its 0.6 m lift)");

        // Read again with nothing moved: no new pass, same mesh. Then the next frame's bend shows.
        var version = renderer.Mesh.Version;
        Assert.Equal(version, renderer.Mesh.Version);
        Assert.Equal(read + 1, lattice.Recomputations);
        // This step takes in the −1 offset that was set after the earlier frame had ended.
        world.Step();
        twin.SetControlPoint(1, 1, 1, centre + new Vector3(0, -1, 0));
        twin.Apply();
        AssertSameMesh(twinRenderer.Mesh!, renderer.Mesh, "after the next frame");
        Assert.NotEqual(version, renderer.Mesh.Version);
    }

    /// <summary>
    /// Compares with == and no tolerance: both lattices do the same arithmetic on the same input,
    /// so even a tiny difference means that they worked from different states.
    /// </summary>
    private static void AssertSameMesh(Mesh expected, Mesh actual, string when)
    {
        Assert.Equal(expected.VertexCount, actual.VertexCount);
        for (var v = 0; v < expected.VertexCount; v++)
        {
            Assert.True(expected.Positions[v] == actual.Positions[v], $"{when}: vertex {v} at {actual.Positions[v]}, not {expected.Positions[v]}");
            Assert.True(expected.Normals[v] == actual.Normals[v], $"{when}: normal {v} is {actual.Normals[v]}, not {expected.Normals[v]}");
        }
    }

    [Fact]
    public void Control_point_indices_and_values_are_checked_and_a_missing_mesh_is_logged_once()
    {
        using var world = TestWorld.Start();
        var (lattice, _) = MakeCube(Vector3.Zero, Quaternion.Identity, Vector3.One);
        Assert.Throws<ArgumentOutOfRangeException>(() => lattice.SetControlPoint(3, 0, 0, Vector3.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => lattice.GetControlPoint(0, -1, 0));
        Assert.Throws<ArgumentException>(() => lattice.SetControlPoint(0, 0, 0, new Vector3(float.NaN, 0, 0)));
        // The points are spread evenly over the unit cube's bounds: index 0 lies at −0.5, index 1
        // at 0 and index 2 at 0.5 on each axis.
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), lattice.GetControlPoint(0, 0, 0));
        Assert.Equal(new Vector3(0.5f, 0, 0.5f), lattice.GetControlPoint(2, 1, 2));

        // With no renderer on the object there is nothing to bend. Three frames and a moved point
        // must then neither throw nor log the message a second time.
        var bare = new SceneObject("Bare").AddComponent<LatticeDeformer>();
        world.Step(3);
        bare.SetControlPoint(1, 1, 1, Vector3.One);
        Assert.Null(bare.DeformedMesh);
        Assert.Single(world.LogMessages, m => m.Text.Contains("LatticeDeformer on \"Bare\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Sets the placement before ResetLattice, so that the lattice starts at rest around the cube
    /// as it stands.
    /// </summary>
    private static (LatticeDeformer, MeshRenderer) MakeCube(Vector3 at, Quaternion turn, Vector3 scale)
    {
        var obj = new SceneObject("Cube");
        obj.Transform.Position = at;
        obj.Transform.Rotation = turn;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = BuiltinMesh.Cube;
        var lattice = obj.AddComponent<LatticeDeformer>();
        lattice.ResetLattice();
        return (lattice, renderer);
    }
}
