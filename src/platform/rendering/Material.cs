using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Rendering;

/// <summary>
/// How a surface looks: base colour, emission and transparency. Named materials come from <c>materials.json</c>
/// and are shared by every renderer that names them; <see cref="Clone"/> gives a private copy to animate.
/// </summary>
public sealed class Material
{
    /// <summary>Name as written in content (for example "mat_Active").</summary>
    public string Name { get; set; } = "Material";

    /// <summary>Base colour; its alpha is the opacity when <see cref="Transparent"/>. Default: white.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off by itself, added to the lit colour. Default: black (none).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn blended with what is behind it, using the colour's alpha. Default: false.</summary>
    public bool Transparent { get; set; }

    /// <summary>Drawn without lighting (flat colour). Default: false.</summary>
    public bool Unlit { get; set; }

    /// <summary>Shininess of the highlight, 0 (matte) to 1. Default: 0.2.</summary>
    public float Smoothness { get; set; } = 0.2f;

    /// <summary>A new material with the same values.</summary>
    public Material Clone() => (Material)MemberwiseClone();

    /// <summary>Sets this material to the blend of <paramref name="from"/> and <paramref name="to"/> at <paramref name="t"/> (0..1).</summary>
    public void Lerp(Material from, Material to, float t)
    {
        Color = Color.Lerp(from.Color, to.Color, t);
        Emission = Color.Lerp(from.Emission, to.Emission, t);
        Smoothness = from.Smoothness + (to.Smoothness - from.Smoothness) * t;
        Transparent = t < 0.5f ? from.Transparent : to.Transparent;
    }
}
