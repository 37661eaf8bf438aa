using Ropewright.Platform.UI;

namespace Ropewright.Game.UIEffects;

/// <summary>
/// Tints its graphic with one colour per corner of its rectangle, blended bilinearly in between. Vertices outside the
/// rectangle extrapolate the blend (each channel of the result still ends within 0–1).
/// </summary>
public sealed class UICornersGradient : Behaviour, IMeshEffect
{
    /// <summary>Default: white.</summary>
    public Color m_topLeftColor = Color.White;

    /// <summary>Default: white.</summary>
    public Color m_topRightColor = Color.White;

    /// <summary>Default: white.</summary>
    public Color m_bottomRightColor = Color.White;

    /// <summary>Default: white.</summary>
    public Color m_bottomLeftColor = Color.White;

    private Graphic? _graphic;

    public void ModifyMesh(UiVertexList vertices)
    {
        if (!Enabled || (_graphic ??= GetComponent<Graphic>()) is not { } graphic)
        {
            return;
        }
        var matrix = UIGradientUtils.LocalPositionMatrix(graphic.RectTransform.Rect, new Vector2(1f, 0f));
        for (var i = 0; i < vertices.Count; i++)
        {
            var q = matrix * vertices.Get(i).Position;
            UIGradientUtils.Tint(vertices, i,
                UIGradientUtils.Bilerp(m_bottomLeftColor, m_bottomRightColor, m_topLeftColor, m_topRightColor, q));
        }
    }
}
