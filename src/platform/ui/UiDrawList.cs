using System.Runtime.InteropServices;

namespace Ropewright.Platform.UI;

/// <summary>
/// What the user interface looks like this frame, for the host to draw over the scene: canvases back to front, each
/// with its items in draw order. Renderer-neutral: vertices are final (screen pixels with the origin at the
/// bottom-left and y up, colours with tints and canvas-group alpha applied, straight alpha), triangles are
/// counter-clockwise in that space, and text comes as glyph cells the host fills from its font.
/// </summary>
/// <remarks>
/// Rebuilt by <see cref="UiSystem"/> after the late frame, before the draw stage; valid until the next frame's
/// rebuild. Draw a shape item as the triangles <c>Indices[IndexStart .. IndexStart + IndexCount]</c> (absolute vertex
/// indices). Draw a text item glyph by glyph: the four vertices from <see cref="UiGlyph.VertexStart"/> are the cell's
/// top-left, top-right, bottom-right and bottom-left corners (one font size tall, the glyph's advance wide), with the
/// glyph's colour per corner; its triangles are listed too. Apply <see cref="UiDrawItem.Clip"/> as a scissor when
/// <see cref="UiDrawItem.Clipped"/>. The spans stay valid until the next rebuild and allocate nothing.
/// </remarks>
public sealed class UiDrawList
{
    private readonly List<UiCanvasBatch> _canvases = new();
    private readonly List<UiDrawItem> _items = new();
    private readonly List<UiVertex> _vertices = new();
    private readonly List<int> _indices = new();
    private readonly List<UiGlyph> _glyphs = new();
    private readonly List<UiTextRun> _runs = new();

    internal UiDrawList()
    {
    }

    /// <summary>The frame (<c>Time.FrameCount</c>) of the last rebuild.</summary>
    public long Frame { get; internal set; } = -1;

    /// <summary>Canvases back to front.</summary>
    public ReadOnlySpan<UiCanvasBatch> Canvases => CollectionsMarshal.AsSpan(_canvases);

    /// <summary>Items of every canvas in draw order.</summary>
    public ReadOnlySpan<UiDrawItem> Items => CollectionsMarshal.AsSpan(_items);

    /// <summary>Vertices in screen pixels.</summary>
    public ReadOnlySpan<UiVertex> Vertices => CollectionsMarshal.AsSpan(_vertices);

    /// <summary>Triangle indices into <see cref="Vertices"/>.</summary>
    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(_indices);

    /// <summary>Glyphs of the text items (vertex starts into <see cref="Vertices"/>, sizes in screen pixels).</summary>
    public ReadOnlySpan<UiGlyph> Glyphs => CollectionsMarshal.AsSpan(_glyphs);

    /// <summary>Style runs of the text items (glyph starts into <see cref="Glyphs"/>, baselines in screen pixels).</summary>
    public ReadOnlySpan<UiTextRun> Runs => CollectionsMarshal.AsSpan(_runs);

    internal List<UiCanvasBatch> CanvasList => _canvases;

    internal List<UiDrawItem> ItemList => _items;

    internal List<UiVertex> VertexList => _vertices;

    internal List<int> IndexList => _indices;

    internal List<UiGlyph> GlyphList => _glyphs;

    internal List<UiTextRun> RunList => _runs;

    internal void Clear()
    {
        _canvases.Clear();
        _items.Clear();
        _vertices.Clear();
        _indices.Clear();
        _glyphs.Clear();
        _runs.Clear();
    }
}
