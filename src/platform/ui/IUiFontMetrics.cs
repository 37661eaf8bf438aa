namespace Ropewright.Platform.UI;

/// <summary>
/// Glyph widths used to lay out <see cref="Text"/>. The host sets its font's metrics on
/// <see cref="UiSystem.FontMetrics"/> so that laid-out glyph cells match what it draws; headless runs use
/// <see cref="BuiltinFontMetrics"/>.
/// </summary>
/// <remarks>A glyph cell is one font size tall, with the baseline <see cref="Ascent"/> × size below its top, and
/// <see cref="Advance"/> × size wide. Called on the game thread while texts rebuild.</remarks>
public interface IUiFontMetrics
{
    /// <summary>Distance from the top of a glyph cell to the baseline, as a fraction of the font size.</summary>
    float Ascent { get; }

    /// <summary>Horizontal advance of <paramref name="character"/> as a fraction of the font size.</summary>
    float Advance(char character, bool bold);
}
