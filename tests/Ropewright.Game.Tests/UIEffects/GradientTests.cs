/*
 * Checks the colour effects of UI graphics by reading the vertices they leave behind. A test puts
 * a widget on a canvas through GradientStage, adds an effect, sets its fields and steps the world
 * so that the mesh is built, then compares vertex colours with values worked out by Mean and
 * Tinted. The effect fields are set before that step, except in the SetDirty test, which changes
 * them afterwards on purpose. One test calls the UIGradientUtils matrices directly, without a
 * world.
 */
using Ropewright.Game.UIEffects;
using Ropewright.Platform.UI;
using static Ropewright.Game.Tests.UIEffects.GradientStage;

namespace Ropewright.Game.Tests.UIEffects;

public sealed class GradientTests
{
    private static readonly Color Top = new(0.9f, 0.2f, 0f, 1f);
    private static readonly Color Bottom = new(0f, 0.6f, 1f, 0.5f);
    private static readonly Color Own = new(1f, 0.5f, 1f, 1f);

    [Theory]
    // angle, vertex of a 200 × 100 ellipse (x, y), share of m_color1
    [InlineData(0f, 0f, -50f, 0f)]
    [InlineData(0f, 0f, 50f, 1f)]
    [InlineData(0f, 0f, 0f, 0.5f)]
    [InlineData(90f, -100f, 0f, 0f)]
    [InlineData(90f, 100f, 0f, 1f)]
    [InlineData(90f, 0f, 50f, 0.5f)]
    public void A_linear_gradient_runs_from_its_second_colour_to_its_first_across_the_rectangle(float angle, float x, float y, float share)
    {
        using var t = TestWorld.Start();
        // The circle sprite supplies vertices at the centre and at the ends of both axes, where
        // these cases look; ColorAt throws if no vertex lies at the position.
        var image = Widget<Image>(new Vector2(200f, 100f), UiSprite.Circle);
        image.Color = Own;
        var gradient = image.Owner.AddComponent<UIGradient>();
        (gradient.m_color1, gradient.m_color2, gradient.m_angle) = (Top, Bottom, angle);
        t.Step();

        // The share is the vertex's relative position along the gradient: at angle 0, y −50, 0 and
        // 50 on a height of 100 give 0, 0.5 and 1. For 0.5 the expected gradient colour is (0.45,
        // 0.4, 0.5, 0.75), before the image's own colour is multiplied in.
        var expected = Mean((Bottom, 1f - share), (Top, share));
        Assert.Equal(Tinted(Own, expected), ColorAt(image, new Vector2(x, y)));
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 255, 128, 255, 255)]           // white leaves the vertex as it was
    [InlineData(0.5f, 1f, 0.5f, 1f, 128, 128, 128, 255)]       // 0.5 × 255 = 127.5 goes to the even 128
    [InlineData(2f, 1f, 1f, 1f, 255, 128, 255, 255)]           // a product above 1 is clamped
    public void The_product_with_the_vertex_colour_is_clamped_and_rounded_half_to_even(float r, float g, float b, float a,
        byte er, byte eg, byte eb, byte ea)
    {
        using var t = TestWorld.Start();
        var image = Widget<Image>(new Vector2(200f, 100f));
        image.Color = Own;
        var gradient = image.Owner.AddComponent<UIGradient>();
        // With both ends equal the gradient is flat, so position plays no part and all vertices
        // must show the same product.
        gradient.m_color1 = gradient.m_color2 = new Color(r, g, b, a);
        t.Step();

        // Green of 128 comes from the image's own 0.5: 127.5 is stored as the even byte 128, and
        // multiplying by 1 keeps it there.
        Assert.All(Colors(image), c => Assert.Equal(new Color32(er, eg, eb, ea), c));
    }

    [Fact]
    public void Aspect_compensation_keeps_the_angle_on_screen_and_ignoring_it_keeps_it_in_the_unit_square()
    {
        var rect = new Rect(-100f, -50f, 200f, 100f);
        var dir = UIGradientUtils.RotationDir(45f);
        var square = UIGradientUtils.LocalPositionMatrix(rect, dir);
        // The same 45° direction is used twice on a 2:1 rectangle, once raw and once compensated,
        // so the two matrices differ only by the aspect correction.
        var screen = UIGradientUtils.LocalPositionMatrix(rect, UIGradientUtils.CompensateAspectRatio(rect, dir));

        // On screen a 45° gradient has equal values along x + y = constant...
        Assert.Equal((screen * new Vector2(50f, 0f)).Y, (screen * new Vector2(0f, 50f)).Y, 5);
        // The points (50, 0) and (0, 50) have the same x + y but lie at different fractions of the
        // width and height, so the uncompensated matrix must tell them apart.
        Assert.NotEqual((square * new Vector2(50f, 0f)).Y, (square * new Vector2(0f, 50f)).Y, 3);
        // ...while in the unit square it runs corner to corner.
        Assert.Equal(0f, (square * new Vector2(-100f, -50f)).Y - (0.5f - MathF.Sqrt(0.5f)), 5);
        // The unit square's diagonal is √2 long and centred on 0.5, so at 45° the corners land at
        // about −0.207 and 1.207, beyond the 0 to 1 range.
        Assert.Equal(1f, (square * new Vector2(100f, 50f)).Y - (MathF.Sqrt(0.5f) - 0.5f), 5);
    }

    [Fact]
    public void A_direction_too_short_after_compensation_gives_every_vertex_the_mean_colour()
    {
        using var t = TestWorld.Start();
        // The 200000:1 shape makes the compensated direction so short that CompensateAspectRatio
        // returns zero, which the first assertion pins down. Without a direction no vertex is
        // nearer to either colour, hence the half and half mean.
        var image = Widget<Image>(new Vector2(200000f, 1f));
        var gradient = image.Owner.AddComponent<UIGradient>();
        (gradient.m_color1, gradient.m_color2, gradient.m_ignoreRatio) = (Top, Bottom, false);
        t.Step();

        Assert.Equal(Vector2.Zero, UIGradientUtils.CompensateAspectRatio(image.RectTransform.Rect, UIGradientUtils.RotationDir(0f)));
        Assert.All(Colors(image), c => Assert.Equal(Tinted(Color.White, Mean((Top, 0.5f), (Bottom, 0.5f))), c));
    }

    [Fact]
    public void Corner_gradients_put_each_colour_on_its_corner_and_blend_them_in_the_middle()
    {
        using var t = TestWorld.Start();
        // Two images share the same four colours because each supplies different vertices: the
        // circle has the centre and the middle of the top edge, the plain rectangle has the exact
        // corners.
        var image = Widget<Image>(new Vector2(200f, 100f), UiSprite.Circle);
        var corners = image.Owner.AddComponent<UICornersGradient>();
        var (tl, tr, br, bl) = (new Color(0.9f, 0.1f, 0.2f), new Color(0.2f, 0.8f, 0.1f), new Color(0.1f, 0.3f, 0.9f), new Color(0.7f, 0.7f, 0.7f, 0.4f));
        (corners.m_topLeftColor, corners.m_topRightColor, corners.m_bottomRightColor, corners.m_bottomLeftColor) = (tl, tr, br, bl);
        var square = Widget<Image>(new Vector2(200f, 100f));
        var squareCorners = square.Owner.AddComponent<UICornersGradient>();
        (squareCorners.m_topLeftColor, squareCorners.m_topRightColor, squareCorners.m_bottomRightColor, squareCorners.m_bottomLeftColor) = (tl, tr, br, bl);
        t.Step();

        Assert.Equal(Tinted(Color.White, Mean((tl, 0.25f), (tr, 0.25f), (br, 0.25f), (bl, 0.25f))), ColorAt(image, Vector2.Zero));
        // Halfway along the top edge the bottom colours have no weight, so only the two top
        // corners count, half each.
        Assert.Equal(Tinted(Color.White, Mean((tl, 0.5f), (tr, 0.5f))), ColorAt(image, new Vector2(0f, 50f)));
        Assert.Equal(Color32.FromColor(tl), ColorAt(square, new Vector2(-100f, 50f)));
        Assert.Equal(Color32.FromColor(tr), ColorAt(square, new Vector2(100f, 50f)));
        Assert.Equal(Color32.FromColor(br), ColorAt(square, new Vector2(100f, -50f)));
        Assert.Equal(Color32.FromColor(bl), ColorAt(square, new Vector2(-100f, -50f)));
    }

    [Theory]
    [InlineData(0f, new[] { true, true, false, false })]   // top corners take the first colour
    [InlineData(90f, new[] { false, true, true, false })]  // right corners do
    public void A_text_gradient_spans_every_character_on_its_own(float angle, bool[] firstColour)
    {
        using var t = TestWorld.Start();
        var text = Label("WAVY");
        var gradient = text.Owner.AddComponent<UITextGradient>();
        (gradient.m_color1, gradient.m_color2, gradient.m_angle) = (Top, Bottom, angle);
        t.Step();

        var colors = Colors(text);
        // Four characters with four vertices each make 16. If the gradient spanned the whole word
        // instead, the colours would differ from character to character and the i % 4 lookup below
        // would fail.
        Assert.Equal(16, colors.Length);
        for (var i = 0; i < colors.Length; i++)
        {
            Assert.Equal(Tinted(Color.White, firstColour[i % 4] ? Top : Bottom), colors[i]);
        }
    }

    [Fact]
    public void A_text_corner_gradient_gives_each_character_the_four_colours()
    {
        using var t = TestWorld.Start();
        var text = Label("ROPE");
        text.Color = Own;
        var corners = text.Owner.AddComponent<UITextCornersGradient>();
        // The array follows the order of a character's vertices, so i % 4 picks the expected
        // corner colour and the pattern restarts at each character.
        Color[] order = [Color.Red, Color.Green, Color.Blue, Color.Yellow]; // top-left, top-right, bottom-right, bottom-left
        (corners.m_topLeftColor, corners.m_topRightColor, corners.m_bottomRightColor, corners.m_bottomLeftColor) = (order[0], order[1], order[2], order[3]);
        t.Step();

        var colors = Colors(text);
        Assert.Equal(16, colors.Length);
        for (var i = 0; i < colors.Length; i++)
        {
            Assert.Equal(Tinted(Own, order[i % 4]), colors[i]);
        }
    }

    [Fact]
    public void A_disabled_effect_leaves_the_graphic_its_own_colour()
    {
        using var t = TestWorld.Start();
        var image = Widget<Image>(new Vector2(200f, 100f));
        image.Color = Own;
        var gradient = image.Owner.AddComponent<UIGradient>();
        gradient.m_color1 = Top;
        // The effect is switched off before the first step, so the mesh is never built with the
        // gradient applied.
        gradient.Enabled = false;
        t.Step();

        Assert.All(Colors(image), c => Assert.Equal(Color32.FromColor(Own), c));
    }

    [Fact]
    public void SetDirty_makes_a_changed_gradient_show_in_the_next_frame_and_a_reset_finds_its_graphic()
    {
        using var t = TestWorld.Start();
        var still = Widget<Image>(new Vector2(200f, 100f));
        var live = Widget<Image>(new Vector2(200f, 100f));
        var stillGradient = still.Owner.AddComponent<UIGradient>();
        var liveGradient = live.Owner.AddComponent<UIGradient>();
        var dirty = live.Owner.AddComponent<SetDirty>();
        // The reset is what fills m_graphic, which is checked below to be the image on the same
        // object.
        Authoring.Reset(dirty);
        // This step builds both meshes with the default colours, so the later change can show only
        // where a mesh is rebuilt.
        t.Step();

        stillGradient.m_color1 = liveGradient.m_color1 = Top;
        t.Step();

        Assert.Same(live, dirty.m_graphic);
        Assert.Equal(Color32.FromColor(Top), ColorAt(live, new Vector2(100f, 50f)));
        // The image without SetDirty keeps its earlier white vertices: writing the field does not
        // by itself rebuild the mesh.
        Assert.Equal(Color32.White, ColorAt(still, new Vector2(100f, 50f)));
    }

    /// <summary>
    /// Sums the colours by weight, alpha included, without dividing by the total, so callers must
    /// pass weights that add up to 1.
    /// </summary>
    private static Color Mean(params (Color Color, float Weight)[] parts)
    {
        float r = 0f, g = 0f, b = 0f, a = 0f;
        foreach (var (c, w) in parts)
        {
            (r, g, b, a) = (r + c.R * w, g + c.G * w, b + c.B * w, a + c.A * w);
        }
        return new Color(r, g, b, a);
    }
}
