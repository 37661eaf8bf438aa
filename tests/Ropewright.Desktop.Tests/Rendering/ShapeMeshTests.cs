/*
 * Checks the geometry that ShapeMeshes generates for the built-in shapes. The Shapes table feeds
 * both theories: one compares the bounding box with the expected size and centre, the other goes
 * through the index list in threes and checks normals and winding. Both build a fresh mesh for
 * each row, so the cases share no state.
 */
using System.Numerics;
using Ropewright.Desktop.Rendering;
using Ropewright.Platform.Rendering;
using Axis = Ropewright.Platform.Mathematics.Axis;

namespace Ropewright.Desktop.Tests.Rendering;

public sealed class ShapeMeshTests
{
    public static TheoryData<BuiltinMesh, Vector3> Shapes => new()
    {
        { BuiltinMesh.Cube, new Vector3(1, 1, 1) },
        { BuiltinMesh.Sphere, new Vector3(1, 1, 1) },
        { BuiltinMesh.Capsule, new Vector3(1, 2, 1) },
        { BuiltinMesh.Cylinder, new Vector3(1, 2, 1) },
        { BuiltinMesh.Plane, new Vector3(10, 0, 10) },
        { BuiltinMesh.Quad, new Vector3(1, 1, 0) },
        { BuiltinMesh.RoundedBox, new Vector3(1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void BuiltinShape_HasTheDocumentedSizeCentredOnTheOrigin(BuiltinMesh shape, Vector3 size)
    {
        var (min, max) = ShapeMeshes.Create(shape).Bounds();

        // A zero in the expected size, as for the plane's height, also makes this a flatness
        // check.
        AssertClose(size, max - min, 1e-3f);
        AssertClose(Vector3.Zero, (min + max) * 0.5f, 1e-3f);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void BuiltinShape_FacesOutwardAndWindsCounterClockwiseSeenFromOutside(BuiltinMesh shape, Vector3 size)
    {
        // The shared table passes a size with each shape, so the parameter must stay although only
        // the first theory compares it.
        _ = size;
        var mesh = ShapeMeshes.Create(shape);
        var faces = 0;
        for (var t = 0; t < mesh.IndexCount; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // A triangle whose corners coincide or lie in line has a cross product near zero, so
            // its winding has no meaningful sign.
            if (cross.LengthSquared() < 1e-12f)
            {
                continue;
            }
            var normal = mesh.Normals[mesh.Indices[t]];
            var centroid = (a + b + c) / 3f;
            // The quad faces −Z by definition; every other shape is closed around the origin.
            var outward = shape == BuiltinMesh.Quad ? -Vector3.UnitZ : shape == BuiltinMesh.Plane ? Axis.Up : centroid;
            Assert.True(Vector3.Dot(normal, outward) > 0f, $"{shape}: a vertex normal points inward at {centroid}.");
            // In a left-handed space a triangle seen counter-clockwise from outside has its edge cross product inward.
            Assert.True(Vector3.Dot(cross, normal) < 0f, $"{shape}: a triangle at {centroid} is wound the wrong way.");
            faces++;
        }
        // Without this, a mesh with no indices or only collapsed triangles would pass unchecked.
        Assert.True(faces > 0);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
}
