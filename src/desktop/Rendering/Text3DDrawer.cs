/*
 * Draws world-space text by laying out glyph quads in an object's local XY plane and sending them
 * to Rlgl. Draw filters the list, DrawOne walks lines and runes with a pen position, and Quad and
 * Vertex turn local corners into Raylib coordinates. It issues immediate draw calls, so it must
 * run while a 3D camera is active.
 */
using System.Numerics;
using Raylib_cs;
using Ropewright.Desktop.Text;
using Ropewright.Platform.Rendering;

namespace Ropewright.Desktop.Rendering;

/// <summary>Draws <see cref="Text3D"/> as textured glyph quads in each object's XY plane.</summary>
internal sealed class Text3DDrawer(FontCache fonts)
{
    // Atlas size for 3D text: big enough for a title filling the screen's width.
    private const float AtlasPixels = 96f;

    public void Draw(List<Text3D> texts)
    {
        foreach (var text in texts)
        {
            if (!string.IsNullOrEmpty(text.Text) && text.FontSize > 0f && text.Color.A > 0f)
            {
                DrawOne(text);
            }
        }
    }

    private void DrawOne(Text3D text)
    {
        // The atlas is chosen by a fixed pixel size and not by FontSize, which is in local units
        // and only scales the quads.
        var face = fonts.Face(AtlasPixels);
        var size = text.FontSize;
        var matrix = text.Transform.LocalToWorld;
        var color = RaylibSpace.ToRaylib(text.Color);
        var content = text.Text.AsSpan();
        var lines = content.Count('\n') + 1;
        // Centres the block vertically on the origin: two lines of size 0.5 start at y = 0.5 and
        // end at -0.5.
        var top = lines * size * 0.5f;
        var texture = face.Font.Texture;
        foreach (var line in content.EnumerateLines())
        {
            var width = face.MeasureLine(line, size);
            var pen = text.Alignment switch
            {
                HorizontalAlignment.Left => 0f,
                HorizontalAlignment.Right => -width,
                _ => -width * 0.5f,
            };
            foreach (var rune in line.EnumerateRunes())
            {
                var glyph = face.GlyphIndex(rune);
                // Spaces and control characters draw nothing, but still move the pen.
                if (rune.Value > ' ')
                {
                    var (source, offset, extent) = face.Quad(glyph, size);
                    var left = pen + offset.X;
                    // Glyph offsets grow downward while local Y grows upward, hence the
                    // subtraction.
                    var upper = top - offset.Y;
                    Quad(matrix, texture, source, left, upper, left + extent.X, upper - extent.Y, color);
                }
                pen += face.Advance(glyph, size);
            }
            top -= size;
        }
    }

    private static void Quad(in Matrix4x4 matrix, Texture2D texture, Rectangle source, float left, float top, float right, float bottom, Color color)
    {
        var u0 = source.X / texture.Width;
        var u1 = (source.X + source.Width) / texture.Width;
        var v0 = source.Y / texture.Height;
        var v1 = (source.Y + source.Height) / texture.Height;
        // Makes room for four vertices before Begin, so the batch cannot fill up in the middle of
        // a quad.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(matrix, left, top, u0, v0);
        Vertex(matrix, left, bottom, u0, v1);
        Vertex(matrix, right, bottom, u1, v1);
        Vertex(matrix, right, top, u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(in Matrix4x4 matrix, float x, float y, float u, float v)
    {
        // The object's matrix applies in our space, so the conversion to Raylib's space comes
        // after it.
        var p = RaylibSpace.ToRaylib(Vector3.Transform(new Vector3(x, y, 0f), matrix));
        // Rlgl stores the current texture coordinate with the next vertex, so it has to be set
        // first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
