using Ropewright.Game.VisualFeedback;
using Ropewright.Platform.Rendering;

namespace Ropewright.Game.Tests.Feedback;

/// <summary>Palettes built in code: entry i is named by the caller, with a material of that name and the colour
/// (i / 10, 0.5, 1 − i / 10).</summary>
internal static class Palettes
{
    public static ColorsManager Make(params string[] names)
    {
        var manager = new SceneObject("Palette").AddComponent<ColorsManager>();
        Fill(manager, names);
        return manager;
    }

    public static void Fill(ColorsManager manager, params string[] names)
    {
        manager.ColorsHolderDict = new KeyedTable<string, ColorsHolder>();
        for (var i = 0; i < names.Length; i++)
        {
            manager.ColorsHolderDict[names[i]] = new ColorsHolder { MainColorMaterial = new Material { Name = names[i] }, SpriteColor = ColorOf(i) };
        }
        Authoring.Edit(manager);
    }

    public static Color ColorOf(int index) => new(index / 10f, 0.5f, 1f - index / 10f);

    /// <summary>An effect with one system that takes the material and one that takes the colour.</summary>
    public static (Zent_ParticleSystem Effect, ParticleSystem ByMaterial, ParticleSystem ByColor) Effect(SceneObject root)
    {
        var effect = root.AddComponent<Zent_ParticleSystem>();
        var byMaterial = SceneObject.CreateChild("ByMaterial", root).AddComponent<ParticleSystem>();
        var byColor = SceneObject.CreateChild("ByColor", root).AddComponent<ParticleSystem>();
        byMaterial.PlayOnAwake = byColor.PlayOnAwake = false;
        effect.MaterialsToChange.Add(byMaterial);
        effect.ColorsToChange.Add(byColor);
        return (effect, byMaterial, byColor);
    }
}
