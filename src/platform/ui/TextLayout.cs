/*
 * Turns a text's content into positioned quads in three passes that Build runs in a fixed order.
 * Parse fills _chars with styled characters, BreakLines cuts that list into index ranges in
 * _lines, and Emit measures, aligns and writes them out. Both lists are overwritten by the next
 * Build, so one instance handles one text at a time. Emit only appends to the builder and to the
 * text's glyph and run lists; none of them is emptied here.
 */
using System.Numerics;

namespace Ropewright.Platform.UI;

/// <summary>
/// Lays out a <see cref="Text"/>: parses the rich-text tags into styled characters, breaks lines, aligns them and
/// emits one quad per visible character. One per <see cref="UiSystem"/>; reuses its scratch lists.
/// </summary>
internal sealed class TextLayout
{
    private const int MaxSizeDepth = 8;

    private readonly List<StyledChar> _chars = new();
    private readonly List<Line> _lines = new();

    public void Build(Text text, MeshBuilder builder, Rect rect, IUiFontMetrics metrics)
    {
        Parse(text, metrics);
        // With an infinite width the overflow test never succeeds, so only newlines break lines.
        BreakLines(text.Wrap ? rect.Width : float.PositiveInfinity);
        Emit(text, builder, rect, metrics);
    }

    /// <summary>Turns the content into characters with their size, boldness and advance; tags are consumed.</summary>
    private void Parse(Text text, IUiFontMetrics metrics)
    {
        _chars.Clear();
        var content = text.Content.AsSpan();
        Span<float> sizes = stackalloc float[MaxSizeDepth];
        var depth = 0;
        var size = text.FontSize;
        var boldDepth = 0;
        for (var i = 0; i < content.Length; i++)
        {
            var c = content[i];
            if (c == '<' && text.RichText && RichTextTag.TryParse(content[i..], text.FontSize, size, out var consumed, out var tag, out var tagSize))
            {
                switch (tag)
                {
                    case RichTextTag.Kind.SizeOpen:
                        // Beyond this depth the enclosing size is not saved, which keeps the write
                        // inside the stack buffer; the new size still applies.
                        if (depth < MaxSizeDepth)
                        {
                            sizes[depth++] = size;
                        }
                        size = tagSize;
                        break;
                    case RichTextTag.Kind.SizeClose:
                        // A close tag without an open one falls back to the text's own font size.
                        size = depth > 0 ? sizes[--depth] : text.FontSize;
                        break;
                    case RichTextTag.Kind.BoldOpen:
                        boldDepth++;
                        break;
                    case RichTextTag.Kind.BoldClose:
                        // Clamped so that a stray close tag does not cancel a later open tag.
                        boldDepth = Math.Max(0, boldDepth - 1);
                        break;
                }
                // The loop's own i++ supplies the last step: a tag of 3 characters at index 5 sets
                // i to 7, and reading resumes at 8.
                i += consumed - 1;
                continue;
            }
            // Dropping it makes a carriage return plus newline count as one line break.
            if (c == '\r')
            {
                continue;
            }
            var bold = text.Bold || boldDepth > 0;
            // The metric is per unit of font size. A newline stays in the list with no width, as
            // the mark BreakLines looks for.
            var advance = c == '\n' ? 0f : metrics.Advance(c, bold) * size;
            _chars.Add(new StyledChar(c, size, bold, advance));
        }
    }

    /// <summary>
    /// Breaks at the last space on the line, or inside the word when there is none. With advances
    /// of 10 and a width of 45, "ab cdef" overflows at 'd' (40 + 10): the first line is [0, 2), the
    /// space at 2 is dropped, and the next line starts at 3 with x = 10 for the 'c' already passed.
    /// </summary>
    private void BreakLines(float width)
    {
        _lines.Clear();
        var lineStart = 0;
        var x = 0f;
        var lastSpace = -1;
        for (var i = 0; i < _chars.Count; i++)
        {
            var ch = _chars[i];
            if (ch.C == '\n')
            {
                _lines.Add(new Line(lineStart, i));
                lineStart = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }
            // Requiring i > lineStart keeps at least one character on the line, even one wider
            // than the limit.
            if (x + ch.Advance > width && i > lineStart)
            {
                if (ch.C == ' ')
                {
                    // The space that overflows ends the line and is dropped.
                    _lines.Add(new Line(lineStart, i));
                    lineStart = i + 1;
                    x = 0f;
                    lastSpace = -1;
                    continue;
                }
                if (lastSpace >= lineStart)
                {
                    _lines.Add(new Line(lineStart, lastSpace));
                    lineStart = lastSpace + 1;
                    x = 0f;
                    for (var k = lineStart; k < i; k++)
                    {
                        x += _chars[k].Advance;
                    }
                }
                else
                {
                    _lines.Add(new Line(lineStart, i));
                    lineStart = i;
                    x = 0f;
                }
                lastSpace = -1;
            }
            if (ch.C == ' ')
            {
                lastSpace = i;
            }
            x += ch.Advance;
        }
        // Added even when nothing is left, so empty content or a trailing newline yields an empty
        // line that still has height.
        _lines.Add(new Line(lineStart, _chars.Count));
    }

    private void Emit(Text text, MeshBuilder builder, Rect rect, IUiFontMetrics metrics)
    {
        var spacing = text.LineSpacing;
        var total = 0f;
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            var (width, maxSize) = Measure(line, text.FontSize);
            _lines[l] = line with { Width = width, MaxSize = maxSize };
            total += maxSize * spacing;
        }

        // Relies on the enum listing three rows of three: MiddleRight is 5, giving row 1 and
        // column 2.
        var alignment = (int)text.Alignment;
        var vertical = alignment / 3;
        var horizontal = alignment % 3;
        var top = vertical switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + total * 0.5f,
            _ => rect.YMin + total,
        };

        var glyphs = text.GlyphList;
        var runs = text.RunList;
        var ascent = metrics.Ascent;
        foreach (var line in _lines)
        {
            var lineHeight = line.MaxSize * spacing;
            // Extra spacing is split evenly above and below the line. With size 20, spacing 1.2
            // and ascent 0.8 the line height is 24, so the baseline lies 2 + 16 = 18 below top.
            var baseline = top - (lineHeight - line.MaxSize) * 0.5f - line.MaxSize * ascent;
            var pen = horizontal switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - line.Width * 0.5f,
                _ => rect.XMax - line.Width,
            };
            var runStart = -1;
            var runGlyphStart = 0;
            for (var i = line.Start; i < line.End; i++)
            {
                var ch = _chars[i];
                // The old run must be closed before _runOrigin is overwritten, since CloseRun
                // reads it.
                if (runStart < 0 || !SameStyle(_chars[runStart], ch))
                {
                    CloseRun(runs, glyphs, runStart, runGlyphStart, baseline);
                    runStart = i;
                    runGlyphStart = glyphs.Count;
                    _runOrigin = new Vector2(pen, baseline);
                }
                if (!char.IsWhiteSpace(ch.C))
                {
                    var cellTop = baseline + ch.Size * ascent;
                    var first = builder.Vertex(new Vector2(pen, cellTop));
                    builder.Vertices[first].Uv = new Vector2(0f, 1f);
                    AddCorner(builder, new Vector2(pen + ch.Advance, cellTop), new Vector2(1f, 1f));
                    AddCorner(builder, new Vector2(pen + ch.Advance, cellTop - ch.Size), new Vector2(1f, 0f));
                    AddCorner(builder, new Vector2(pen, cellTop - ch.Size), new Vector2(0f, 0f));
                    var indices = builder.Indices;
                    // Corners run clockwise from the top-left, so with y up this index order makes
                    // both triangles counter-clockwise.
                    indices.Add(first);
                    indices.Add(first + 2);
                    indices.Add(first + 1);
                    indices.Add(first);
                    indices.Add(first + 3);
                    indices.Add(first + 2);
                    glyphs.Add(new UiGlyph(ch.C, ch.Size, ch.Bold, first));
                }
                pen += ch.Advance;
            }
            CloseRun(runs, glyphs, runStart, runGlyphStart, baseline);
            top -= lineHeight;
        }
    }

    private Vector2 _runOrigin;

    /// <summary>
    /// Adds nothing when no run is open or when the run held only whitespace, which has no glyphs.
    /// </summary>
    private void CloseRun(List<UiTextRun> runs, List<UiGlyph> glyphs, int runStart, int glyphStart, float baseline)
    {
        if (runStart < 0 || glyphs.Count == glyphStart)
        {
            return;
        }
        var style = _chars[runStart];
        runs.Add(new UiTextRun(glyphStart, glyphs.Count - glyphStart, style.Size, style.Bold, _runOrigin));
    }

    private static void AddCorner(MeshBuilder builder, Vector2 position, Vector2 uv)
    {
        var index = builder.Vertex(position);
        builder.Vertices[index].Uv = uv;
    }

    /// <summary>
    /// Trailing spaces are left out of the width so that centred and right-aligned lines sit by
    /// their visible end, but they still count towards the maximum size. An empty line takes the
    /// base size, so blank lines keep their height.
    /// </summary>
    private (float Width, float MaxSize) Measure(Line line, float baseSize)
    {
        var end = line.End;
        while (end > line.Start && _chars[end - 1].C == ' ')
        {
            end--;
        }
        var width = 0f;
        var maxSize = 0f;
        for (var i = line.Start; i < line.End; i++)
        {
            if (i < end)
            {
                width += _chars[i].Advance;
            }
            maxSize = MathF.Max(maxSize, _chars[i].Size);
        }
        return (width, line.End > line.Start ? maxSize : baseSize);
    }

    private static bool SameStyle(StyledChar a, StyledChar b) => a.Size == b.Size && a.Bold == b.Bold;

    private readonly record struct StyledChar(char C, float Size, bool Bold, float Advance);

    private readonly record struct Line(int Start, int End, float Width = 0f, float MaxSize = 0f);
}
