using Ropewright.Platform.Content;
using Ropewright.Platform.Core;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Content;

/// <summary>Builds scenes from JSON text for the content tests, with this assembly's test components registered.</summary>
internal static class ContentKit
{
    static ContentKit() => ContentTypes.RegisterAssembly(typeof(Probe).Assembly);

    /// <summary>Registers the test components (call before opening content directly).</summary>
    public static void Register()
    {
    }

    public static ContentSceneSource Source(string json, IReadOnlyDictionary<string, string>? files = null, string name = "fixture.json") =>
        ContentFixtures.FromJson(json, name, files);

    /// <summary>Builds the one scene, failing the test with the loader's message when it does not build.</summary>
    public static IReadOnlyList<SceneObject> Build(string json, IReadOnlyDictionary<string, string>? files = null)
    {
        var ok = Source(json, files).TryBuild(0, out var roots, out var error);
        Assert.True(ok, error);
        return roots;
    }

    /// <summary>Builds the one scene, expecting it to fail, and returns the message.</summary>
    public static string Fail(string json, IReadOnlyDictionary<string, string>? files = null, string name = "fixture.json")
    {
        var ok = Source(json, files, name).TryBuild(0, out var roots, out var error);
        Assert.False(ok, "the scene built, but it should have failed");
        Assert.Empty(roots);
        return error;
    }

    /// <summary>A scene of one object "P" with one component given as JSON (without braces).</summary>
    public static string One(string component) => $$"""{ "objects": [ { "name": "P", "components": [ { {{component}} } ] } ] }""";

    public static ContentLibrary Library(IReadOnlyDictionary<string, string> files) => ContentFixtures.Library(files);

    public static SceneObject Find(IReadOnlyList<SceneObject> roots, string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        var root = roots.Single(r => r.Name == rootName);
        return slash < 0 ? root : root.Transform.Find(path[(slash + 1)..])?.Owner
            ?? throw new InvalidOperationException($"no object at {path}");
    }
}
