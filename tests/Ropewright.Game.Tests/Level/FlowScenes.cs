using Ropewright.Game.Level;
using Ropewright.Platform.Content;

namespace Ropewright.Game.Tests.Level;

/// <summary>
/// Build lists of the level-flow fixtures, each scene built from its content file; an optional step adjusts the
/// dormant objects of every build before they are made, as a designer's per-level settings would.
/// </summary>
internal sealed class FlowScenes : ISceneSource
{
    public const string Level = "scenes/fixtures/level_flow.json";
    public const string ShellLevel = "scenes/fixtures/shell_level.json";
    public const string Loading = "scenes/fixtures/loading.json";

    private readonly ContentSceneSource _source;
    private readonly Action<IReadOnlyList<SceneObject>>? _adjust;

    static FlowScenes() => GameContent.Register();

    private FlowScenes(string[] paths, Action<IReadOnlyList<SceneObject>>? adjust)
    {
        _source = ContentLibrary.Open().SceneList(paths);
        _adjust = adjust;
    }

    /// <summary><paramref name="count"/> copies of the level fixture at build indices 0 to count − 1.</summary>
    public static FlowScenes Levels(int count = 11, Action<IReadOnlyList<SceneObject>>? adjust = null) =>
        new(Enumerable.Repeat(Level, count).ToArray(), adjust);

    /// <summary>Build index 0 the loading scene, then <paramref name="levels"/> levels that carry the app shell.</summary>
    public static FlowScenes WithShell(int levels = 10, Action<IReadOnlyList<SceneObject>>? adjust = null) =>
        new([Loading, .. Enumerable.Repeat(ShellLevel, levels)], adjust);

    /// <summary>The given files in order.</summary>
    public static FlowScenes Of(params string[] paths) => new(paths, null);

    public int Count => _source.Count;

    public string NameOf(int buildIndex) => _source.NameOf(buildIndex);

    public bool TryBuild(int buildIndex, out IReadOnlyList<SceneObject> roots, out string error)
    {
        if (!_source.TryBuild(buildIndex, out roots, out error))
        {
            return false;
        }
        _adjust?.Invoke(roots);
        return true;
    }

    /// <summary>An adjustment of the level controller of every build.</summary>
    public static Action<IReadOnlyList<SceneObject>> Brain(Action<LevelBrain> change) => roots =>
        change(roots.First(r => r.Name == "Level").GetComponent<LevelBrain>()!);
}
