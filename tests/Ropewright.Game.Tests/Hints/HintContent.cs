using Ropewright.Platform.Content;

namespace Ropewright.Game.Tests.Hints;

/// <summary>Scene sources for hint tests: a scene given as JSON text, built with the repository's templates and
/// materials.</summary>
internal static class HintContent
{
    static HintContent() => GameContent.Register();

    public static ISceneSource Scene(string sceneJson)
    {
        var folder = ContentLibrary.FindFolder() ?? throw new InvalidOperationException("The repository's content folder was not found.");
        var files = new Dictionary<string, string>();
        foreach (var path in Directory.EnumerateFiles(Path.Combine(folder, "templates"), "*.json"))
        {
            files["templates/" + Path.GetFileName(path)] = File.ReadAllText(path);
        }
        foreach (var name in new[] { "materials.json", "curves.json" })
        {
            var path = Path.Combine(folder, name);
            if (File.Exists(path))
            {
                files[name] = File.ReadAllText(path);
            }
        }
        return ContentFixtures.FromJson(sceneJson, files: files);
    }

    /// <summary>A scene with the main camera of the fixture levels and <paramref name="objects"/> after it.</summary>
    public static ISceneSource WithCamera(string objects) => Scene($$"""
        { "objects": [
            { "name": "Main Camera", "tag": "MainCamera", "position": [0, 2, -16],
              "components": [ { "type": "Camera", "FieldOfView": 40 } ] },
            {{objects}} ] }
        """);
}
