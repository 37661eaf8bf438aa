using System.Numerics;

namespace Ropewright.Platform.UI;

/// <summary>
/// One vertex of a user-interface graphic. In a graphic's own vertex list (what mesh effects see) the position is in
/// the graphic's local units, relative to its pivot; in the draw list it is in screen pixels, origin bottom-left.
/// </summary>
public struct UiVertex
{
    /// <summary>A vertex from its parts.</summary>
    public UiVertex(Vector2 position, Color32 color, Vector2 uv)
    {
        Position = position;
        Color = color;
        Uv = uv;
    }

    /// <summary>Position (local units for mesh effects, screen pixels in the draw list).</summary>
    public Vector2 Position;

    /// <summary>Vertex colour; the graphic's colour before mesh effects.</summary>
    public Color32 Color;

    /// <summary>Texture coordinate: the position within the graphic's rectangle (0 to 1 across each axis) for
    /// shapes and icons; the corner of the glyph cell ((0, 1) top-left ... (0, 0) bottom-left) for text.</summary>
    public Vector2 Uv;
}
