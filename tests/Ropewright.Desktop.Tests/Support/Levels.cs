namespace Ropewright.Desktop.Tests.Support;

/// <summary>The game's levels as content/build.json lists them: the scenes under scenes/levels/.</summary>
internal static class Levels
{
    /// <summary>How many levels the build list holds, so a new level needs no change in the tests that count them.</summary>
    public static int Count()
    {
        var scenes = GameContent.Open().Scenes;
        var count = 0;
        for (var i = 0; i < scenes.Count; i++)
        {
            count += scenes.PathOf(i).StartsWith("scenes/levels/", StringComparison.Ordinal) ? 1 : 0;
        }
        return count > 0 ? count : throw new InvalidOperationException("content/build.json lists no level");
    }
}
