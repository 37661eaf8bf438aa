/*
 * Turns shapes such as quads, ellipses, ring segments and strokes into vertices and triangle
 * indices, written to lists lent by the caller. Begin has to run before any shape is emitted,
 * because it sets those lists, the rectangle behind the texture coordinates and the colour of new
 * vertices. Rounded rectangles, ellipses and capsules write their rim into the shared outline,
 * which ConvexFan then reads back. To cut a finished mesh, a caller moves it out with TakeMesh and
 * emits the remaining pieces through Polygon.
 */
using System.Numerics;

namespace Ropewright.Platform.UI;

/// <summary>
/// Appends triangles to a graphic's vertex and index lists. Every triangle is emitted counter-clockwise in y-up space.
/// One builder per <see cref="UiSystem"/>, reused by every graphic (single-threaded), so building allocates nothing
/// once its scratch space has grown.
/// </summary>
internal sealed class MeshBuilder
{
    /// <summary>
    /// Null until the first Begin, then borrowed from the graphic being built; the next Begin
    /// points the builder at other lists.
    /// </summary>
    private UiVertexList _vertices = null!;
    private List<int> _indices = null!;
    private Rect _rect;
    private Color32 _color;
    /// <summary>
    /// Holds one outline at a time, so a shape must be fanned before the next one asks for an
    /// outline.
    /// </summary>
    private Vector2[] _outline = new Vector2[64];
    private UiVertex[] _scratchVertices = new UiVertex[64];
    private int[] _scratchIndices = new int[96];

    /// <summary>
    /// Does not empty the lists: Graphic.RebuildIfNeeded clears them just before calling this.
    /// </summary>
    public void Begin(UiVertexList vertices, List<int> indices, Rect rect, Color32 color)
    {
        _vertices = vertices;
        _indices = indices;
        _rect = rect;
        _color = color;
    }

    public UiVertexList Vertices => _vertices;

    public List<int> Indices => _indices;

    public Color32 Color => _color;

    /// <summary>
    /// The rectangle given to Begin, not the extent of the emitted vertices; FillClipper measures
    /// its cuts from it.
    /// </summary>
    public Rect Bounds => _rect;

    /// <summary>Moves the mesh built so far into scratch arrays (for re-emitting a cut version) and empties the lists.</summary>
    public (UiVertex[] Vertices, int VertexCount, int[] Indices, int IndexCount) TakeMesh()
    {
        var vertexCount = _vertices.Count;
        var indexCount = _indices.Count;
        if (_scratchVertices.Length < vertexCount)
        {
            // The old contents are not carried over because the copy below overwrites them.
            // Doubling keeps regrowth rare: 100 vertices against a length of 64 give 128.
            _scratchVertices = new UiVertex[Math.Max(vertexCount, _scratchVertices.Length * 2)];
        }
        if (_scratchIndices.Length < indexCount)
        {
            _scratchIndices = new int[Math.Max(indexCount, _scratchIndices.Length * 2)];
        }
        _vertices.AsSpan().CopyTo(_scratchVertices);
        _indices.CopyTo(_scratchIndices);
        _vertices.Clear();
        _indices.Clear();
        // The arrays can be longer than the mesh and hold leftovers, so only the returned counts
        // bound the valid part. The next TakeMesh reuses them, so the caller must be done with
        // them by then.
        return (_scratchVertices, vertexCount, _scratchIndices, indexCount);
    }

    /// <summary>Makes room in the graphic's lists for <paramref name="vertices"/> vertices and
    /// <paramref name="indices"/> indices, so emitting up to that many allocates nothing.</summary>
    public void Reserve(int vertices, int indices)
    {
        _vertices.EnsureCapacity(vertices);
        _indices.EnsureCapacity(indices);
    }

    /// <summary>Emits a convex polygon (in order, counter-clockwise) as a fan of triangles.</summary>
    public void Polygon(ReadOnlySpan<UiVertex> polygon)
    {
        // Copies the vertices as they are instead of going through Vertex, so colours and texture
        // coordinates interpolated by a cut survive. The polygon needs at least one vertex. Five
        // corners give triangles 0-1-2, 0-2-3 and 0-3-4.
        var first = _vertices.Add(polygon[0]);
        for (var k = 1; k < polygon.Length; k++)
        {
            _vertices.Add(polygon[k]);
        }
        for (var k = 1; k + 1 < polygon.Length; k++)
        {
            AddTriangle(first, first + k, first + k + 1);
        }
    }

    /// <summary>A scratch outline of <paramref name="count"/> points for <see cref="ConvexFan"/>.</summary>
    public Span<Vector2> Outline(int count)
    {
        if (_outline.Length < count)
        {
            _outline = new Vector2[Math.Max(count, _outline.Length * 2)];
        }
        // Points from an earlier shape may still be here, so the caller has to write all of them.
        return _outline.AsSpan(0, count);
    }

    public int Vertex(Vector2 position) => _vertices.Add(new UiVertex(position, _color, Uv(position)));

    public void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        // A negative cross product means clockwise, and swapping two corners reverses that: (0,0),
        // (0,1), (1,0) gives -1 and is swapped.
        if (Cross(b - a, c - a) < 0f)
        {
            (b, c) = (c, b);
        }
        var i = Vertex(a);
        Vertex(b);
        Vertex(c);
        AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>A convex quadrilateral given by its corners in order (either winding).</summary>
    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var i = Vertex(a);
        Vertex(b);
        Vertex(c);
        Vertex(d);
        // Adds twice the signed area of both halves, so one flat half cannot decide the winding
        // alone. A 2 by 1 rectangle from its lower left corner gives 2 + 2 = 4.
        var ccw = Cross(b - a, c - a) + Cross(c - a, d - a) >= 0f;
        if (ccw)
        {
            AddTriangle(i, i + 1, i + 2);
            AddTriangle(i, i + 2, i + 3);
        }
        else
        {
            AddTriangle(i, i + 2, i + 1);
            AddTriangle(i, i + 3, i + 2);
        }
    }

    public void Rectangle(Vector2 min, Vector2 max) =>
        Quad(min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y));

    /// <summary>Fans the first <paramref name="count"/> points of <see cref="Outline"/> from their centroid. The
    /// polygon must be star-shaped around that centroid (convex shapes and stars are).</summary>
    public void ConvexFan(int count, Vector2 center)
    {
        var area = 0f;
        for (var k = 0; k < count; k++)
        {
            // The shoelace sum, twice the signed area; only its sign matters, to choose the
            // winding below.
            area += Cross(_outline[k], _outline[(k + 1) % count]);
        }
        var centerIndex = Vertex(center);
        for (var k = 0; k < count; k++)
        {
            Vertex(_outline[k]);
        }
        for (var k = 0; k < count; k++)
        {
            var a = centerIndex + 1 + k;
            // Wraps so the last triangle closes the rim: with four points and the centre at index
            // 10, it joins 10, 14 and 11.
            var b = centerIndex + 1 + (k + 1) % count;
            if (area >= 0f)
            {
                AddTriangle(centerIndex, a, b);
            }
            else
            {
                AddTriangle(centerIndex, b, a);
            }
        }
    }

    public void Ellipse(Vector2 center, float radiusX, float radiusY, int segments)
    {
        var outline = Outline(segments);
        // Stops short of the full turn, since ConvexFan joins the last point to the first.
        for (var k = 0; k < segments; k++)
        {
            var angle = MathF.Tau * k / segments;
            outline[k] = center + new Vector2(MathF.Cos(angle) * radiusX, MathF.Sin(angle) * radiusY);
        }
        ConvexFan(segments, center);
    }

    /// <summary>A ring segment from <paramref name="fromDegrees"/> counter-clockwise to <paramref name="toDegrees"/>
    /// (0° = +x).</summary>
    public void Arc(Vector2 center, float outerRadius, float innerRadius, float fromDegrees, float toDegrees, int segments)
    {
        var first = _vertices.Count;
        // One more pair than segments, so both ends of the sweep get vertices; segments must be at
        // least 1 because it divides the sweep.
        for (var k = 0; k <= segments; k++)
        {
            var angle = (fromDegrees + (toDegrees - fromDegrees) * k / segments) * (MathF.PI / 180f);
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            Vertex(center + direction * outerRadius);
            Vertex(center + direction * innerRadius);
        }
        var ccw = toDegrees >= fromDegrees;
        for (var k = 0; k < segments; k++)
        {
            // Pairs lie as outer, inner, outer, inner, so step 1 uses offsets 2 to 5 from the
            // first vertex, sharing 2 and 3 with step 0.
            var outer0 = first + 2 * k;
            var inner0 = outer0 + 1;
            var outer1 = outer0 + 2;
            var inner1 = outer0 + 3;
            if (ccw)
            {
                AddTriangle(inner0, outer0, outer1);
                AddTriangle(inner0, outer1, inner1);
            }
            else
            {
                AddTriangle(inner0, outer1, outer0);
                AddTriangle(inner0, inner1, outer1);
            }
        }
    }

    public void RoundedRectangle(Rect rect, float radius, int segmentsPerCorner)
    {
        var halfMin = MathF.Min(rect.Width, rect.Height) * 0.5f;
        // A 100 by 40 rectangle with radius 24 gets 20, which turns its short sides into half
        // circles.
        radius = Math.Clamp(radius, 0f, halfMin);
        if (radius <= 0.01f)
        {
            Rectangle(rect.Position, rect.Position + rect.Size);
            return;
        }
        var count = 4 * (segmentsPerCorner + 1);
        var outline = Outline(count);
        var n = 0;
        // The corners run counter-clockwise from the lower right, each starting at the angle where
        // the previous one ended. The straight sides need no points of their own: they arise where
        // one corner's last point meets the next one's first.
        Corner(outline, ref n, new Vector2(rect.XMax - radius, rect.YMin + radius), radius, -90f, segmentsPerCorner);
        Corner(outline, ref n, new Vector2(rect.XMax - radius, rect.YMax - radius), radius, 0f, segmentsPerCorner);
        Corner(outline, ref n, new Vector2(rect.XMin + radius, rect.YMax - radius), radius, 90f, segmentsPerCorner);
        Corner(outline, ref n, new Vector2(rect.XMin + radius, rect.YMin + radius), radius, 180f, segmentsPerCorner);
        ConvexFan(count, rect.Center);
    }

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public void Capsule(Vector2 a, Vector2 b, float radius, int segmentsPerEnd = 6)
    {
        var axis = b - a;
        var length = axis.Length();
        // When both ends coincide there is no direction to normalise; any axis will do, as the two
        // half circles then form a full dot.
        var direction = length > 1e-6f ? axis / length : Vector2.UnitX;
        var baseAngle = MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI);
        var count = 2 * (segmentsPerEnd + 1);
        var outline = Outline(count);
        var n = 0;
        // For a stroke along +x, the cap at b sweeps from -90° to 90° and the cap at a from 90° to
        // 270°, so the joins between them form the long sides.
        Corner(outline, ref n, b, radius, baseAngle - 90f, segmentsPerEnd, 180f);
        Corner(outline, ref n, a, radius, baseAngle + 90f, segmentsPerEnd, 180f);
        ConvexFan(count, (a + b) * 0.5f);
    }

    /// <summary>A straight stroke of <paramref name="width"/> with square ends.</summary>
    public void Segment(Vector2 a, Vector2 b, float width)
    {
        var axis = b - a;
        var length = axis.Length();
        // Without a length there is no direction for the sides, so nothing is emitted, whereas
        // Capsule still draws a dot.
        if (length < 1e-6f)
        {
            return;
        }
        // The axis turned a quarter left and scaled to half the width: from (0,0) to (10,0) at
        // width 4 it is (0,2).
        var side = new Vector2(-axis.Y, axis.X) / length * (width * 0.5f);
        Quad(a - side, b - side, b + side, a + side);
    }

    private void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    private static void Corner(Span<Vector2> outline, ref int n, Vector2 center, float radius, float fromDegrees,
        int segments, float sweepDegrees = 90f)
    {
        // Writes segments + 1 points, both ends included, and advances n so that the next call
        // continues where this one stopped.
        for (var k = 0; k <= segments; k++)
        {
            var angle = (fromDegrees + sweepDegrees * k / segments) * (MathF.PI / 180f);
            outline[n++] = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
    }

    /// <summary>
    /// Maps a position to its fraction of the rectangle, so x = 25 in one starting at -50 and 100
    /// wide gives 0.75. Points outside fall beyond 0 to 1, and a side of zero length gives 0
    /// instead of a division by zero.
    /// </summary>
    private Vector2 Uv(Vector2 p) => new(
        _rect.Width != 0f ? (p.X - _rect.X) / _rect.Width : 0f,
        _rect.Height != 0f ? (p.Y - _rect.Y) / _rect.Height : 0f);

    /// <summary>
    /// Positive when b points counter-clockwise from a, zero when they are parallel; the winding
    /// tests rely on this sign.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
