/*
 * Serves glyph advances and the ascent for a font size of 1, so a layout multiplies them by its
 * own size. The constructor fills one table per weight for characters 0 to 255, and Advance reads
 * those, turning to the two kept faces only for higher characters.
 */
using System.Text;
using Ropewright.Desktop.Text;
using Ropewright.Platform.UI;

namespace Ropewright.Desktop.Ui;

/// <summary>The shipped font's glyph widths for the user interface's layout, measured once from a large atlas.</summary>
internal sealed class UiFontMetrics : IUiFontMetrics
{
    private const float MeasureSize = 128f;

    private readonly float[] _regular = new float[256];
    private readonly float[] _bold = new float[256];
    private readonly FontFace _regularFace;
    private readonly FontFace _boldFace;

    public UiFontMetrics(FontCache fonts)
    {
        _regularFace = fonts.Face(MeasureSize);
        _boldFace = fonts.Face(MeasureSize, bold: true);
        for (var c = 0; c < 256; c++)
        {
            _regular[c] = _regularFace.Advance(_regularFace.GlyphIndex(new Rune(c)), 1f);
            _bold[c] = _boldFace.Advance(_boldFace.GlyphIndex(new Rune(c)), 1f);
        }
        // The baseline sits where a flat-bottomed capital ends.
        var (_, offset, extent) = _regularFace.Quad(_regularFace.GlyphIndex(new Rune('H')), 1f);
        // The quad's bottom edge includes the atlas padding, so one scaled padding comes off,
        // leaving (OffsetY + glyph height) / BaseSize.
        Ascent = offset.Y + extent.Y - (float)_regularFace.Font.GlyphPadding / _regularFace.BaseSize;
    }

    public float Ascent { get; }

    public float Advance(char character, bool bold)
    {
        if (character < 256)
        {
            return bold ? _bold[character] : _regular[character];
        }
        var face = bold ? _boldFace : _regularFace;
        // Half of a surrogate pair is no Rune on its own and gets width 0.
        return Rune.TryCreate(character, out var rune) ? face.Advance(face.GlyphIndex(rune), 1f) : 0f;
    }
}
