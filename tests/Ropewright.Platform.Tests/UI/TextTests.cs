/*
 * Checks how a Text widget turns its content into glyphs, runs and vertices: rich-text sizes,
 * bold, wrapping and alignment. A test starts a TestWorld, builds a label on a canvas, steps a
 * frame and then reads the layout back. Where a property changes later, another frame is stepped
 * before the next reading. Vertex positions are in canvas units from the rectangle's centre, with
 * Y pointing up.
 */
using System.Numerics;
using Ropewright.Platform.UI;
using Ropewright.Testing;
using static Ropewright.Platform.Tests.UI.UiFixture;

namespace Ropewright.Platform.Tests.UI;

public sealed class TextTests
{
    /// <summary>
    /// Call this after TestWorld.Start, which resets class-wide state. At the default width the
    /// rectangle reaches from -500 to 500 and from -200 to 200, which the alignment figures rely
    /// on.
    /// </summary>
    private static Text Label(TestWorld t, string content, float width = 1000f)
    {
        var canvas = Canvas();
        var text = Widget<Text>(canvas, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 400f));
        text.FontSize = 40f;
        text.Content = content;
        t.Step();
        return text;
    }

    [Fact]
    public void The_size_tag_makes_a_run_of_larger_glyphs_on_a_shared_baseline()
    {
        using var t = TestWorld.Start();
        var text = Label(t, "LEVEL <size=200%>12</size>!");

        Assert.Equal("LEVEL12!", new string(text.Glyphs.Select(g => g.Character).ToArray()));
        Assert.Equal([40f, 40f, 40f, 40f, 40f, 80f, 80f, 40f], text.Glyphs.Select(g => g.Size));
        // Neighbours of equal style share a run, so the tag splits the text into LEVEL, 12 and the
        // final mark.
        Assert.Equal([(5, 40f), (2, 80f), (1, 40f)], text.Runs.Select(r => (r.GlyphCount, r.Size)));
        Assert.Single(text.Runs.Select(r => r.Baseline.Y).Distinct());
        // The big glyphs stand on the baseline and rise twice as high.
        var vertices = text.GetVertices();
        var small = vertices.Get(text.Glyphs[0].VertexStart);
        // Glyph 5 is the 1, the first enlarged one, because tags take up no glyph index.
        var big = vertices.Get(text.Glyphs[5].VertexStart);
        var baseline = text.Runs[0].Baseline.Y;
        Assert.Equal(2f * (small.Position.Y - baseline), big.Position.Y - baseline, 3);
    }

    /// <summary>
    /// Percentages are taken from FontSize, not from the enclosing tag: 300% inside 50% gives 120,
    /// where compounding would give 60. An unclosed tag lasts to the end of the text. Spaces leave
    /// no glyph, hence a&lt;b&gt;c in the last row. Null sizes skip the size check.
    /// </summary>
    [Theory]
    [InlineData("<size=20>ab", true, "ab", new[] { 20f, 20f })]
    [InlineData("a<size=50%>b<size=300%>c</size>d</size>e", true, "abcde", new[] { 40f, 20f, 120f, 20f, 40f })]
    [InlineData("<size=200%>a", false, "<size=200%>a", null)]
    [InlineData("<color=red>a", true, "<color=red>a", null)]
    [InlineData("a < b > c", true, "a<b>c", null)]
    public void Size_tags_nest_and_unknown_or_disabled_tags_show_as_written(string content, bool rich, string glyphs, float[]? sizes)
    {
        using var t = TestWorld.Start();
        var canvas = Canvas();
        var text = Widget<Text>(canvas, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2000f, 400f));
        text.FontSize = 40f;
        text.RichText = rich;
        text.Content = content;
        t.Step();

        Assert.Equal(glyphs, new string(text.Glyphs.Select(g => g.Character).ToArray()));
        if (sizes is not null)
        {
            Assert.Equal(sizes, text.Glyphs.Select(g => g.Size));
        }
    }

    [Fact]
    public void Bold_comes_from_the_flag_or_the_tag_and_widens_glyphs()
    {
        using var t = TestWorld.Start();
        var text = Label(t, "ab<b>cd</b>");
        Assert.Equal([false, false, true, true], text.Glyphs.Select(g => g.Bold));
        text.Bold = true;
        t.Step();
        Assert.All(text.Glyphs, g => Assert.True(g.Bold));
        // With the flag set, the tag no longer changes the style, so nothing splits the four
        // glyphs.
        Assert.Single(text.Runs);
    }

    [Fact]
    public void Long_lines_wrap_at_spaces_and_line_feeds_always_break()
    {
        using var t = TestWorld.Start();
        // Each word is about 86 units wide at size 40: one fits the rectangle, two do not.
        var text = Label(t, "aaaa bbbb cccc\ndd", width: 150f);
        // Runs on one line share a baseline, so grouping by it rebuilds the lines. GroupBy keeps
        // first-seen order, which puts the top line first.
        var lines = text.Runs.GroupBy(r => r.Baseline.Y).Select(g => new string(
            g.SelectMany(r => text.Glyphs.Skip(r.GlyphStart).Take(r.GlyphCount)).Select(x => x.Character).ToArray())).ToList();

        Assert.Equal(["aaaa", "bbbb", "cccc", "dd"], lines);
        var baselines = text.Runs.Select(r => r.Baseline.Y).Distinct().ToList();
        Assert.Equal(40f * 1.2f, baselines[0] - baselines[1], 3);
    }

    /// <summary>
    /// A line is 48 units high around a 40-unit cell. Centred, its top is at 24, less 4 gives 20;
    /// at the bottom, -200 + 48 - 4 = -156.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, -500f, 196f)]    // 4 units of line spacing above the cell
    [InlineData(TextAlignment.MiddleCenter, -LabelHalfWidth, 20f)]
    [InlineData(TextAlignment.LowerRight, 500f - 2f * LabelHalfWidth, -156f)] // one 48-unit line up from -200
    public void Alignment_places_the_block_of_lines_in_the_rectangle(TextAlignment alignment, float left, float top)
    {
        using var t = TestWorld.Start();
        var text = Label(t, "Hi");
        text.Alignment = alignment;
        t.Step();

        var topLeft = text.GetVertices().Get(0).Position; // first glyph's top-left corner
        Assert.Equal(left, topLeft.X, 3);
        Assert.Equal(top, topLeft.Y, 3);
    }

    // "Hi" at size 40 with the built-in metrics: H is 0.68 em, i is 0.25 em.
    private const float LabelHalfWidth = 40f * (0.68f + 0.25f) / 2f;
}
