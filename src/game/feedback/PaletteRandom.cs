namespace Ropewright.Game.VisualFeedback;

/// <summary>The random pick the palettes and the material feedback share.</summary>
internal static class PaletteRandom
{
    /// <summary>
    /// A uniform index in [0, <paramref name="count"/>) from the world's generator, drawn again while it equals
    /// <paramref name="previous"/> when <paramref name="alwaysNew"/>. A list of fewer than two entries has no other
    /// index to give, so it gets 0 without redrawing (redrawing could never end).
    /// </summary>
    public static int Pick(int count, int previous, bool alwaysNew)
    {
        if (count < 2)
        {
            return 0;
        }
        var random = World.Current.Random;
        var index = random.Range(0, count);
        while (alwaysNew && index == previous)
        {
            index = random.Range(0, count);
        }
        return index;
    }
}
