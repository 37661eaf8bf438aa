using Ropewright.Platform.Rendering;

namespace Ropewright.Game.VisualFeedback;

/// <summary>
/// Sits on a particle effect template and names which of its particle systems take a palette entry when the effect
/// is recoloured (<see cref="ColorsManager.ChangeColors"/>): the material, or the start colour.
/// </summary>
public sealed class Zent_ParticleSystem : Behaviour
{
    /// <summary>Systems that take the entry's material (and trail material).</summary>
    public List<ParticleSystem?> MaterialsToChange = new();

    /// <summary>Kept for effects that list them; recolouring leaves these alone.</summary>
    public List<ParticleSystem?> SecondaryMaterialsToChange = new();

    /// <summary>Systems that take the entry's colour as their start colour.</summary>
    public List<ParticleSystem?> ColorsToChange = new();

    /// <summary>Kept for effects that list them; recolouring leaves these alone.</summary>
    public List<ParticleSystem?> SecondaryColorsToChange = new();
}
