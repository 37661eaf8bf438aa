namespace Ropewright.Platform.UI;

/// <summary>What a draw-list item holds.</summary>
public enum UiDrawKind
{
    /// <summary>Coloured triangles (an image: rectangle, shape or icon).</summary>
    Shape,
    /// <summary>Glyph quads of a text, four vertices per glyph, plus its style runs.</summary>
    Text,
}
