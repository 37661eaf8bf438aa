using Ropewright.Game.Level;
using Ropewright.Game.Verification;
using Ropewright.Platform.Services;
using Ropewright.Platform.UI;

namespace Ropewright.Game.Tests.Verification;

/// <summary>
/// The game's own build list (content/build.json) in a test world: the loading scene at build index 0 and the
/// levels after it, played through the real HUD and shell.
/// </summary>
internal sealed class GameLevels : IDisposable
{
    public const int FirstLevel = 1;
    /// <summary>The build index of the last level, read from the build list, so adding a level needs no test edit.</summary>
    public static readonly int LastLevel = LastLevelIndex();

    static GameLevels() => GameContent.Register();

    private GameLevels(string? dataFolder)
    {
        T = TestWorld.Start(ContentFixtures.RepositoryScenes(), dataFolder);
        T.FrameDelta = LevelVerifier.FrameSeconds;
    }

    public TestWorld T { get; }

    /// <summary>The build index of the level file <paramref name="name"/> ("level_16"): levels keep their file names
    /// while others are added before them.</summary>
    public static int IndexOf(string name)
    {
        var index = ContentFixtures.RepositoryScenes().IndexOf(name);
        return index > 0 ? index : throw new ArgumentException($"the build list has no level {name}", nameof(name));
    }

    /// <summary>A fresh world; with <paramref name="dataFolder"/> it keeps its store there (a relaunch).</summary>
    public static GameLevels Start(string? dataFolder = null) => new(dataFolder);

    /// <summary>The loaded level's HUD.</summary>
    public static LevelUI Hud => referenceManager.rm?.levelUI ?? throw new InvalidOperationException("no level HUD is registered");

    /// <summary>The loaded level's controller.</summary>
    public static LevelBrain Brain => referenceManager.rm?.levelBrain ?? throw new InvalidOperationException("no level controller is registered");

    public static string Label => Hud.LevelDisplay!.Content;

    /// <summary>Plays the loaded level with its hint's ropes (or none) as the verifier does.</summary>
    public LevelPlay Play(bool withRopes) => new LevelVerifier(T.World, T.Input).PlayLoaded(withRopes);

    /// <summary>Loads <paramref name="level"/> in a fresh world and plays it with <paramref name="ropes"/>, each a list
    /// of (x, y) points on the level plane.</summary>
    public static LevelPlay PlayWith(int level, float[][][] ropes)
    {
        using var game = Start();
        game.T.Load(level);
        var gestures = ropes.Select((points, i) =>
            new RopeGesture($"rope {i + 1}", points.Select(p => new Vector3(p[0], p[1], 0f)).ToArray())).ToArray();
        return new LevelVerifier(game.T.World, game.T.Input).PlayLoaded(gestures);
    }

    /// <summary>Presses and releases the pointer over the centre of a widget.</summary>
    public void Click(SceneObject widget)
    {
        Assert.True(widget.ActiveInHierarchy, $"{widget.Name} is not shown");
        var centre = widget.GetComponent<RectTransform>()!.ScreenRect.Center;
        T.PressScreen(centre);
        T.ReleaseScreen(centre);
        T.Step();
    }

    public int Stored(string key) => T.World.Store.GetInt(key, -1);

    public void Dispose() => T.Dispose();

    private static int LastLevelIndex()
    {
        var scenes = ContentFixtures.RepositoryScenes();
        var last = -1;
        for (var i = 0; i < scenes.Count; i++)
        {
            if (scenes.PathOf(i).StartsWith("scenes/levels/", StringComparison.Ordinal))
            {
                last = i;
            }
        }
        return last > 0 ? last : throw new InvalidOperationException("the build list names no level");
    }
}
