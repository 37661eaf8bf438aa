namespace Ropewright.Platform.UI;

/// <summary>
/// One visible character of a text: its four vertices (top-left, top-right, bottom-right, bottom-left of the glyph
/// cell) start at <see cref="VertexStart"/>. Whitespace has no glyph.
/// </summary>
/// <param name="Character">The character to draw.</param>
/// <param name="Size">Font size: canvas units in a graphic's own list, screen pixels in the draw list.</param>
/// <param name="Bold">Drawn bold (the text's flag or a <c>&lt;b&gt;</c> tag).</param>
/// <param name="VertexStart">Index of the glyph's first vertex (in the graphic's list, or in the draw list's).</param>
public readonly record struct UiGlyph(char Character, float Size, bool Bold, int VertexStart);
