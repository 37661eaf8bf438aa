namespace Ropewright.Platform.Core;

/// <summary>The build list: which scenes exist and how to build one as dormant object trees.</summary>
public interface ISceneSource
{
    /// <summary>Number of scenes; build indices run from 0 to Count − 1.</summary>
    int Count { get; }

    /// <summary>Display name of the scene at <paramref name="buildIndex"/>.</summary>
    string NameOf(int buildIndex);

    /// <summary>
    /// Builds the scene at <paramref name="buildIndex"/> as dormant template roots in file order. On failure returns
    /// false with one clear message and builds nothing; never throws.
    /// </summary>
    bool TryBuild(int buildIndex, out IReadOnlyList<SceneObject> roots, out string error);
}

/// <summary>A loaded scene as the scene-loaded notification reports it.</summary>
public readonly record struct SceneInfo(int BuildIndex, string Name);
