using Ropewright.Platform.Core;

namespace Ropewright.Testing;

/// <summary>A build list of scenes built in code: each entry makes dormant root objects (SceneObject.CreateTemplate).</summary>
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
