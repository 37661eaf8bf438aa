using System.Numerics;

namespace Ropewright.Platform.UI;

/// <summary>Cuts a built mesh to the part a filled image shows: every triangle is clipped against half-planes
/// (Sutherland–Hodgman), interpolating every vertex attribute.</summary>
internal static class FillClipper
{
    // Corners a triangle can come back with: one cut by one half-plane (4), or, past half a radial fill, a cut by
    // one half-plane and another by two (4 + 5).
    private const int MaxLinearCorners = 4;
    private const int MaxRadialCorners = 9;

    /// <summary>Cuts the mesh built so far in <paramref name="b"/> to <paramref name="amount"/> (0 to 1).</summary>
    public static void Apply(MeshBuilder b, FillMethod method, FillOrigin origin, float amount)
    {
        if (amount >= 1f)
        {
            return;
        }
        var mesh = b.TakeMesh();
        // A cut triangle comes back as a polygon of up to one corner more per plane, and the amount moves in play
        // (a bar filling): room for the worst cut is taken at the first build, even an empty one, so later fills
        // allocate nothing.
        var triangles = mesh.IndexCount / 3;
        var radial = method is not (FillMethod.Horizontal or FillMethod.Vertical);
        b.Reserve(triangles * (radial ? MaxRadialCorners : MaxLinearCorners),
            triangles * 3 * (radial ? MaxRadialCorners - 2 : MaxLinearCorners - 2));
        if (amount <= 0f || mesh.IndexCount == 0)
        {
            return;
        }
        var rect = b.Bounds;
        Span<Plane> planes = stackalloc Plane[2];
        switch (method)
        {
            case FillMethod.Horizontal:
                planes[0] = origin == FillOrigin.Start
                    ? new Plane(new Vector2(-1f, 0f), -(rect.XMin + amount * rect.Width))
                    : new Plane(new Vector2(1f, 0f), rect.XMax - amount * rect.Width);
                Cut(b, mesh, planes[..1]);
                break;
            case FillMethod.Vertical:
                planes[0] = origin == FillOrigin.Start
                    ? new Plane(new Vector2(0f, -1f), -(rect.YMin + amount * rect.Height))
                    : new Plane(new Vector2(0f, 1f), rect.YMax - amount * rect.Height);
                Cut(b, mesh, planes[..1]);
                break;
            default:
                Radial(b, mesh, planes, origin == FillOrigin.Start, amount);
                break;
        }
    }

    private static void Radial(MeshBuilder b, (UiVertex[], int, int[], int) mesh, Span<Plane> planes, bool clockwise, float amount)
    {
        // Angles are taken in the rectangle's normalised space, so half the amount is always half the picture.
        var rect = b.Bounds;
        var center = rect.Center;
        var theta = amount * MathF.Tau;
        var (sin, cos) = MathF.SinCos(theta);
        var side = clockwise ? 1f : -1f;
        var edge = clockwise ? new Vector2(-cos, sin) : new Vector2(cos, sin);
        planes[0] = Normalised(new Vector2(side, 0f), center, rect);
        if (theta <= MathF.PI)
        {
            planes[1] = Normalised(edge, center, rect);
            Cut(b, mesh, planes);
            return;
        }
        Cut(b, mesh, planes[..1]);
        planes[0] = Normalised(new Vector2(-side, 0f), center, rect);
        planes[1] = Normalised(edge, center, rect);
        Cut(b, mesh, planes);
    }

    private static Plane Normalised(Vector2 normal, Vector2 center, Rect rect)
    {
        var local = new Vector2(
            rect.Width != 0f ? normal.X / MathF.Abs(rect.Width) : 0f,
            rect.Height != 0f ? normal.Y / MathF.Abs(rect.Height) : 0f);
        return new Plane(local, Vector2.Dot(local, center));
    }

    private static void Cut(MeshBuilder b, (UiVertex[] Vertices, int VertexCount, int[] Indices, int IndexCount) mesh, ReadOnlySpan<Plane> planes)
    {
        Span<UiVertex> polygon = stackalloc UiVertex[8];
        Span<UiVertex> spare = stackalloc UiVertex[8];
        for (var t = 0; t + 2 < mesh.IndexCount; t += 3)
        {
            polygon[0] = mesh.Vertices[mesh.Indices[t]];
            polygon[1] = mesh.Vertices[mesh.Indices[t + 1]];
            polygon[2] = mesh.Vertices[mesh.Indices[t + 2]];
            var count = Clip(polygon, spare, 3, planes);
            if (count >= 3)
            {
                b.Polygon(polygon[..count]);
            }
        }
    }

    /// <summary>The half-plane of points p with Normal · p ≥ Offset.</summary>
    internal readonly record struct Plane(Vector2 Normal, float Offset);

    /// <summary>Clips the first <paramref name="count"/> vertices of <paramref name="polygon"/> in place; returns the
    /// new count. <paramref name="spare"/> must be as long as <paramref name="polygon"/>.</summary>
    public static int Clip(Span<UiVertex> polygon, Span<UiVertex> spare, int count, ReadOnlySpan<Plane> planes)
    {
        foreach (var plane in planes)
        {
            var output = 0;
            for (var i = 0; i < count; i++)
            {
                var current = polygon[i];
                var next = polygon[(i + 1) % count];
                var dc = Vector2.Dot(plane.Normal, current.Position) - plane.Offset;
                var dn = Vector2.Dot(plane.Normal, next.Position) - plane.Offset;
                if (dc >= 0f)
                {
                    spare[output++] = current;
                }
                if ((dc >= 0f) != (dn >= 0f) && output < spare.Length)
                {
                    spare[output++] = Lerp(current, next, dc / (dc - dn));
                }
            }
            count = output;
            spare[..count].CopyTo(polygon);
            if (count < 3)
            {
                return count;
            }
        }
        return count;
    }

    private static UiVertex Lerp(in UiVertex a, in UiVertex b, float t) => new(
        Vector2.Lerp(a.Position, b.Position, t),
        new Color32(Mix(a.Color.R, b.Color.R, t), Mix(a.Color.G, b.Color.G, t), Mix(a.Color.B, b.Color.B, t), Mix(a.Color.A, b.Color.A, t)),
        Vector2.Lerp(a.Uv, b.Uv, t));

    private static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);
}
