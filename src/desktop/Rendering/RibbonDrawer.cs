/*
 * Turns lines and trails into triangles that face the eye. DrawLine and DrawTrail call Begin once
 * and then Add for each point in order; Add works out the sideways vector and joins the point to
 * the previous one through Segment. The fields starting with _previous carry that link from one
 * Add to the next. Points are converted to Raylib space before Add, and the eye must be in that
 * space too.
 */
using System.Numerics;
using Raylib_cs;
using Ropewright.Platform.Rendering;
using OurColor = Ropewright.Platform.Mathematics.Color;
using OurMaterial = Ropewright.Platform.Rendering.Material;

namespace Ropewright.Desktop.Rendering;

/// <summary>
/// Draws line and trail renderers as ribbons turned toward the camera. A ribbon is three vertices across, darker at
/// the edges and lighter along the middle unless its material is unlit, so a line reads as a round cord.
/// </summary>
internal sealed class RibbonDrawer
{
    private const float EdgeShade = 0.68f;
    private const float MiddleShade = 1.06f;

    private Vector3 _eye;
    private bool _shaded;
    private bool _hasPrevious;
    private Vector3 _previousPoint;
    private Vector3 _previousSide;
    private Color _previousColor;

    public void Draw(List<LineRenderer> lines, List<TrailRenderer> trails, Vector3 eye)
    {
        _eye = eye;
        foreach (var line in lines)
        {
            DrawLine(line);
        }
        foreach (var trail in trails)
        {
            DrawTrail(trail);
        }
    }

    private void DrawLine(LineRenderer line)
    {
        var points = line.Points;
        var count = points.Length;
        if (count < 2)
        {
            return;
        }
        var matrix = line.Transform.LocalToWorld;
        Begin(line.Material);
        // A loop gets one more segment, back to its start: 4 points give 4 segments, and the last
        // step has index 0 again with t = 1.
        var segments = line.Loop ? count : count - 1;
        for (var i = 0; i <= segments; i++)
        {
            var index = i % count;
            var t = segments == 0 ? 0f : (float)i / segments;
            var here = World(line, points[index], matrix);
            // The direction at a point runs from its previous to its next neighbour, which smooths
            // corners. Open ends use the point itself for the missing neighbour; loops wrap
            // around.
            var before = i > 0 ? World(line, points[(index + count - 1) % count], matrix) : line.Loop ? World(line, points[count - 1], matrix) : here;
            var after = i < segments ? World(line, points[(index + 1) % count], matrix) : line.Loop ? World(line, points[1 % count], matrix) : here;
            Add(here, after - before, line.WidthAt(t), Tint(line.ColorAt(t), line.Material));
        }
    }

    private void DrawTrail(TrailRenderer trail)
    {
        var count = trail.PointCount;
        if (count < 2)
        {
            return;
        }
        Begin(trail.Material);
        for (var i = 0; i < count; i++)
        {
            // 0 at the object, 1 at the oldest point.
            var t = trail.Time <= 0f ? 1f : Math.Clamp(trail.GetPointAge(i) / trail.Time, 0f, 1f);
            var here = RaylibSpace.ToRaylib(trail.GetPoint(i));
            // Clamped indices make the first and last points their own missing neighbours.
            var before = RaylibSpace.ToRaylib(trail.GetPoint(Math.Max(i - 1, 0)));
            var after = RaylibSpace.ToRaylib(trail.GetPoint(Math.Min(i + 1, count - 1)));
            var width = trail.Width + (trail.EndWidth - trail.Width) * t;
            Add(here, after - before, width, Tint(OurColor.Lerp(trail.StartColor, trail.EndColor, t), trail.Material));
        }
    }

    /// <summary>
    /// Local points go through the matrix while still in our space; the mirror must come last.
    /// </summary>
    private static Vector3 World(LineRenderer line, Vector3 point, in Matrix4x4 matrix) =>
        RaylibSpace.ToRaylib(line.UseWorldSpace ? point : Vector3.Transform(point, matrix));

    private static Color Tint(OurColor color, OurMaterial? material) =>
        RaylibSpace.ToRaylib(material is null ? color : color * material.Color);

    private void Begin(OurMaterial? material)
    {
        // A missing material counts as lit and is shaded.
        _shaded = material is not { Unlit: true };
        // Without this reset the new ribbon would be joined to the end of the last one.
        _hasPrevious = false;
    }

    private void Add(Vector3 point, Vector3 along, float width, Color color)
    {
        var toEye = _eye - point;
        var side = Vector3.Cross(along, toEye);
        var length = side.Length();
        // A path pointing at the eye, or of no length, gives no side, so the last one is kept; at
        // a ribbon's first point the width is then zero. Otherwise the side is half the width
        // long: 0.2 gives 0.1 each way.
        side = length < 1e-6f ? (_hasPrevious ? _previousSide : Vector3.Zero) : side * (width * 0.5f / length);
        // Points within about a millionth of a unit add no segment, yet their side and colour
        // still replace the stored ones.
        if (_hasPrevious && (point - _previousPoint).LengthSquared() > 1e-12f)
        {
            Segment(_previousPoint, _previousSide, _previousColor, point, side, color);
        }
        _previousPoint = point;
        _previousSide = side;
        _previousColor = color;
        _hasPrevious = true;
    }

    private void Segment(Vector3 a, Vector3 sideA, Color colorA, Vector3 b, Vector3 sideB, Color colorB)
    {
        // Two halves of two triangles each make 12 vertices.
        Rlgl.CheckRenderBatchLimit(12);
        Rlgl.Begin(DrawMode.Triangles);
        var edgeA = Shade(colorA, _shaded ? EdgeShade : 1f);
        var midA = Shade(colorA, _shaded ? MiddleShade : 1f);
        var edgeB = Shade(colorB, _shaded ? EdgeShade : 1f);
        var midB = Shade(colorB, _shaded ? MiddleShade : 1f);
        // Left half, then right half: a-left, b-left, b-mid / a-left, b-mid, a-mid ...
        Strip(a - sideA, edgeA, a, midA, b - sideB, edgeB, b, midB);
        // Passed from middle to edge, so both halves wind the same way.
        Strip(a, midA, a + sideA, edgeA, b, midB, b + sideB, edgeB);
        Rlgl.End();
    }

    /// <summary>
    /// Splits the four corners along the diagonal from a0 to b1, which both triangles share.
    /// </summary>
    private static void Strip(Vector3 a0, Color c0, Vector3 a1, Color c1, Vector3 b0, Color d0, Vector3 b1, Color d1)
    {
        Vertex(a0, c0);
        Vertex(b0, d0);
        Vertex(b1, d1);
        Vertex(a0, c0);
        Vertex(b1, d1);
        Vertex(a1, c1);
    }

    private static void Vertex(Vector3 p, Color c)
    {
        // Set for each vertex, so the GPU blends edge into middle and one point's colour into the
        // next.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// The cap matters for the middle shade: 250 × 1.06 is 265, too large for a byte. Alpha is left
    /// as it is.
    /// </summary>
    private static Color Shade(Color c, float factor) => new(
        (byte)Math.Min(255f, c.R * factor), (byte)Math.Min(255f, c.G * factor), (byte)Math.Min(255f, c.B * factor), c.A);
}
