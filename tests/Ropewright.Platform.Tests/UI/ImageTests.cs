/*
 * Checks the triangles an image builds for its sprites and for partly filled pictures. The tests
 * set the image's properties and read its mesh through GetVertices and Indices without stepping a
 * frame, so positions are in canvas units around the pivot and not in screen pixels. Two helpers
 * turn index triples into signed areas, which serve both as a test of winding and as a measure of
 * how much of a picture is left.
 */
using System.Numerics;
using Ropewright.Platform.UI;
using Ropewright.Testing;
using static Ropewright.Platform.Tests.UI.UiFixture;

namespace Ropewright.Platform.Tests.UI;

public sealed class ImageTests
{
    /// <summary>
    /// Takes the values from the enum itself, so a newly added sprite is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<UiSprite> AllSprites() => new(Enum.GetValues<UiSprite>());

    [Theory]
    [MemberData(nameof(AllSprites))]
    public void Every_sprite_is_counter_clockwise_triangles_inside_its_rectangle(UiSprite sprite)
    {
        using var t = TestWorld.Start();
        var image = Widget<Image>(Canvas(), "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 200f));
        image.Sprite = sprite;
        var vertices = image.GetVertices();

        Assert.True(image.Indices.Count >= 3 && image.Indices.Count % 3 == 0);
        for (var i = 0; i < vertices.Count; i++)
        {
            var p = vertices.Get(i).Position;
            // The rectangle is 300 × 200 units around its centre, hence ±150 and ±100; the extra
            // 0.01 allows for rounding on curved outlines.
            Assert.InRange(p.X, -150.01f, 150.01f);
            Assert.InRange(p.Y, -100.01f, 100.01f);
        }
        for (var k = 0; k < image.Indices.Count; k += 3)
        {
            // Counter-clockwise triangles have positive area. The small negative limit lets
            // triangles with no area pass even when rounding tips them just below zero.
            Assert.True(SignedArea(vertices, image.Indices, k) > -1e-3f, $"triangle {k / 3} of {sprite} is clockwise");
        }
    }

    [Theory]
    [InlineData(UiSprite.None, FillMethod.Horizontal, FillOrigin.Start, 0.3f)]
    [InlineData(UiSprite.None, FillMethod.Horizontal, FillOrigin.End, 0.3f)]
    [InlineData(UiSprite.None, FillMethod.Vertical, FillOrigin.Start, 0.7f)]
    [InlineData(UiSprite.Circle, FillMethod.Radial, FillOrigin.Start, 0.25f)]
    [InlineData(UiSprite.Circle, FillMethod.Radial, FillOrigin.End, 0.6f)]
    [InlineData(UiSprite.Circle, FillMethod.Radial, FillOrigin.Start, 0.9f)]
    [InlineData(UiSprite.RoundedRect, FillMethod.Horizontal, FillOrigin.Start, 0f)]
    public void A_fill_amount_keeps_that_share_of_the_picture(UiSprite sprite, FillMethod method, FillOrigin origin, float amount)
    {
        using var t = TestWorld.Start();
        var image = Widget<Image>(Canvas(), "Bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f));
        image.Sprite = sprite;
        // The unfilled area of the same sprite is measured first, before any fill is set, so the
        // ratio holds for a circle or rounded corners as well as for a plain rectangle.
        var full = Area(image);

        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        Assert.Equal(amount, Area(image) / full, 2);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, -200f, -200f, -80f, 200f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.End, 80f, -200f, 200f, 200f)]
    [InlineData(FillMethod.Vertical, FillOrigin.End, -200f, 80f, 200f, 200f)]
    [InlineData(FillMethod.Radial, FillOrigin.Start, 0f, 0f, 200f, 200f)]   // a quarter clockwise from 12 o'clock
    [InlineData(FillMethod.Radial, FillOrigin.End, -200f, 0f, 0f, 200f)]    // a quarter counter-clockwise
    public void The_kept_part_starts_at_the_fill_origin(FillMethod method, FillOrigin origin, float x0, float y0, float x1, float y1)
    {
        using var t = TestWorld.Start();
        var image = Widget<Image>(Canvas(), "Bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f));
        image.FillMethod = method;
        image.FillOrigin = origin;
        // 0.3 of 400 units is 120, so a horizontal fill from the start covers -200 to -80 and one
        // from the end covers 80 to 200. A radial quarter fills exactly one quadrant, which a
        // rectangle can describe.
        image.FillAmount = method == FillMethod.Radial ? 0.25f : 0.3f;

        var vertices = image.GetVertices();
        // With no vertices the loop below would check nothing and the test would pass, so an empty
        // mesh is ruled out first.
        Assert.True(vertices.Count > 0);
        for (var i = 0; i < vertices.Count; i++)
        {
            var p = vertices.Get(i).Position;
            Assert.InRange(p.X, x0 - 0.01f, x1 + 0.01f);
            Assert.InRange(p.Y, y0 - 0.01f, y1 + 0.01f);
        }
    }

    /// <summary>
    /// Adds up signed areas, so overlapping triangles would count twice and clockwise ones would be
    /// subtracted.
    /// </summary>
    private static float Area(Image image)
    {
        var vertices = image.GetVertices();
        var area = 0f;
        for (var k = 0; k < image.Indices.Count; k += 3)
        {
            area += SignedArea(vertices, image.Indices, k);
        }
        return area;
    }

    /// <summary>
    /// Half the cross product of two edges from the first corner: (0,0), (1,0), (0,1) gives 0.5,
    /// and the same corners in reverse order give -0.5.
    /// </summary>
    private static float SignedArea(UiVertexList v, List<int> indices, int k)
    {
        var a = v.Get(indices[k]).Position;
        var b = v.Get(indices[k + 1]).Position;
        var c = v.Get(indices[k + 2]).Position;
        return ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * 0.5f;
    }
}
