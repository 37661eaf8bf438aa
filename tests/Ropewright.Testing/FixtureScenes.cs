using Ropewright.Platform.Core;

namespace Ropewright.Testing;

/// <summary>
/// A build list of scenes built in code: each entry makes dormant root objects (<c>SceneObject.CreateTemplate</c> and
/// <c>SceneObject.CreateChild</c>), built afresh on every load. A builder that throws or returns live objects makes the
/// load fail with a logged error, as a broken scene file would.
/// </summary>
public sealed class FixtureScenes : ISceneSource
{
    private readonly List<(string Name, Func<IReadOnlyList<SceneObject>> Build)> _scenes = new();

    /// <summary>Appends a scene; its build index is its position.</summary>
    public FixtureScenes Add(string name, Func<IReadOnlyList<SceneObject>> build)
    {
        _scenes.Add((name, build));
        return this;
    }

    /// <summary>Appends a scene built from one root.</summary>
    public FixtureScenes Add(string name, Func<SceneObject> build) => Add(name, () => new[] { build() });

    public int Count => _scenes.Count;

    public string NameOf(int buildIndex) => _scenes[buildIndex].Name;

    public bool TryBuild(int buildIndex, out IReadOnlyList<SceneObject> roots, out string error)
    {
        roots = _scenes[buildIndex].Build();
        error = "";
        return true;
    }
}
