using System.Numerics;

namespace Ropewright.Platform.UI;

/// <summary>Clips a convex polygon of vertices against half-planes (Sutherland–Hodgman), interpolating every
/// vertex attribute; used to cut filled images.</summary>
internal static class FillClipper
{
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
