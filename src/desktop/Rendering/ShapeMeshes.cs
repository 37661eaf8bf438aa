/*
 * Generates the vertex and index data of the built-in shapes in code. Create picks a shape method,
 * which feeds positions, normals and texture coordinates to a Builder, joins them by index into
 * triangles, quads or grids, and ends with Finish, which returns the filled mesh. Shape methods
 * need not care about triangle direction, because Finish turns each triangle to suit its vertex
 * normals. They do have to supply outward normals and add vertices in the row order that Grid and
 * Quad expect.
 */
using System.Numerics;
using Ropewright.Platform.Rendering;
using Axis = Ropewright.Platform.Mathematics.Axis;

namespace Ropewright.Desktop.Rendering;

/// <summary>
/// The built-in shapes as meshes in our space, at the sizes <see cref="BuiltinMesh"/> documents, with smooth normals
/// and triangles wound counter-clockwise as seen from outside.
/// </summary>
internal static class ShapeMeshes
{
    /// <summary>
    /// Counts the quads around a full turn. The loops emit one vertex more, 41 per ring, because
    /// the last repeats the first position with texture u = 1 instead of 0; sharing it would
    /// squeeze the whole texture backwards into the last quad.
    /// </summary>
    private const int Segments = 40;
    private const int Rings = 20;
    private const float RoundedBoxRadius = BuiltinMeshSizes.RoundedBoxRadius;
    /// <summary>
    /// Gives 6 grid lines in the band at either end of a face, so RoundedBox works with 12
    /// coordinates and 144 vertices per face.
    /// </summary>
    private const int RoundingSteps = 5;

    /// <summary>
    /// Builds a new mesh on each call, and throws for a value without a case, so a new enum member
    /// needs an arm here.
    /// </summary>
    public static Mesh Create(BuiltinMesh shape) => shape switch
    {
        BuiltinMesh.Cube => Cube(),
        BuiltinMesh.Sphere => Sphere(0f),
        BuiltinMesh.Capsule => Sphere(0.5f),
        BuiltinMesh.Cylinder => Cylinder(),
        BuiltinMesh.Plane => Plane(),
        BuiltinMesh.Quad => Quad(),
        BuiltinMesh.RoundedBox => RoundedBox(),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "No built-in mesh for this shape."),
    };

    /// <summary>
    /// Each face gets its own 4 vertices, 24 in all, since a corner shared between faces could hold
    /// only one normal and the edges would shade as if round.
    /// </summary>
    private static Mesh Cube()
    {
        var b = new Builder("Cube");
        foreach (var normal in FaceNormals)
        {
            var (u, v) = FaceAxes(normal);
            var start = b.VertexCount;
            for (var j = 0; j <= 1; j++)
            {
                for (var i = 0; i <= 1; i++)
                {
                    var p = normal * 0.5f + u * (i - 0.5f) + v * (j - 0.5f);
                    b.Vertex(p, normal, new Vector2(i, 1 - j));
                }
            }
            // Vertices were added row by row, so the third and fourth are swapped here to walk
            // around the outline instead of crossing it.
            b.Quad(start, start + 1, start + 3, start + 2);
        }
        return b.Finish();
    }

    /// <summary>A sphere of radius 0.5; a stretch above 0 pulls the hemispheres apart into a capsule of that half-gap.</summary>
    private static Mesh Sphere(float stretch)
    {
        var b = new Builder(stretch > 0 ? "Capsule" : "Sphere");
        // An even ring count puts a ring on the equator, where a capsule's halves split.
        for (var ring = 0; ring <= Rings; ring++)
        {
            var polar = MathF.PI * ring / Rings;
            var y = MathF.Cos(polar);
            var r = MathF.Sin(polar);
            // Rings above the equator move up and those below move down. With stretch 0.5 the
            // poles end at y = 1 and y = -1, so the capsule is 2 tall and 1 wide.
            var lift = ring < Rings / 2 ? stretch : ring > Rings / 2 ? -stretch : 0f;
            // A capsule emits the equator twice, once at each end of its straight side; both
            // copies keep the same horizontal normals, so the side joins the caps smoothly.
            var copies = stretch > 0 && ring == Rings / 2 ? 2 : 1;
            for (var copy = 0; copy < copies; copy++)
            {
                var offset = copies == 2 ? (copy == 0 ? stretch : -stretch) : lift;
                for (var s = 0; s <= Segments; s++)
                {
                    var azimuth = MathF.Tau * s / Segments;
                    var normal = new Vector3(r * MathF.Cos(azimuth), y, r * MathF.Sin(azimuth));
                    b.Vertex(normal * 0.5f + new Vector3(0, offset, 0), normal, new Vector2((float)s / Segments, (float)ring / Rings));
                }
            }
        }
        // Counts bands, not vertex rows: a sphere has 21 rows and 20 bands, a capsule 22 rows and
        // 21 bands, the extra one being the straight side.
        var rows = stretch > 0 ? Rings + 1 : Rings;
        b.Grid(rows, Segments);
        return b.Finish();
    }

    private static Mesh Cylinder()
    {
        var b = new Builder("Cylinder");
        for (var row = 0; row <= 1; row++)
        {
            for (var s = 0; s <= Segments; s++)
            {
                var azimuth = MathF.Tau * s / Segments;
                var normal = new Vector3(MathF.Cos(azimuth), 0, MathF.Sin(azimuth));
                // Row 0 lies at y = 1 and row 1 at y = -1, giving a height of 2 and a radius of
                // 0.5.
                b.Vertex(normal * 0.5f + new Vector3(0, 1 - 2 * row, 0), normal, new Vector2((float)s / Segments, row));
            }
        }
        // Must run while the side's vertices are the first in the builder, because Grid starts at
        // index 0 by default.
        b.Grid(1, Segments);
        foreach (var y in stackalloc float[] { 1f, -1f })
        {
            // The caps repeat the rim positions with vertical normals, which keeps the edge
            // between side and cap sharp.
            var normal = new Vector3(0, y, 0);
            var center = b.VertexCount;
            b.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
            for (var s = 0; s <= Segments; s++)
            {
                var azimuth = MathF.Tau * s / Segments;
                var c = MathF.Cos(azimuth);
                var d = MathF.Sin(azimuth);
                b.Vertex(new Vector3(c * 0.5f, y, d * 0.5f), normal, new Vector2(0.5f + c * 0.5f, 0.5f + d * 0.5f));
                if (s > 0)
                {
                    // Rim vertex s sits at center + 1 + s, so this joins the previous rim vertex
                    // to the one just added. At s = 0 there is no previous one.
                    b.Triangle(center, center + s, center + s + 1);
                }
            }
        }
        return b.Finish();
    }

    private static Mesh Plane()
    {
        var b = new Builder("Plane");
        for (var j = 0; j <= 1; j++)
        {
            for (var i = 0; i <= 1; i++)
            {
                // Spans -5 to 5 on X and Z at y = 0, with the texture stretched once over the
                // whole plane.
                b.Vertex(new Vector3(i * 10 - 5, 0, j * 10 - 5), Axis.Up, new Vector2(i, j));
            }
        }
        b.Quad(0, 1, 3, 2);
        return b.Finish();
    }

    private static Mesh Quad()
    {
        var b = new Builder("Quad");
        for (var j = 0; j <= 1; j++)
        {
            for (var i = 0; i <= 1; i++)
            {
                // The normal points along -Axis.Forward, and texture v runs downward, so the top
                // edge has v = 0.
                b.Vertex(new Vector3(i - 0.5f, j - 0.5f, 0), -Axis.Forward, new Vector2(i, 1 - j));
            }
        }
        b.Quad(0, 1, 3, 2);
        return b.Finish();
    }

    private static Mesh RoundedBox()
    {
        // Each face is a grid that is dense in the bands along its edges; every grid point is pulled onto the
        // rounded surface (an inner box grown by the radius). Band points are spaced by equal angles.
        var r = RoundedBoxRadius;
        var coords = new List<float>();
        for (var i = RoundingSteps; i >= 0; i--)
        {
            // The tangent gives equal angles after projection: a point r * tan(angle) past the
            // inner box, on a face r away from it, is seen from the inner edge at that angle. It
            // runs from 45 degrees at -0.5 to 0 at -0.5 + r.
            coords.Add(-0.5f + r - r * MathF.Tan(MathF.PI / 4 * i / RoundingSteps));
        }
        for (var i = 0; i <= RoundingSteps; i++)
        {
            coords.Add(0.5f - r + r * MathF.Tan(MathF.PI / 4 * i / RoundingSteps));
        }
        var n = coords.Count;
        var inner = new Vector3(0.5f - r);
        var b = new Builder("RoundedBox");
        foreach (var normal in FaceNormals)
        {
            var (u, v) = FaceAxes(normal);
            for (var j = 0; j < n; j++)
            {
                for (var i = 0; i < n; i++)
                {
                    var p = normal * 0.5f + u * coords[i] + v * coords[j];
                    // Clamping finds the nearest point of the inner box. The difference is at
                    // least r along the face normal, so normalising works as long as the radius is
                    // above 0; in the flat middle it is the face normal itself.
                    var core = Vector3.Clamp(p, -inner, inner);
                    var outward = Vector3.Normalize(p - core);
                    b.Vertex(core + outward * r, outward, new Vector2(coords[i] + 0.5f, 0.5f - coords[j]));
                }
            }
            // All n * n vertices of this face are already added, so subtracting them gives the
            // face's first index.
            b.Grid(n - 1, n - 1, b.VertexCount - n * n);
        }
        return b.Finish();
    }

    private static readonly Vector3[] FaceNormals =
    [
        Axis.Right, -Axis.Right, Axis.Up, -Axis.Up, Axis.Forward, -Axis.Forward,
    ];

    private static (Vector3 U, Vector3 V) FaceAxes(Vector3 normal)
    {
        // Up cannot serve for the top and bottom faces, as its cross product with a parallel
        // normal is zero. For every face, V comes out equal to the axis chosen here.
        var up = MathF.Abs(normal.Y) > 0.5f ? Axis.Forward : Axis.Up;
        var u = Vector3.Cross(up, normal);
        return (u, Vector3.Cross(normal, u));
    }

    /// <summary>Collects vertices and triangles, then winds every triangle to agree with its vertex normals.</summary>
    private sealed class Builder(string name)
    {
        /// <summary>
        /// Positions, normals and texture coordinates run in parallel: one index addresses the same
        /// vertex in all three, so they may only grow together through Vertex.
        /// </summary>
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<int> _indices = new();

        public int VertexCount => _positions.Count;

        public void Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uvs.Add(uv);
        }

        public void Triangle(int a, int b, int c)
        {
            _indices.Add(a);
            _indices.Add(b);
            _indices.Add(c);
        }

        /// <summary>
        /// Corners must follow the outline in either direction; the split runs along the diagonal
        /// from a to c.
        /// </summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>Quads between consecutive rows of <paramref name="columns"/> + 1 vertices each.</summary>
        public void Grid(int rows, int columns, int first = 0)
        {
            var stride = columns + 1;
            for (var row = 0; row < rows; row++)
            {
                for (var col = 0; col < columns; col++)
                {
                    // For a sphere the stride is 41, so row 1, column 0 gives a = 41 and the quad
                    // 41, 42, 83, 82.
                    var a = first + row * stride + col;
                    Quad(a, a + 1, a + stride + 1, a + stride);
                }
            }
        }

        public Mesh Finish()
        {
            var mesh = new Mesh { Name = name };
            // Sizes the mesh first, so that the arrays have room for the copies and index writes
            // below.
            mesh.Resize(_positions.Count, _indices.Count);
            _positions.CopyTo(mesh.Positions);
            _normals.CopyTo(mesh.Normals);
            _uvs.CopyTo(mesh.Uvs);
            for (var t = 0; t < _indices.Count; t += 3)
            {
                int a = _indices[t], b = _indices[t + 1], c = _indices[t + 2];
                // Counter-clockwise seen from outside in a left-handed space: the edge cross product points inward.
                var facing = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
                var outward = _normals[a] + _normals[b] + _normals[c];
                // Plane's first triangle has edges (10, 0, 0) and (10, 0, 10), whose cross product
                // (0, -100, 0) opposes the upward normals, so it stays as it is. A positive result
                // swaps two corners. Zero-area triangles at a pole give 0 and are left alone.
                if (Vector3.Dot(facing, outward) > 0)
                {
                    (b, c) = (c, b);
                }
                mesh.Indices[t] = a;
                mesh.Indices[t + 1] = b;
                mesh.Indices[t + 2] = c;
            }
            mesh.MarkChanged();
            return mesh;
        }
    }
}
