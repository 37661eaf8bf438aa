using System.Numerics;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.Rendering;

namespace Ropewright.Platform.Deform;

/// <summary>
/// The unit cube (−0.5 to 0.5 on each axis) with every face cut into a grid, so a lattice has vertices inside the
/// faces to bend; the built-in cube has only its corners.
/// </summary>
internal static class GridBox
{
    private static readonly Vector3[] FaceNormals =
    [
        Axis.Right, -Axis.Right, Axis.Up, -Axis.Up, Axis.Forward, -Axis.Forward,
    ];

    public static Mesh Create(int divisions)
    {
        var n = divisions + 1;
        var mesh = new Mesh { Name = "LatticeBox" };
        mesh.Resize(6 * n * n, 6 * divisions * divisions * 6);
        var vertex = 0;
        var index = 0;
        foreach (var normal in FaceNormals)
        {
            var up = MathF.Abs(normal.Y) > 0.5f ? Axis.Forward : Axis.Up;
            var u = Vector3.Cross(up, normal);
            var v = Vector3.Cross(normal, u);
            var first = vertex;
            for (var j = 0; j < n; j++)
            {
                for (var i = 0; i < n; i++)
                {
                    var a = (float)i / divisions;
                    var b = (float)j / divisions;
                    mesh.Positions[vertex] = normal * 0.5f + u * (a - 0.5f) + v * (b - 0.5f);
                    mesh.Normals[vertex] = normal;
                    mesh.Uvs[vertex] = new Vector2(a, 1 - b);
                    vertex++;
                }
            }
            for (var j = 0; j < divisions; j++)
            {
                for (var i = 0; i < divisions; i++)
                {
                    var a = first + j * n + i;
                    index = Triangle(mesh, index, a, a + 1, a + n + 1, normal);
                    index = Triangle(mesh, index, a, a + n + 1, a + n, normal);
                }
            }
        }
        mesh.MarkChanged();
        return mesh;
    }

    private static int Triangle(Mesh mesh, int at, int a, int b, int c, Vector3 normal)
    {
        // Counter-clockwise seen from outside in a left-handed space: the edge cross product points inward.
        var p = mesh.Positions;
        if (Vector3.Dot(Vector3.Cross(p[b] - p[a], p[c] - p[a]), normal) > 0)
        {
            (b, c) = (c, b);
        }
        mesh.Indices[at] = a;
        mesh.Indices[at + 1] = b;
        mesh.Indices[at + 2] = c;
        return at + 3;
    }
}
