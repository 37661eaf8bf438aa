using Ropewright.Platform.UI;

namespace Ropewright.Game.UIEffects;

/// <summary>
/// Tints its graphic with a two-colour linear gradient across the graphic's rectangle: <see cref="m_color2"/> at the
/// start, <see cref="m_color1"/> at the end. At angle 0 it runs from the bottom edge up, at 90 from the left edge to
/// the right; vertices beyond the rectangle keep the end colours.
/// </summary>
public sealed class UIGradient : Behaviour, IMeshEffect
{
    /// <summary>Colour at the gradient's end (the top edge at angle 0). Default: white.</summary>
    public Color m_color1 = Color.White;

    /// <summary>Colour at the gradient's start (the bottom edge at angle 0). Default: white.</summary>
    public Color m_color2 = Color.White;

    /// <summary>Direction of the gradient in degrees, counter-clockwise; 0 runs upward. Default: 0.</summary>
    public float m_angle;

    /// <summary>Takes the angle in the rectangle's unit square, so 45° runs corner to corner on any rectangle; false
    /// corrects it for the rectangle's proportions, so 45° is 45° on screen. Default: true.</summary>
    public bool m_ignoreRatio = true;

    private Graphic? _graphic;

    public void ModifyMesh(UiVertexList vertices)
    {
        if (!Enabled || (_graphic ??= GetComponent<Graphic>()) is not { } graphic)
        {
            return;
        }
        var rect = graphic.RectTransform.Rect;
        var dir = UIGradientUtils.RotationDir(m_angle);
        if (!m_ignoreRatio)
        {
            dir = UIGradientUtils.CompensateAspectRatio(rect, dir);
        }
        var matrix = UIGradientUtils.LocalPositionMatrix(rect, dir);
        for (var i = 0; i < vertices.Count; i++)
        {
            var t = Math.Clamp((matrix * vertices.Get(i).Position).Y, 0f, 1f);
            UIGradientUtils.Tint(vertices, i, UIGradientUtils.TwoColor(m_color1, m_color2, t));
        }
    }
}
