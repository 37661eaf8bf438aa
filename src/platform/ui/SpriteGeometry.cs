/*
 * Turns a built-in picture and a rectangle into mesh shapes on the caller's builder. Build is the
 * way in: it drops empty rectangles, makes a Frame for the icon square and picks the shapes by
 * sprite, leaving the longer icons to a helper each. Helpers give positions as Frame.P and lengths
 * as Frame.R in fractions of the square, so an icon scales as a whole. The class keeps no state;
 * the builder receives all the output.
 */
using System.Numerics;

namespace Ropewright.Platform.UI;

/// <summary>
/// Triangles of the built-in pictures. Icons are drawn in a unit square centred on the rectangle (coordinates from
/// −0.5 to 0.5, y up) and scaled to the largest square that fits; shapes stretch to the rectangle.
/// </summary>
internal static class SpriteGeometry
{
    private const int CircleSegments = 40;
    private const int CornerSegments = 6;

    /// <summary>
    /// The corner radius is used just for the rounded rectangle and is passed on unscaled, in the
    /// units of the rectangle. A sprite without a case adds nothing to the builder.
    /// </summary>
    public static void Build(MeshBuilder b, UiSprite sprite, Rect rect, float cornerRadius)
    {
        // Crossed anchors can give a negative size, which is dropped here like a zero one.
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        // The shorter side sets the scale: in a 200 × 100 rectangle the side is 100, so x = 0.38
        // lands 38 units right of the centre.
        var f = new Frame(rect.Center, MathF.Min(rect.Width, rect.Height));
        switch (sprite)
        {
            case UiSprite.None:
                b.Rectangle(rect.Position, rect.Position + rect.Size);
                break;
            case UiSprite.RoundedRect:
                b.RoundedRectangle(rect, cornerRadius, CornerSegments);
                break;
            case UiSprite.Circle:
                // Separate radii for x and y, so a rectangle that is not square gives an ellipse.
                b.Ellipse(rect.Center, rect.Width * 0.5f, rect.Height * 0.5f, CircleSegments);
                break;
            case UiSprite.Play:
                b.Triangle(f.P(-0.28f, -0.36f), f.P(0.38f, 0f), f.P(-0.28f, 0.36f));
                break;
            case UiSprite.Pause:
                b.Rectangle(f.P(-0.30f, -0.35f), f.P(-0.08f, 0.35f));
                b.Rectangle(f.P(0.08f, -0.35f), f.P(0.30f, 0.35f));
                break;
            case UiSprite.Retry:
                Retry(b, f);
                break;
            case UiSprite.Hint:
                Hint(b, f);
                break;
            case UiSprite.Gear:
                Gear(b, f);
                break;
            case UiSprite.Check:
                // Both strokes share the point (-0.10, -0.22), which joins them at the corner of
                // the tick.
                b.Capsule(f.P(-0.32f, 0.02f), f.P(-0.10f, -0.22f), f.R(0.065f));
                b.Capsule(f.P(-0.10f, -0.22f), f.P(0.34f, 0.26f), f.R(0.065f));
                break;
            case UiSprite.Cross:
                b.Capsule(f.P(-0.28f, -0.28f), f.P(0.28f, 0.28f), f.R(0.065f));
                b.Capsule(f.P(-0.28f, 0.28f), f.P(0.28f, -0.28f), f.R(0.065f));
                break;
            case UiSprite.SoundOn:
                Speaker(b, f);
                // Both waves are centred near the front of the speaker and span 45 degrees either
                // side of the x axis, so they open to the right.
                b.Arc(f.P(-0.06f, 0f), f.R(0.22f), f.R(0.16f), -45f, 45f, 10);
                b.Arc(f.P(-0.06f, 0f), f.R(0.36f), f.R(0.30f), -45f, 45f, 12);
                break;
            case UiSprite.SoundOff:
                Speaker(b, f);
                b.Capsule(f.P(0.10f, -0.12f), f.P(0.32f, 0.12f), f.R(0.045f));
                b.Capsule(f.P(0.10f, 0.12f), f.P(0.32f, -0.12f), f.R(0.045f));
                break;
            case UiSprite.Vibration:
                Vibration(b, f);
                break;
            case UiSprite.Hand:
                Hand(b, f);
                break;
            case UiSprite.Star:
                Star(b, f);
                break;
            case UiSprite.Arrow:
                b.Rectangle(f.P(-0.38f, -0.09f), f.P(0f, 0.09f));
                b.Triangle(f.P(0f, -0.30f), f.P(0.40f, 0f), f.P(0f, 0.30f));
                break;
        }
    }

    private static void Retry(MeshBuilder b, Frame f)
    {
        // An open ring running clockwise into an arrow head at the top right.
        const float end = 60f;
        // The arc covers 60 to 330 degrees, leaving a 90 degree gap at the right for the arrow
        // head.
        b.Arc(f.P(0f, 0f), f.R(0.36f), f.R(0.24f), end, 330f, 28);
        var radial = Direction(end);
        // The radial turned a quarter clockwise, so the head points into the gap and not back over
        // the ring.
        var tangent = new Vector2(radial.Y, -radial.X);
        // 0.30 is midway between the ring's radii 0.24 and 0.36, which centres the head on the
        // band.
        var middle = f.P(0f, 0f) + radial * f.R(0.30f);
        b.Triangle(middle + radial * f.R(0.14f), middle - radial * f.R(0.14f), middle + tangent * f.R(0.17f));
    }

    private static void Hint(MeshBuilder b, Frame f)
    {
        var bulb = f.P(0f, 0.08f);
        b.Ellipse(bulb, f.R(0.25f), f.R(0.25f), CircleSegments);
        // The upper corners lie about 0.23 from the bulb's centre, inside its radius of 0.25, so
        // no gap shows between them.
        b.Quad(f.P(-0.15f, -0.10f), f.P(0.15f, -0.10f), f.P(0.11f, -0.19f), f.P(-0.11f, -0.19f));
        b.Rectangle(f.P(-0.11f, -0.26f), f.P(0.11f, -0.21f));
        b.Rectangle(f.P(-0.08f, -0.34f), f.P(0.08f, -0.28f));
        for (var k = 0; k < 3; k++)
        {
            // Rays at 30, 90 and 150 degrees, symmetric about the vertical.
            var direction = Direction(30f + 60f * k);
            b.Segment(bulb + direction * f.R(0.31f), bulb + direction * f.R(0.40f), f.R(0.045f));
        }
    }

    private static void Gear(MeshBuilder b, Frame f)
    {
        var center = f.P(0f, 0f);
        b.Arc(center, f.R(0.30f), f.R(0.12f), 0f, 360f, 32);
        for (var k = 0; k < 8; k++)
        {
            var radial = Direction(45f * k);
            var side = new Vector2(-radial.Y, radial.X);
            // Teeth start at 0.28, inside the ring's outer radius of 0.30, so they overlap it
            // without a seam.
            var inner = center + radial * f.R(0.28f);
            var outer = center + radial * f.R(0.43f);
            b.Quad(inner - side * f.R(0.075f), outer - side * f.R(0.06f), outer + side * f.R(0.06f), inner + side * f.R(0.075f));
        }
    }

    private static void Speaker(MeshBuilder b, Frame f)
    {
        b.Rectangle(f.P(-0.38f, -0.11f), f.P(-0.22f, 0.11f));
        // The narrow side repeats the right edge of the box before it; change both together.
        b.Quad(f.P(-0.22f, -0.11f), f.P(-0.04f, -0.28f), f.P(-0.04f, 0.28f), f.P(-0.22f, 0.11f));
    }

    private static void Vibration(MeshBuilder b, Frame f)
    {
        b.RoundedRectangle(Rect.FromMinMax(f.P(-0.14f, -0.30f), f.P(0.14f, 0.30f)), f.R(0.05f), CornerSegments);
        // Runs for -1 and 1, mirroring the bars to the left and right.
        for (var s = -1; s <= 1; s += 2)
        {
            b.Capsule(f.P(0.24f * s, -0.13f), f.P(0.24f * s, 0.13f), f.R(0.025f));
            b.Capsule(f.P(0.34f * s, -0.07f), f.P(0.34f * s, 0.07f), f.R(0.025f));
        }
    }

    private static void Hand(MeshBuilder b, Frame f)
    {
        b.Capsule(f.P(-0.05f, -0.02f), f.P(-0.05f, 0.36f), f.R(0.075f));
        // The palm reaches up to y = 0.02, above the lower ends of the fingers, so the shapes
        // overlap into one hand.
        b.RoundedRectangle(Rect.FromMinMax(f.P(-0.14f, -0.40f), f.P(0.24f, 0.02f)), f.R(0.09f), CornerSegments);
        b.Capsule(f.P(0.06f, -0.02f), f.P(0.06f, 0.07f), f.R(0.065f));
        b.Capsule(f.P(0.16f, -0.04f), f.P(0.16f, 0.03f), f.R(0.06f));
        b.Capsule(f.P(-0.13f, -0.14f), f.P(-0.29f, -0.01f), f.R(0.06f));
    }

    private static void Star(MeshBuilder b, Frame f)
    {
        // The ten points must be written before ConvexFan is called with the same count.
        var outline = b.Outline(10);
        for (var k = 0; k < 10; k++)
        {
            // Even points are tips and odd ones notches; k = 0 is the top tip, at y = -0.03 + 0.47
            // = 0.44.
            var radius = k % 2 == 0 ? 0.47f : 0.19f;
            outline[k] = f.P(0f, -0.03f) + Direction(90f + 36f * k) * f.R(radius);
        }
        // The outline is not convex, but its centre sees every edge, so triangles fanned from
        // there do not overlap.
        b.ConvexFan(10, f.P(0f, -0.03f));
    }

    /// <summary>
    /// Unit vector for an angle counted counter-clockwise from the x axis: 0 gives (1, 0), 90 gives
    /// (0, 1).
    /// </summary>
    private static Vector2 Direction(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2(cos, sin);
    }

    /// <summary>Maps icon coordinates (unit square around the origin) into the graphic's rectangle.</summary>
    private readonly struct Frame(Vector2 center, float side)
    {
        public Vector2 P(float x, float y) => center + new Vector2(x, y) * side;

        /// <summary>
        /// Scales a length without adding the centre; use it for radii and offsets, and P for
        /// positions.
        /// </summary>
        public float R(float r) => r * side;
    }
}
