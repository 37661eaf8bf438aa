/*
 * Checks that a graphic hands its vertices to the effects on its object, draws what they change,
 * and rebuilds only for certain reasons. A probe effect tints the upper vertices and records its
 * input, so its call counter shows how many rebuilds reached it. Each test builds a canvas in its
 * own TestWorld, steps frames, then reads the probe, the text's vertices or the draw list. Changes
 * are asserted only after a step, because the effect runs during one.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.UI;
using Ropewright.Testing;
using static Ropewright.Platform.Tests.UI.UiFixture;

namespace Ropewright.Platform.Tests.UI;

public sealed class MeshEffectTests
{
    /// <summary>Paints every vertex above the rectangle's middle with <see cref="Top"/>, and notes what it was given.</summary>
    private sealed class TopTint : Behaviour, IMeshEffect
    {
        public Color32 Top = new(255, 0, 0, 255);
        public int Calls;
        public int LastCount;
        public Rect LastRect;
        public readonly List<Color32> SeenColors = new();

        /// <summary>
        /// The effect must share its object with a Graphic, otherwise the lookup below yields null
        /// and throws. Colours are noted before the tint, so SeenColors holds what the graphic
        /// supplied, for the latest call only.
        /// </summary>
        public void ModifyMesh(UiVertexList vertices)
        {
            Calls++;
            LastCount = vertices.Count;
            LastRect = GetComponent<Graphic>()!.RectTransform.Rect;
            SeenColors.Clear();
            for (var i = 0; i < vertices.Count; i++)
            {
                var v = vertices.Get(i);
                SeenColors.Add(v.Color);
                // For the 200 by 100 panel the middle is 0 and the corners lie at 50 and -50, so
                // just the two top ones pass. The margin leaves a vertex on the middle line
                // unpainted.
                if (v.Position.Y > LastRect.Center.Y + 0.01f)
                {
                    v.Color = Top;
                    vertices.Set(i, v);
                }
            }
        }
    }

    [Fact]
    public void An_effect_gets_the_graphics_vertices_in_local_units_and_its_changes_are_drawn()
    {
        using var t = TestWorld.Start();
        var canvas = Canvas();
        var image = Widget<Image>(canvas, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        image.Color = new Color(0f, 1f, 0f, 0.5f);
        var effect = image.Owner.AddComponent<TopTint>();
        t.Step();

        Assert.Equal(1, effect.Calls);
        Assert.Equal(4, effect.LastCount);
        Assert.Equal(new Rect(-100f, -50f, 200f, 100f), effect.LastRect);
        Assert.All(effect.SeenColors, c => Assert.Equal(Color32.FromColor(image.Color), c));
        var list = Ui(t).DrawList;
        var item = Assert.Single(list.Items.ToArray());
        // The list's vertices are shared by its items, so the start and count cut out the image's
        // own range.
        var drawn = list.Vertices.Slice(item.VertexStart, item.VertexCount).ToArray();
        Assert.Equal(2, drawn.Count(v => v.Color == effect.Top));
        // The canvas draws at half scale here: the screen centre 480 plus 50 units times 0.5 gives
        // 505.
        Assert.All(drawn.Where(v => v.Color == effect.Top), v => Assert.Equal(480f + 25f, v.Position.Y, 3)); // top edge on screen
    }

    [Fact]
    public void Graphics_rebuild_only_when_asked_resized_or_their_effects_change()
    {
        using var t = TestWorld.Start();
        var canvas = Canvas();
        var image = Widget<Image>(canvas, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        var effect = image.Owner.AddComponent<TopTint>();
        t.Step(5);
        // Five frames but one call: an unchanged graphic keeps its mesh.
        Assert.Equal(1, effect.Calls);

        image.Transform.LocalPosition += new Vector3(10f, 0f, 0f); // moving needs no rebuild
        t.Step();
        Assert.Equal(1, effect.Calls);
        image.SetVerticesDirty();
        t.Step();
        Assert.Equal(2, effect.Calls);
        image.RectTransform.SizeDelta = new Vector2(300f, 100f);
        t.Step();
        Assert.Equal(3, effect.Calls);
        Assert.Equal(300f, effect.LastRect.Width);

        effect.Enabled = false;
        t.Step();
        Assert.Equal(3, effect.Calls); // a disabled effect is not called, but the graphic rebuilt without it
        Assert.DoesNotContain(Ui(t).DrawList.Vertices.ToArray(), v => v.Color == effect.Top);
        effect.Enabled = true;
        t.Step();
        Assert.Equal(4, effect.Calls);

        var second = image.Owner.AddComponent<TopTint>();
        t.Step();
        // Adding an effect causes one rebuild that runs both: the first goes from 4 to 5, the
        // second from 0 to 1.
        Assert.Equal((5, 1), (effect.Calls, second.Calls));
        EngineObject.Destroy(second);
        t.Step(2);
        // Two frames bring one more call to the remaining effect, and the destroyed one stays at
        // 1.
        Assert.Equal((6, 1), (effect.Calls, second.Calls));
        t.Step();
        Assert.Equal(6, effect.Calls);
    }

    [Fact]
    public void Text_gives_effects_four_vertices_per_visible_character_top_left_top_right_bottom_right_bottom_left()
    {
        using var t = TestWorld.Start();
        var canvas = Canvas();
        var text = Widget<Text>(canvas, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 100f));
        text.Content = "Go on";
        var effect = text.Owner.AddComponent<TopTint>();
        t.Step();

        // Four visible characters times four vertices make 16; the space adds none.
        Assert.Equal(16, effect.LastCount);
        var vertices = text.GetVertices();
        for (var g = 0; g < 4; g++)
        {
            var tl = vertices.Get(4 * g).Position;
            var tr = vertices.Get(4 * g + 1).Position;
            var br = vertices.Get(4 * g + 2).Position;
            var bl = vertices.Get(4 * g + 3).Position;
            Assert.True(tl.Y == tr.Y && bl.Y == br.Y && tl.Y > bl.Y, $"glyph {g} rows");
            Assert.True(tl.X == bl.X && tr.X == br.X && tl.X < tr.X, $"glyph {g} columns");
            // The quad is as tall as the font size whatever the letter, so "G" and "o" give equal
            // heights.
            Assert.Equal(text.FontSize, tl.Y - bl.Y, 3);
        }
        Assert.Equal("Goon", new string(text.Glyphs.Select(g => g.Character).ToArray()));
    }
}
