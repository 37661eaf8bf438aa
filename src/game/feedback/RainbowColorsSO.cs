using Ropewright.Platform.Content;
using Ropewright.Platform.Rendering;

namespace Ropewright.Game.VisualFeedback;

/// <summary>A shared list of materials handed out in order or at random, for things that colour many pieces alike
/// (a row of blocks, say). Files live in <c>content/settings/rainbow/</c>.</summary>
[Serializable]
[DataAsset("rainbow", "settings/rainbow/")]
public sealed class RainbowColorsSO : DataAsset
{
    /// <summary>How the next material is chosen. Stored by number, in the opposite order to
    /// <see cref="ColorsManager.Methods"/>.</summary>
    public enum getColorMethods
    {
        Random = 0,
        Sequential = 1,
    }

#pragma warning disable CS0169 // Kept for assets that set it; callers pass the method they want.
    [Stored]
    private getColorMethods myMethod;
#pragma warning restore CS0169

    /// <summary>The materials, in hand-out order.</summary>
    public List<Material?> MaterialsList = new();

    [NonSerialized]
    private bool _warnedEmpty;

    /// <summary>
    /// The material after the caller's last pick <paramref name="Index"/>. <see cref="getColorMethods.Sequential"/>
    /// steps on by one and wraps however far past the end the index is; <see cref="getColorMethods.Random"/> draws
    /// from the world's generator, never <paramref name="Index"/> again when <paramref name="AlwaysNewMaterial"/> and
    /// there are two materials or more. Null, with one warning, when the list is empty.
    /// </summary>
    public Material? GetNextColor(getColorMethods Method, int Index, bool AlwaysNewMaterial)
    {
        var n = MaterialsList.Count;
        if (n == 0)
        {
            if (!_warnedEmpty)
            {
                _warnedEmpty = true;
                Log.Warning($"The rainbow '{Name}' has no materials: nothing is recoloured.");
            }
            return null;
        }
        var index = Method switch
        {
            getColorMethods.Sequential => Wrap(Index + 1, n),
            getColorMethods.Random => PaletteRandom.Pick(n, Index, AlwaysNewMaterial),
            _ => Wrap(Index, n),
        };
        return MaterialsList[index];
    }

    private static int Wrap(int index, int n) => ((index % n) + n) % n;
}
