namespace Ropewright.Desktop.Tests.Support;

/// <summary>The game's build list as the command-line checks see it: how many levels it names.</summary>
internal static class BuildList
{
    /// <summary>The scenes of content/build.json under scenes/levels/, read once, so adding a level needs no test edit.</summary>
    public static int LevelCount { get; } = CountLevels();

    private static int CountLevels()
    {
        var scenes = GameContent.Open().Scenes;
        var count = 0;
        for (var i = 0; i < scenes.Count; i++)
        {
            if (scenes.PathOf(i).StartsWith("scenes/levels/", StringComparison.Ordinal))
            {
                count++;
            }
        }
        return count > 0 ? count : throw new InvalidOperationException("the build list names no level");
    }
}
