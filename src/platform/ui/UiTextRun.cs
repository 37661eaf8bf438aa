using System.Numerics;

namespace Ropewright.Platform.UI;

/// <summary>
/// A stretch of one line of text in one style: the rich-text size and bold state that apply to its glyphs.
/// </summary>
/// <param name="GlyphStart">Index of the run's first glyph (in the text's glyphs, or in the draw list's).</param>
/// <param name="GlyphCount">Number of glyphs in the run.</param>
/// <param name="Size">Font size: canvas units in a graphic's own list, screen pixels in the draw list.</param>
/// <param name="Bold">Drawn bold.</param>
/// <param name="Baseline">Where the run's baseline starts: local units, or screen pixels (origin bottom-left) in the
/// draw list.</param>
public readonly record struct UiTextRun(int GlyphStart, int GlyphCount, float Size, bool Bold, Vector2 Baseline);
