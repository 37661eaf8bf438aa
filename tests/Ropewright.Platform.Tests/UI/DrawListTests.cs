/*
 * Checks the draw list, the flat arrays of canvases, items, vertices, indices, glyphs and runs
 * that the user interface produces for a host to draw. Each test builds canvases and widgets with
 * the fixture, steps the world so that layout and drawing run, and reads the list from the UI
 * system. Items refer to ranges in the shared arrays, so the tests follow those starts and counts
 * to reach an item's own data. Expected pixels assume the fixture's starting window of 540 × 960
 * and a canvas scale of 0.5, which puts the screen centre at (270, 480).
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.UI;
using Ropewright.Testing;
using static Ropewright.Platform.Tests.UI.UiFixture;

namespace Ropewright.Platform.Tests.UI;

public sealed class DrawListTests
{
    [Fact]
    public void Canvases_and_items_come_back_to_front_with_final_screen_vertices()
    {
        using var t = TestWorld.Start();
        // The front canvas is made first on purpose: the expected order World, Hud can then only
        // come from the sort order, not from the order of creation.
        var hud = Canvas("Hud", sortOrder: 1);
        var world = Canvas("World", sortOrder: 0);
        var panel = Widget<Image>(hud, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        panel.Sprite = UiSprite.RoundedRect;
        var label = Widget<Text>(panel, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        label.Content = "OK";
        var hidden = Widget<Image>(hud, "Hidden", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50f, 50f));
        // An inactive object must leave no item at all, so the expected list below has three
        // sources and not four.
        hidden.Owner.SetActive(false);
        var back = Widget<Image>(world, "Back", new Vector2(0f, 0f), Vector2.Zero, new Vector2(10f, 10f));
        t.Step();

        var list = Ui(t).DrawList;
        Assert.Equal(["World", "Hud"], list.Canvases.ToArray().Select(c => c.Canvas.Name));
        // Within a canvas a parent comes before its child, so the label is drawn over its panel.
        Assert.Equal(new Graphic[] { back, panel, label }, list.Items.ToArray().Select(i => i.Source));
        var text = list.Items[2];
        Assert.Equal(UiDrawKind.Text, text.Kind);
        Assert.Equal(2, text.GlyphCount);
        Assert.Equal(18f, list.Glyphs[text.GlyphStart].Size, 3); // 36 units at scale 0.5
        Assert.Equal(UiSprite.RoundedRect, list.Items[1].Sprite);
        var rect = list.Items[1].ScreenRect;
        // 200 units at scale 0.5 are 100 px; centred on (270, 480) the rectangle starts at 270 -
        // 50 = 220 and 480 - 50 = 430.
        Assert.Equal(new Rect(220f, 430f, 100f, 100f), rect);
        foreach (var item in list.Items)
        {
            for (var i = item.IndexStart; i < item.IndexStart + item.IndexCount; i++)
            {
                // Indices count from the start of the whole vertex array, not from the item, so
                // each must fall within the item's own vertex range. An index outside it would
                // draw another item's corners.
                Assert.InRange(list.Indices[i], item.VertexStart, item.VertexStart + item.VertexCount - 1);
                var p = list.Vertices[list.Indices[i]].Position;
                Assert.True(p.X >= item.ScreenRect.XMin - 0.01f && p.X <= item.ScreenRect.XMax + 0.01f);
            }
        }
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_drawn_colours_and_zero_alpha_draws_nothing()
    {
        using var t = TestWorld.Start();
        var canvas = Canvas();
        var screen = Widget<Image>(canvas, "Screen", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        screen.Color = new Color(1f, 0.5f, 0f, 0.8f);
        var group = screen.Owner.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var inner = Widget<Image>(screen, "Inner", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20f, 20f));
        inner.Owner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        t.Step();

        var list = Ui(t).DrawList;
        // Group alpha multiplies only the alpha: 0.8 × 0.5 × 255 = 102. Red and green stay at 255
        // and 0.5 × 255, rounded to 128.
        Assert.Equal(new Color32(255, 128, 0, 102), list.Vertices[list.Items[0].VertexStart].Color);
        Assert.Equal(64, list.Vertices[list.Items[1].VertexStart].Color.A); // 255 × 0.5 × 0.5
        // The mesh version is kept to show later that the group's alpha is applied when drawing
        // and does not make the image build its mesh again.
        var version = screen.MeshVersion;

        group.Alpha = 0f;
        t.Step();
        // Zero alpha on the outer group removes the whole subtree, so the inner image is gone too
        // although its own group is still at 0.5.
        Assert.Equal(0, Ui(t).DrawList.Items.Length);
        Assert.Equal(version, screen.MeshVersion); // fading needs no rebuild
    }

    [Fact]
    public void A_mask_clips_its_subtree_to_its_screen_bounds()
    {
        using var t = TestWorld.Start();
        var canvas = Canvas();
        var view = Widget<Image>(canvas, "View", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        view.Owner.AddComponent<RectMask>();
        // This child is larger than the view and moved aside, so its own rectangle differs from
        // the mask's. That separates a clip taken from the mask from one taken from the item.
        var inner = Widget<Image>(view, "Inner", new Vector2(0.5f, 0.5f), new Vector2(50f, 0f), new Vector2(300f, 300f));
        var outside = Widget<Image>(canvas, "Outside", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        t.Step();

        var items = Ui(t).DrawList.Items.ToArray();
        // The view is 200 × 100 units, so 100 × 50 px around (270, 480): the clip starts at 270 -
        // 50 = 220 and 480 - 25 = 455.
        var clip = new Rect(220f, 455f, 100f, 50f);
        Assert.True(items.Single(i => i.Source == inner).Clipped);
        Assert.Equal(clip, items.Single(i => i.Source == inner).Clip);
        // The mask also applies to the graphic on its own object, while a sibling outside the
        // subtree stays unclipped.
        Assert.Equal(clip, items.Single(i => i.Source == view).Clip);
        Assert.False(items.Single(i => i.Source == outside).Clipped);
    }

    [Theory]
    [InlineData("move")]
    [InlineData("rotate")]
    [InlineData("colour")]
    [InlineData("tint")]
    [InlineData("group alpha")]
    [InlineData("vertex edit")]
    [InlineData("hide")]
    [InlineData("sort order")]
    [InlineData("sprite")]
    [InlineData("text")]
    [InlineData("mask")]
    [InlineData("screen size")]
    public void A_list_at_rest_stays_as_it_was_and_each_kind_of_change_reaches_it(string change)
    {
        using var t = TestWorld.Start();
        var hud = Canvas("Hud", sortOrder: 1);
        var back = Canvas("Back", sortOrder: 0);
        var panel = Widget<Image>(hud, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        var group = panel.Owner.AddComponent<CanvasGroup>();
        var label = Widget<Text>(panel, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        label.Content = "OK";
        var backdrop = Widget<Image>(back, "Backdrop", new Vector2(0.25f, 0.25f), Vector2.Zero, new Vector2(100f, 100f));
        t.Step();
        t.Step();
        // The picture is taken after two frames, when the first layout is done, and compared after
        // one more. Without this check the last assertion could pass merely because the list
        // differs in every frame.
        var atRest = Picture(Ui(t).DrawList);
        t.Step();
        Assert.Equal(atRest, Picture(Ui(t).DrawList));

        // Each case makes a single change through a different route, so a route that fails to mark
        // the list as out of date fails under its own name.
        switch (change)
        {
            case "move": panel.Transform.LocalPosition += new Vector3(5f, 0f, 0f); break;
            case "rotate": backdrop.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f); break;
            case "colour": backdrop.Color = new Color(1f, 0f, 0f, 1f); break;
            case "tint": backdrop.Tint = new Color(0.5f, 0.5f, 0.5f, 1f); break;
            case "group alpha": group.Alpha = 0.4f; break;
            case "vertex edit":
                var vertices = label.GetVertices();
                var first = vertices.Get(0);
                vertices.Set(0, new UiVertex(first.Position + new Vector2(0f, 3f), first.Color, first.Uv));
                break;
            case "hide": label.Owner.SetActive(false); break;
            // The back canvas goes from 0 to 2, past the other canvas at 1, so the two swap places
            // in the list.
            case "sort order": back.SortOrder = 2; break;
            case "sprite": backdrop.Sprite = UiSprite.Circle; break;
            case "text": label.Content = "Changed"; break;
            case "mask": panel.Owner.AddComponent<RectMask>(); break;
            case "screen size": Resize(t, 800, 600); break;
        }
        t.Step();
        Assert.NotEqual(atRest, Picture(Ui(t).DrawList));
    }

    // Everything a host reads from a draw list, as one comparable text.
    private static string Picture(UiDrawList list) => string.Join("\n",
        string.Join(";", list.Canvases.ToArray()), string.Join(";", list.Items.ToArray()), string.Join(";", list.Vertices.ToArray().Select(v => $"{v.Position} {v.Color} {v.Uv}")),
        string.Join(";", list.Indices.ToArray()), string.Join(";", list.Glyphs.ToArray()), string.Join(";", list.Runs.ToArray()));
}
