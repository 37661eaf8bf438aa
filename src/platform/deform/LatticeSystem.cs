using Ropewright.Platform.Core;

namespace Ropewright.Platform.Deform;

/// <summary>Recomputes the enabled lattices after every late hook, so points set anywhere in the frame show in it.</summary>
internal sealed class LatticeSystem : WorldSystem
{
    public List<LatticeDeformer> Lattices { get; } = new();

    protected internal override void AfterLateFrame()
    {
        for (var i = 0; i < Lattices.Count; i++)
        {
            Lattices[i].Apply();
        }
    }
}
