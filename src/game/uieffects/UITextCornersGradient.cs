using Ropewright.Platform.UI;

namespace Ropewright.Game.UIEffects;

/// <summary>Gives every character of a text the four corner colours on its own quad: each character's top-left vertex
/// takes exactly <see cref="m_topLeftColor"/>, and so on.</summary>
public sealed class UITextCornersGradient : Behaviour, IMeshEffect
{
    /// <summary>Default: white.</summary>
    public Color m_topLeftColor = Color.White;

    /// <summary>Default: white.</summary>
    public Color m_topRightColor = Color.White;

    /// <summary>Default: white.</summary>
    public Color m_bottomRightColor = Color.White;

    /// <summary>Default: white.</summary>
    public Color m_bottomLeftColor = Color.White;

    public void ModifyMesh(UiVertexList vertices)
    {
        if (!Enabled)
        {
            return;
        }
        var corners = UIGradientUtils.VerticePositions;
        for (var i = 0; i < vertices.Count; i++)
        {
            UIGradientUtils.Tint(vertices, i,
                UIGradientUtils.Bilerp(m_bottomLeftColor, m_bottomRightColor, m_topLeftColor, m_topRightColor, corners[i % 4]));
        }
    }
}
