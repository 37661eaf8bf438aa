using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Rendering;

/// <summary>
/// Text standing in the scene, in its object's XY plane and read from −Z (from the camera), in the shipped font.
/// Lines break at '\n'; the block is centred vertically on the object's origin.
/// </summary>
public sealed class Text3D : Behaviour
{
    /// <summary>The text to show. Default: empty.</summary>
    public string Text = "";

    /// <summary>Colour of the letters; its alpha fades them. Default: white.</summary>
    public Color Color = Color.White;

    /// <summary>Height of one line in metres (before the object's scale). Default: 0.5.</summary>
    public float FontSize = 0.5f;

    /// <summary>Horizontal placement of each line. Default: centred.</summary>
    public HorizontalAlignment Alignment = HorizontalAlignment.Center;

    /// <inheritdoc/>
    protected internal override void OnEnabled() => World.Current.GetSystem<RenderList>().Texts.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => World.Current.GetSystem<RenderList>().Texts.Remove(this);
}
