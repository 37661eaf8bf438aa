using Ropewright.Platform.Rendering;

namespace Ropewright.Game.VisualFeedback;

/// <summary>Gives the particle system on its object one material picked at random from <see cref="PFXMaterials"/>,
/// before its first frame and whenever <see cref="RefreshMat"/> is called (a pooled copy keeps its pick otherwise).</summary>
public sealed class Zent_RandomParticleRenderMaterial : Behaviour
{
    /// <summary>The materials to pick from.</summary>
    public List<Material?> PFXMaterials = new();

    private ParticleSystem? psr;

    protected override void OnFirstFrame() => RefreshMat();

    /// <summary>Picks again.</summary>
    public void RefreshMat()
    {
        if (!psr.Exists())
        {
            psr = GetComponent<ParticleSystem>();
            if (!psr.Exists())
            {
                return;
            }
        }
        if (PFXMaterials.Count > 0)
        {
            psr.Material = PFXMaterials[World.Current.Random.Range(0, PFXMaterials.Count)];
        }
    }
}
