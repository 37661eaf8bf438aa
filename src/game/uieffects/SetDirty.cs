using Ropewright.Platform.UI;

namespace Ropewright.Game.UIEffects;

/// <summary>
/// Rebuilds its graphic's vertices every frame, so the gradient effects on it follow colours or angles that change
/// while the game runs. A rebuild a frame is its price: put it only on graphics whose gradient moves.
/// </summary>
public sealed class SetDirty : Behaviour
{
    /// <summary>The graphic to rebuild. Filled with the graphic on this object when the component is reset in an
    /// authoring tool; a scene file names it (<c>"@.#Text"</c>). Empty: nothing is rebuilt.</summary>
    public Graphic? m_graphic;

    protected override void OnEditorReset() => m_graphic = GetComponent<Graphic>();

    protected override void OnFrame()
    {
        if (m_graphic.Exists())
        {
            m_graphic.SetVerticesDirty();
        }
    }
}
