using Ropewright.Platform.Rendering;

namespace Ropewright.Game.VisualFeedback;

/// <summary>One palette entry: the material that meshes and particles take, and the flat colour that particle starts
/// and sprites take.</summary>
[Serializable]
public sealed class ColorsHolder
{
    public Material? MainColorMaterial;

    public Color SpriteColor = Color.White;
}

/// <summary>A palette value as the manager lists it in palette order.</summary>
[Serializable]
public sealed class MaterialAndSprite
{
    public Material? Material;

    public Color color = Color.White;
}

/// <summary>A material paired with a colour name; kept for scenes that list them, not read by the game.</summary>
[Serializable]
public sealed class MaterialAndEnum
{
    public Material? Material;

    public MaterialsColors color;
}
