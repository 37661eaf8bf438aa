namespace Ropewright.Platform.UI;

/// <summary>
/// One graphic in the draw list, in draw order (later items on top). Its ranges index the arrays of
/// <see cref="UiDrawList"/>.
/// </summary>
/// <param name="Kind">Shape triangles or text glyphs.</param>
/// <param name="Sprite">The picture of an image (<see cref="UiSprite.None"/> for texts).</param>
/// <param name="ScreenRect">Axis-aligned bounds of the graphic's rectangle, screen pixels, origin bottom-left.</param>
/// <param name="VertexStart">First vertex in <see cref="UiDrawList.Vertices"/>.</param>
/// <param name="VertexCount">Number of vertices.</param>
/// <param name="IndexStart">First index in <see cref="UiDrawList.Indices"/>.</param>
/// <param name="IndexCount">Number of indices (three per triangle).</param>
/// <param name="GlyphStart">First glyph in <see cref="UiDrawList.Glyphs"/> (texts).</param>
/// <param name="GlyphCount">Number of glyphs.</param>
/// <param name="RunStart">First run in <see cref="UiDrawList.Runs"/> (texts).</param>
/// <param name="RunCount">Number of runs.</param>
/// <param name="Clipped">True when <paramref name="Clip"/> applies.</param>
/// <param name="Clip">Scissor rectangle in screen pixels, origin bottom-left.</param>
/// <param name="Source">The graphic the item was made from.</param>
public readonly record struct UiDrawItem(
    UiDrawKind Kind,
    UiSprite Sprite,
    Rect ScreenRect,
    int VertexStart,
    int VertexCount,
    int IndexStart,
    int IndexCount,
    int GlyphStart,
    int GlyphCount,
    int RunStart,
    int RunCount,
    bool Clipped,
    Rect Clip,
    Graphic Source);
