using Ropewright.Platform.Content;

namespace Ropewright.Testing;

/// <summary>
/// Scene sources for tests from content files: a scene given as JSON text (with optional templates and assets in
/// memory), or a scene file on disk with the repository's templates and assets. Register the test's component
/// types first with <c>ContentTypes.RegisterAssembly</c>.
/// </summary>
public static class ContentFixtures
{
    /// <summary>
    /// A one-scene source built from <paramref name="sceneJson"/>; messages name the scene <paramref name="name"/>.
    /// <paramref name="files"/> holds other content files by relative path ("templates/anchor.json",
    /// "materials.json", "curves.json").
    /// </summary>
    public static ContentSceneSource FromJson(string sceneJson, string name = "fixture.json",
        IReadOnlyDictionary<string, string>? files = null)
    {
        var all = new Dictionary<string, string>(files ?? new Dictionary<string, string>()) { [name] = sceneJson };
        return ContentLibrary.FromFiles(all).SceneList(name);
    }

    /// <summary>A library of in-memory files, to check what opening reports (<see cref="ContentLibrary.Errors"/>).</summary>
    public static ContentLibrary Library(IReadOnlyDictionary<string, string> files) => ContentLibrary.FromFiles(files);

    /// <summary>
    /// A one-scene source for the scene file at <paramref name="path"/> (absolute, or relative to the content
    /// folder), using the templates and assets of the content folder (found as <see cref="ContentLibrary.Open"/> does).
    /// </summary>
    public static ContentSceneSource FromFile(string path, string? contentFolder = null) =>
        ContentLibrary.Open(contentFolder).SceneList(path);

    /// <summary>The repository's content with its build list, as the game plays it.</summary>
    public static ContentSceneSource RepositoryScenes() => ContentLibrary.Open().Scenes;
}
