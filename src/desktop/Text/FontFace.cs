using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Ropewright.Desktop.Text;

/// <summary>One rasterised size of the font, with glyph metrics scaled to any drawing size.</summary>
internal readonly unsafe struct FontFace
{
    private readonly int[] _index;

    public FontFace(Font font, int[] index)
    {
        Font = font;
        _index = index;
    }

    public Font Font { get; }

    /// <summary>Pixel size the atlas was rasterised at.</summary>
    public int BaseSize => Font.BaseSize;

    public int GlyphIndex(Rune rune)
    {
        var value = rune.Value;
        return value < _index.Length ? _index[value] : Raylib.GetGlyphIndex(Font, value);
    }

    /// <summary>Advance of one glyph at <paramref name="size"/> pixels (or metres) per line.</summary>
    public float Advance(int glyph, float size)
    {
        var info = Font.Glyphs[glyph];
        var scale = size / Font.BaseSize;
        return (info.AdvanceX != 0 ? info.AdvanceX : Font.Recs[glyph].Width) * scale;
    }

    /// <summary>Width of one line of <paramref name="text"/> at <paramref name="size"/>.</summary>
    public float MeasureLine(ReadOnlySpan<char> text, float size)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            width += Advance(GlyphIndex(rune), size);
        }
        return width;
    }

    /// <summary>The atlas rectangle of a glyph and where it sits relative to the pen (top of the line, left of the glyph), at <paramref name="size"/>.</summary>
    public (Rectangle Source, Vector2 Offset, Vector2 Size) Quad(int glyph, float size)
    {
        var info = Font.Glyphs[glyph];
        var rec = Font.Recs[glyph];
        var pad = Font.GlyphPadding;
        var scale = size / Font.BaseSize;
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var offset = new Vector2((info.OffsetX - pad) * scale, (info.OffsetY - pad) * scale);
        return (source, offset, new Vector2(source.Width * scale, source.Height * scale));
    }
}
