/*
 * Writes a small content folder to disk and checks how ContentLibrary finds, opens and reports on
 * it. Xunit makes a new instance for each test, so the constructor writes the files first and
 * Dispose removes them afterwards. The first scene is sound and the second names a material that
 * is not defined, so one library shows both a build and a refusal. The last two tests cover a
 * folder that is absent and the content folder found from the test run itself.
 */
using Ropewright.Platform.Content;

namespace Ropewright.Platform.Tests.Content;

public sealed class ContentFolderTests : IDisposable
{
    /// <summary>
    /// The GUID gives each instance its own root, so Dispose cannot delete files another test still
    /// uses.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ropewright-content-" + Guid.NewGuid().ToString("N"));

    public ContentFolderTests()
    {
        // Register has an empty body, but calling it runs ContentKit's static constructor, which
        // registers Probe before any library is opened.
        ContentKit.Register();
        Write("content/build.json", """{ "scenes": [ "scenes/first.json", "scenes/second.json" ] }""");
        Write("content/scenes/first.json", """{ "objects": [ { "template": "anchor", "name": "A" } ] }""");
        // No mat_Missing exists in materials.json. Opening still reports no errors; the fault
        // appears only when scene 1 is built.
        Write("content/scenes/second.json", """{ "objects": [ { "name": "B", "components": [ { "type": "Probe", "Look": "mat_Missing" } ] } ] }""");
        Write("content/templates/anchor.json", """{ "components": [ { "type": "Probe", "Look": "mat_Active" } ] }""");
        Write("content/materials.json", """{ "mat_Active": { "color": "#00FF00FF" } }""");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_folder_on_disk_opens_with_its_build_list_templates_and_materials()
    {
        var library = ContentLibrary.Open(_root);
        Assert.Empty(library.Errors);
        Assert.Equal(Path.Combine(_root, "content"), library.Source);
        Assert.Equal((2, "first", "scenes/second.json"), (library.Scenes.Count, library.Scenes.NameOf(0), library.Scenes.PathOf(1)));
        Assert.Equal(1, library.Scenes.IndexOf("second"));
        Assert.True(library.Scenes.TryBuild(0, out var roots, out var error), error);
        // Look comes from the anchor template, and must be the library's own material instance,
        // not an equal copy.
        Assert.Same(library.Material("mat_Active"), roots[0].GetComponent<Probe>()!.Look);
        Assert.False(library.Scenes.TryBuild(1, out _, out error));
        Assert.StartsWith("scenes/second.json line 1: object \"B\", field \"Probe.Look\"", error);
        // With two scenes, index 2 is one past the end and must give a message, not an exception.
        Assert.False(library.Scenes.TryBuild(2, out _, out error));
        Assert.Contains("outside the build list", error);

        var single = library.SceneList(Path.Combine(_root, "content", "scenes", "first.json"));
        Assert.True(single.TryBuild(0, out _, out error), error);
    }

    [Fact]
    public void The_folder_comes_from_the_argument_then_the_variable_then_the_search_up_from_the_executable()
    {
        var content = Path.Combine(_root, "content");
        Assert.Equal(content, ContentLibrary.FindFolder(_root));
        Assert.Equal(content, ContentLibrary.FindFolder(content));

        // The variable belongs to the whole process, so it is restored in the finally block even
        // when an assertion fails.
        var saved = Environment.GetEnvironmentVariable(ContentLibrary.FolderVariable);
        try
        {
            Environment.SetEnvironmentVariable(ContentLibrary.FolderVariable, content);
            Assert.Equal(content, ContentLibrary.FindFolder());
            // Setting null removes the variable, which leaves only the upward search.
            Environment.SetEnvironmentVariable(ContentLibrary.FolderVariable, null);
            var found = ContentLibrary.FindFolder();
            Assert.NotNull(found);
            Assert.True(File.Exists(Path.Combine(found, "build.json")));
            Assert.StartsWith(Path.GetDirectoryName(found)!, AppContext.BaseDirectory);
        }
        finally
        {
            Environment.SetEnvironmentVariable(ContentLibrary.FolderVariable, saved);
        }
    }

    [Fact]
    public void A_missing_folder_or_build_list_is_reported_not_thrown()
    {
        var library = ContentLibrary.Open(Path.Combine(_root, "nowhere"));
        Assert.Equal(0, library.Scenes.Count);
        Assert.Contains(library.Errors, e => e.StartsWith("build.json: not found"));
    }

    [Fact]
    public void The_repository_build_list_names_only_scene_files_that_exist()
    {
        var library = ContentLibrary.Open();
        // Only these two kinds of error fail the test; other errors in the library are let
        // through.
        Assert.DoesNotContain(library.Errors, e => e.StartsWith("build.json") || e.StartsWith("No content folder"));
    }

    private void Write(string path, string text)
    {
        var full = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}
