using System.Numerics;
using Raylib_cs;

namespace Ropewright.Desktop.Text;

/// <summary>Draws lines of text on screen (pixels, origin top-left) glyph by glyph, allocating nothing.</summary>
internal sealed class TextPainter(FontCache fonts)
{
    /// <summary>Draws one line with its top-left corner at <paramref name="topLeft"/>; returns its width.</summary>
    public float DrawLine(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color, bool bold = false)
    {
        var face = fonts.Face(size * Dpi, bold);
        var pen = topLeft.X;
        foreach (var rune in text.EnumerateRunes())
        {
            var glyph = face.GlyphIndex(rune);
            if (rune.Value > ' ')
            {
                var (source, offset, extent) = face.Quad(glyph, size);
                Raylib.DrawTexturePro(face.Font.Texture, source,
                    new Rectangle(pen + offset.X, topLeft.Y + offset.Y, extent.X, extent.Y), Vector2.Zero, 0f, color);
            }
            pen += face.Advance(glyph, size);
        }
        return pen - topLeft.X;
    }

    /// <summary>Width of one line at <paramref name="size"/> pixels.</summary>
    public float Measure(ReadOnlySpan<char> text, float size, bool bold = false) => fonts.Face(size * Dpi, bold).MeasureLine(text, size);

    /// <summary>
    /// Draws <paramref name="text"/> broken into lines no wider than <paramref name="maxWidth"/> (at spaces, and at
    /// '\n'), starting at <paramref name="topLeft"/>; returns the height used.
    /// </summary>
    public float DrawWrapped(ReadOnlySpan<char> text, Vector2 topLeft, float size, float maxWidth, Color color) =>
        Wrap(text, topLeft, size, maxWidth, color, draw: true, caret: -1, float.MaxValue, out _);

    /// <summary>
    /// Like <see cref="DrawWrapped"/>, stopping below <paramref name="bottom"/>, and gives the top-left of the caret
    /// placed before character <paramref name="caret"/> (−1: none).
    /// </summary>
    public float DrawWrapped(ReadOnlySpan<char> text, Vector2 topLeft, float size, float maxWidth, Color color, int caret, float bottom, out Vector2 caretAt) =>
        Wrap(text, topLeft, size, maxWidth, color, draw: true, caret, bottom, out caretAt);

    /// <summary>The height <see cref="DrawWrapped(ReadOnlySpan{char}, Vector2, float, float, Color)"/> would use.</summary>
    public float MeasureWrapped(ReadOnlySpan<char> text, float size, float maxWidth) =>
        Wrap(text, Vector2.Zero, size, maxWidth, default, draw: false, caret: -1, float.MaxValue, out _);

    private float Wrap(ReadOnlySpan<char> text, Vector2 topLeft, float size, float maxWidth, Color color, bool draw, int caret, float bottom, out Vector2 caretAt)
    {
        var lineHeight = size * 1.25f;
        var y = topLeft.Y;
        var consumed = 0;
        var endsWithBreak = !text.IsEmpty && text[^1] == '\n';
        caretAt = topLeft;
        while (!text.IsEmpty && y < bottom)
        {
            var take = FitLine(text, size, maxWidth, out var next);
            var line = text[..take].TrimEnd(' ');
            if (draw)
            {
                DrawLine(line, new Vector2(topLeft.X, y), size, color);
            }
            // A caret at a line's end belongs to it; the next line, when there is one, claims it after.
            if (caret >= consumed && caret <= consumed + take)
            {
                caretAt = new Vector2(topLeft.X + Measure(line[..Math.Min(caret - consumed, line.Length)], size), y);
            }
            y += lineHeight;
            consumed += next;
            text = text[next..];
        }
        if (text.IsEmpty && endsWithBreak && caret == consumed)
        {
            caretAt = new Vector2(topLeft.X, y);
        }
        return y - topLeft.Y;
    }

    /// <summary>Pixel density of the window, so atlases match the pixels actually drawn.</summary>
    public float Dpi { get; set; } = 1f;

    private int FitLine(ReadOnlySpan<char> text, float size, float maxWidth, out int next)
    {
        var newline = text.IndexOf('\n');
        var limit = newline >= 0 ? newline : text.Length;
        var lastBreak = 0;
        for (var end = 1; end <= limit; end++)
        {
            if (end < limit && text[end] != ' ')
            {
                continue;
            }
            if (Measure(text[..end], size) > maxWidth)
            {
                if (lastBreak > 0)
                {
                    next = lastBreak + 1;
                    return lastBreak;
                }
                // One word wider than the box: cut it where it stops fitting.
                var cut = 1;
                while (cut < end && Measure(text[..(cut + 1)], size) <= maxWidth)
                {
                    cut++;
                }
                next = cut;
                return cut;
            }
            lastBreak = end;
        }
        next = newline >= 0 ? newline + 1 : limit;
        return limit;
    }
}
