namespace Ropewright.Platform.UI;

/// <summary>
/// A component that rewrites the vertices of the <see cref="Graphic"/> on the same object every time that graphic
/// rebuilds its mesh (after the graphic generated them, before the frame draws them).
/// </summary>
/// <remarks>
/// Effects run in component order. A disabled effect behaviour is skipped, and enabling, disabling, adding or removing
/// an effect makes the graphic rebuild. An effect whose own settings change while the game runs asks for a rebuild
/// with <see cref="Graphic.SetVerticesDirty"/>. Called on the game thread, in the user-interface passes of the frame.
/// </remarks>
public interface IMeshEffect
{
    /// <summary>Reads and rewrites the graphic's vertices in place.</summary>
    void ModifyMesh(UiVertexList vertices);
}
