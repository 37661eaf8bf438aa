using Ropewright.Platform.Core;
using Ropewright.Platform.Feedbacks;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.Tweening;

namespace Ropewright.Platform.Rendering;

/// <summary>
/// Text standing in the scene, in its object's XY plane and read from −Z (from the camera), in the shipped font.
/// Lines break at '\n'; the block is centred vertically on the object's origin. Feedbacks set its text and fades
/// drive the alpha of <see cref="Color"/>, so floating texts can stand in the world.
/// </summary>
public sealed class Text3D : Behaviour, ITextTarget, IAlphaTarget
{
    /// <summary>The text to show. Default: empty.</summary>
    public string Text = "";

    /// <summary>Colour of the letters; its alpha fades them. Default: white.</summary>
    public Color Color = Color.White;

    /// <summary>Height of one line in metres (before the object's scale). Default: 0.5.</summary>
    public float FontSize = 0.5f;

    /// <summary>Horizontal placement of each line. Default: centred.</summary>
    public HorizontalAlignment Alignment = HorizontalAlignment.Center;

    float IAlphaTarget.Alpha
    {
        get => Color.A;
        set => Color = new Color(Color.R, Color.G, Color.B, value);
    }

    void ITextTarget.SetText(string text) => Text = text;

    /// <inheritdoc/>
    protected internal override void OnEnabled() => World.Current.GetSystem<RenderList>().Texts.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => World.Current.GetSystem<RenderList>().Texts.Remove(this);
}
