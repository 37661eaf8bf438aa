using Ropewright.Platform.UI;

namespace Ropewright.Game.UIEffects;

/// <summary>
/// Gives every character of a text the whole two-colour gradient on its own quad: at angle 0 each character's top
/// takes <see cref="m_color1"/> and its bottom <see cref="m_color2"/>, whatever its place in the line.
/// </summary>
public sealed class UITextGradient : Behaviour, IMeshEffect
{
    private static readonly Rect UnitSquare = new(0f, 0f, 1f, 1f);

    /// <summary>Colour at the gradient's end (each character's top at angle 0). Default: white.</summary>
    public Color m_color1 = Color.White;

    /// <summary>Colour at the gradient's start (each character's bottom at angle 0). Default: white.</summary>
    public Color m_color2 = Color.White;

    /// <summary>Direction of the gradient in degrees, counter-clockwise; 0 runs upward. Default: 0.</summary>
    public float m_angle;

    public void ModifyMesh(UiVertexList vertices)
    {
        if (!Enabled)
        {
            return;
        }
        var matrix = UIGradientUtils.LocalPositionMatrix(UnitSquare, UIGradientUtils.RotationDir(m_angle));
        var corners = UIGradientUtils.VerticePositions;
        for (var i = 0; i < vertices.Count; i++)
        {
            var t = Math.Clamp((matrix * corners[i % 4]).Y, 0f, 1f);
            UIGradientUtils.Tint(vertices, i, UIGradientUtils.TwoColor(m_color1, m_color2, t));
        }
    }
}
