using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.UI;
using Ropewright.Testing;
using static Ropewright.Platform.Tests.UI.UiFixture;

namespace Ropewright.Platform.Tests.UI;

public sealed class CanvasLayoutTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f)]     // the reference shape at half size
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1080, 960, 0f, 1f)]       // follows the width only
    [InlineData(1080, 960, 1f, 0.5f)]     // follows the height only
    [InlineData(1080, 960, 0.5f, 0.70710677f)] // geometric mean of 1 and 0.5
    public void Scale_factor_blends_width_and_height_ratios_in_log_space(int width, int height, float match, float expected)
    {
        using var t = TestWorld.Start();
        var canvas = Canvas(match: match);
        Resize(t, width, height);
        t.Step();

        Assert.Equal(expected, canvas.ScaleFactor, 5);
        Assert.Equal(width / expected, canvas.Size.X, 2);
        Assert.Equal(height / expected, canvas.Size.Y, 2);
        Assert.Equal(new Vector3(width / 2f, height / 2f, 0f), canvas.Transform.Position);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1080)]
    public void Anchored_widgets_land_on_the_same_screen_places_at_two_window_sizes(int width, int height)
    {
        using var t = TestWorld.Start();
        var canvas = Canvas();
        // 200 × 100 units, 20 units in from the top-right corner; and a bar stretched along the bottom edge.
        var corner = Widget<Image>(canvas, "Corner", Vector2.One, new Vector2(-20f, -20f), new Vector2(200f, 100f));
        corner.RectTransform.Pivot = Vector2.One;
        var bar = Widget<Image>(canvas, "Bar", Vector2.Zero, Vector2.Zero, new Vector2(0f, 80f));
        bar.RectTransform.AnchorMax = new Vector2(1f, 0f);
        bar.RectTransform.Pivot = new Vector2(0.5f, 0f);
        Resize(t, width, height);
        t.Step();

        var s = canvas.ScaleFactor;
        AssertRect(new Rect(width - 220f * s, height - 120f * s, 200f * s, 100f * s), corner.RectTransform.ScreenRect);
        AssertRect(new Rect(0f, 0f, width, 80f * s), bar.RectTransform.ScreenRect);
    }

    [Fact]
    public void A_written_position_is_adopted_by_the_layout_instead_of_being_pulled_back()
    {
        using var t = TestWorld.Start();
        var canvas = Canvas();
        var hand = Widget<Image>(canvas, "Hand", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50f, 50f));
        t.Step();

        hand.Transform.Position = new Vector3(100f, 700f, 0f); // screen pixels, as a pointer follower writes them
        t.Step(3);

        Assert.Equal(new Vector2(100f, 700f), hand.RectTransform.ScreenRect.Center);
        Resize(t, 1080, 1920); // the anchor reference moves with the screen; the offset from it is kept
        t.Step();
        var s = canvas.ScaleFactor;
        Assert.Equal(new Vector2(540f + (100f - 270f) * 2f, 960f + (700f - 480f) * 2f), hand.RectTransform.ScreenRect.Center);
        Assert.Equal(1f, s);
    }

    [Fact]
    public void Nested_rectangles_follow_their_parent_and_rotation_and_scale_apply()
    {
        using var t = TestWorld.Start();
        var canvas = Canvas();
        var panel = Widget<Image>(canvas, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f));
        var child = Widget<Image>(panel, "Child", Vector2.One, Vector2.Zero, new Vector2(100f, 50f));
        child.RectTransform.Pivot = Vector2.One;
        t.Step();
        // Panel is 200 px wide on a 540-wide screen (scale 0.5); the child hugs its top-right corner.
        AssertRect(new Rect(270f + 100f - 50f, 480f + 100f - 25f, 50f, 25f), child.RectTransform.ScreenRect);

        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        panel.Transform.LocalRotation = Rotation.Euler(0f, 0f, 90f);
        t.Step();
        // Turned a quarter counter-clockwise about the panel's centre and doubled: the corner now points up-left.
        AssertRect(new Rect(270f - 200f, 480f + 200f - 100f, 50f, 100f), child.RectTransform.ScreenRect);
        Assert.True(child.RectTransform.ContainsScreenPoint(new Vector2(270f - 190f, 480f + 190f)));
        Assert.False(child.RectTransform.ContainsScreenPoint(new Vector2(270f + 190f, 480f + 190f)));
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
