/*
 * Replays the UiSystem's draw list in order through raylib's low-level batch, turning its y-up
 * positions into window pixels with y down. Draw sets up clipping for each item and sends it to
 * DrawTriangles or, for text, to DrawGlyph, which fits an atlas quad into the cell spanned by four
 * list vertices. Corner then places and colours each corner of that quad. Culling is switched off
 * for the whole pass and back on at its end.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Ropewright.Desktop.Rendering;
using Ropewright.Desktop.Text;
using Ropewright.Platform.Core;
using Ropewright.Platform.UI;

namespace Ropewright.Desktop.Ui;

/// <summary>
/// Draws the user interface's draw list over the scene: shapes and procedural icons as their coloured triangles,
/// texts glyph by glyph from the shipped font inside the cells the layout gave them.
/// </summary>
internal sealed class UiRenderer(FontCache fonts, FrameTarget target)
{
    /// <summary>Pixel density of the window, so text atlases match the pixels drawn.</summary>
    public float Dpi { get; set; } = 1f;

    public void Draw(World world)
    {
        if (world.FindSystem<UiSystem>() is not { } ui)
        {
            return;
        }
        var list = ui.DrawList;
        var height = world.Screen.Height;
        var vertices = list.Vertices;
        var indices = list.Indices;
        var glyphs = list.Glyphs;
        // Culling is GPU state that applies when a batch is flushed, so whatever was queued before
        // must go out first. The flush at the end does the same for the interface's own vertices
        // before culling returns.
        Rlgl.DrawRenderBatchActive();
        // Flipping y mirrors the winding of the triangles, so culling could drop them.
        Rlgl.DisableBackfaceCulling();
        foreach (var item in list.Items)
        {
            if (item.Clipped)
            {
                var clip = item.Clip;
                // The clip's y is its lower edge, while the scissor wants the upper one from the
                // top: in a window 720 high, y 100 and height 50 give 720 - 100 - 50 = 570.
                target.BeginScissor(clip.X, height - clip.Y - clip.Height, clip.Width, clip.Height);
            }
            if (item.Kind == UiDrawKind.Text)
            {
                for (var g = item.GlyphStart; g < item.GlyphStart + item.GlyphCount; g++)
                {
                    DrawGlyph(glyphs[g], vertices, height);
                }
            }
            else
            {
                DrawTriangles(vertices, indices.Slice(item.IndexStart, item.IndexCount), height);
            }
            if (item.Clipped)
            {
                Raylib.EndScissorMode();
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawTriangles(ReadOnlySpan<UiVertex> vertices, ReadOnlySpan<int> indices, int height)
    {
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            // Flushes when three more vertices would not fit, which has to happen before Begin so
            // that no triangle is split.
            Rlgl.CheckRenderBatchLimit(3);
            Rlgl.Begin(DrawMode.Triangles);
            Vertex(vertices[indices[i]], height);
            Vertex(vertices[indices[i + 1]], height);
            Vertex(vertices[indices[i + 2]], height);
            Rlgl.End();
        }
    }

    private static void Vertex(in UiVertex v, int height)
    {
        var c = v.Color;
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(v.Position.X, height - v.Position.Y);
    }

    private void DrawGlyph(in UiGlyph glyph, ReadOnlySpan<UiVertex> vertices, int height)
    {
        // The four cell vertices must all exist, and half of a surrogate pair cannot be looked up
        // as a glyph.
        if (glyph.Size <= 0f || glyph.VertexStart + 3 >= vertices.Length || !Rune.TryCreate(glyph.Character, out var rune))
        {
            return;
        }
        // The atlas is asked for in physical pixels but the quad is laid out in interface units:
        // size 16 at Dpi 2 uses a face for 32, drawn 16 high.
        var face = fonts.Face(glyph.Size * Dpi, glyph.Bold);
        var index = face.GlyphIndex(rune);
        var (source, offset, extent) = face.Quad(index, glyph.Size);
        // The cell's vertices run top left, top right, bottom right, bottom left, hence 3 for the
        // bottom left and 2 for the bottom right.
        ref readonly var topLeft = ref vertices[glyph.VertexStart];
        ref readonly var topRight = ref vertices[glyph.VertexStart + 1];
        ref readonly var bottomLeft = ref vertices[glyph.VertexStart + 3];
        ref readonly var bottomRight = ref vertices[glyph.VertexStart + 2];
        // The cell as a parallelogram in window pixels (y down), so rotated or scaled texts still line up.
        var origin = Flip(topLeft.Position, height);
        var across = Flip(topRight.Position, height) - origin;
        var down = Flip(bottomLeft.Position, height) - origin;
        // The floor avoids dividing by zero for a glyph without advance.
        var cellWidth = MathF.Max(face.Advance(index, glyph.Size), 1e-3f);
        var cellHeight = glyph.Size;
        // Edges of the quad as fractions of the cell. Padding and overhang can take them outside 0
        // to 1: an offset of -1 in a cell 8 wide gives -0.125.
        var u0 = offset.X / cellWidth;
        var u1 = (offset.X + extent.X) / cellWidth;
        var v0 = offset.Y / cellHeight;
        var v1 = (offset.Y + extent.Y) / cellHeight;
        var texture = face.Font.Texture;
        var s0 = source.X / texture.Width;
        var s1 = (source.X + source.Width) / texture.Width;
        var t0 = source.Y / texture.Height;
        var t1 = (source.Y + source.Height) / texture.Height;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Corner(origin, across, down, u0, v0, s0, t0, topLeft, topRight, bottomLeft, bottomRight);
        Corner(origin, across, down, u0, v1, s0, t1, topLeft, topRight, bottomLeft, bottomRight);
        Corner(origin, across, down, u1, v1, s1, t1, topLeft, topRight, bottomLeft, bottomRight);
        Corner(origin, across, down, u1, v0, s1, t0, topLeft, topRight, bottomLeft, bottomRight);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector2 origin, Vector2 across, Vector2 down, float u, float v, float s, float t,
        in UiVertex tl, in UiVertex tr, in UiVertex bl, in UiVertex br)
    {
        // Only the colour weights are clamped; the position below uses the raw u and v so that
        // padding may reach past the cell. Unclamped weights could push a channel outside the
        // range of a byte in Mix.
        var cu = Math.Clamp(u, 0f, 1f);
        var cv = Math.Clamp(v, 0f, 1f);
        var top = Mix(tl.Color, tr.Color, cu);
        var bottom = Mix(bl.Color, br.Color, cu);
        var c = Mix(top, bottom, cv);
        var p = origin + across * u + down * v;
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static Vector2 Flip(Vector2 p, int height) => new(p.X, height - p.Y);

    /// <summary>
    /// Expects t from 0 to 1 and drops the fraction: 100 to 200 at 0.25 gives 125.
    /// </summary>
    private static Color32 Mix(Color32 a, Color32 b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
}
