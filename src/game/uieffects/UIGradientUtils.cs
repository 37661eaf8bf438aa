using Ropewright.Platform.UI;

namespace Ropewright.Game.UIEffects;

/// <summary>The arithmetic the gradient effects share: directions, the rectangle-to-gradient map and colour blends.</summary>
public static class UIGradientUtils
{
    // The corners of a character quad in the order the text system emits them: top-left, top-right, bottom-right,
    // bottom-left.
    private static readonly Vector2[] ms_verticesPositions =
    {
        new(0f, 1f), new(1f, 1f), new(1f, 0f), new(0f, 0f),
    };

    /// <summary>The unit corners of a character quad, indexed by vertex number modulo 4.</summary>
    public static ReadOnlySpan<Vector2> VerticePositions => ms_verticesPositions;

    /// <summary>The unit direction of <paramref name="angle"/> degrees, counter-clockwise from +x.</summary>
    public static Vector2 RotationDir(float angle)
    {
        var radians = angle * 0.017453292f;
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }

    /// <summary>
    /// Corrects <paramref name="dir"/>, taken in the rectangle's unit square, for the rectangle's proportions, so the
    /// angle holds on screen; (0, 0) when the corrected direction is too short to normalise.
    /// </summary>
    public static Vector2 CompensateAspectRatio(Rect rect, Vector2 dir)
    {
        var scaled = new Vector2(dir.X * rect.Height / rect.Width, dir.Y);
        var length = scaled.Length();
        return length > 0.00001f ? scaled / length : Vector2.Zero;
    }

    /// <summary>
    /// The map from a point of <paramref name="rect"/> to gradient coordinates: normalised to the rectangle's unit
    /// square, then turned by <paramref name="dir"/> (cos, sin) about its centre. The gradient runs along the result's y.
    /// </summary>
    public static Matrix2x3 LocalPositionMatrix(Rect rect, Vector2 dir)
    {
        var c = dir.X;
        var s = dir.Y;
        var x0 = rect.X / rect.Width + 0.5f;
        var y0 = rect.Y / rect.Height + 0.5f;
        return new Matrix2x3(
            c / rect.Width, s / rect.Height, 0.5f - (c * x0 - s * y0),
            s / rect.Width, c / rect.Height, 0.5f - (s * x0 + c * y0));
    }

    /// <summary>Blends a1→a2 and b1→b2 by t.x, then the two results by t.y; unclamped, so points outside the unit
    /// square extrapolate.</summary>
    public static Color Bilerp(Color a1, Color a2, Color b1, Color b2, Vector2 t)
    {
        var a = Lerp(a1, a2, t.X);
        var b = Lerp(b1, b2, t.X);
        return Lerp(a, b, t.Y);
    }

    /// <summary>Writes <paramref name="gradient"/> times the vertex's own colour into vertex <paramref name="index"/>;
    /// every other part of the vertex is kept.</summary>
    internal static void Tint(UiVertexList vertices, int index, Color gradient)
    {
        var vertex = vertices.Get(index);
        vertex.Color = Color32.FromColor(vertex.Color.ToColor() * gradient);
        vertices.Set(index, vertex);
    }

    /// <summary><paramref name="to"/> + (<paramref name="from"/> − <paramref name="to"/>) × t: the two-colour
    /// gradient's colour at parameter t.</summary>
    internal static Color TwoColor(Color from, Color to, float t) =>
        new(to.R + (from.R - to.R) * t, to.G + (from.G - to.G) * t, to.B + (from.B - to.B) * t, to.A + (from.A - to.A) * t);

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
