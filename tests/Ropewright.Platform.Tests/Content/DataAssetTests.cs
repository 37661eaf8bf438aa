/*
 * Checks settings assets written as JSON files: reading them with their keyed tables, reporting
 * mistakes in them, and copying tables along with a template. The Files helper puts a shared
 * materials file, one settings file and an optional scene together, and ContentKit.Library reads
 * them and gathers mistakes in Errors. ContentKit.Register comes first in each test, so that
 * KitSettings and SettingsHolder are known when the files are read. Tests that spawn objects or
 * load by name also start a TestWorld before making the library.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.Rendering;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Content;

public sealed class DataAssetTests
{
    /// <summary>
    /// The error cases rely on these names too: the misspelt mat_Rde has to be close enough to
    /// mat_Red for the suggestion.
    /// </summary>
    private const string Materials = """{ "mat_Red": { "color": "#FF0000FF" }, "mat_Blue": { "color": "#0000FFFF" } }""";

    /// <summary>
    /// The settings text lands in settings/kit/finish.json, so the asset is called "finish" in the
    /// tests and in the scenes that refer to it.
    /// </summary>
    private static Dictionary<string, string> Files(string settings, string? scene = null)
    {
        var files = new Dictionary<string, string>
        {
            ["materials.json"] = Materials,
            ["settings/kit/finish.json"] = settings,
        };
        if (scene is not null)
        {
            files["scene.json"] = scene;
        }
        return files;
    }

    [Fact]
    public void Settings_asset_is_read_by_name_with_its_tables_in_file_order_and_fills_scene_fields()
    {
        ContentKit.Register();
        // Named assets belong to a world: the build below registers them into this one's.
        using var t = TestWorld.Start();
        var library = ContentKit.Library(Files(
            """
            { "SpawnOffset": [0, 0, 4],
              "Blocks": { "3": { "Material": "mat_Blue", "Text": "x3" }, "0": { "Material": "mat_Red", "Text": "x1" },
                          "-1": { "Material": { "color": "#00FF00FF" }, "Text": "lost" } },
              "Palette": { "yellow": { "Material": "mat_Red", "Tint": "#FFFF00FF" }, "blue": { "Material": "mat_Blue", "Tint": [0, 0, 1] },
                           "red": { "Material": "mat_Red", "Tint": "#FF0000" } } }
            """,
            """
            { "objects": [
              { "name": "A", "components": [ { "type": "SettingsHolder", "Settings": "finish", "Scores": { "b": 2, "a": 1 } } ] },
              { "name": "B", "components": [ { "type": "SettingsHolder", "Settings": "kitsettings:finish" } ] } ] }
            """));
        Assert.Empty(library.Errors);
        var settings = library.Asset<KitSettings>("finish")!;
        Assert.Equal("finish", settings.Name);
        Assert.Equal(new Vector3(0, 0, 4), settings.SpawnOffset);
        // The order is that of the file, neither sorted nor grouped, and negative keys are
        // allowed. The keys 3, 0, -1 are chosen so that sorting either up or down to a different
        // order would show.
        Assert.Equal([3, 0, -1], settings.Blocks.Keys);
        Assert.Equal(["x3", "x1", "lost"], settings.Blocks.Values.Select(v => v.Text));
        Assert.Equal("mat_Blue", settings.Blocks[3].Material!.Name);
        // This entry writes its material inline, while the other two blocks name one from
        // materials.json.
        Assert.Equal(Color.FromBytes(0, 255, 0), settings.Blocks[-1].Material!.Color);
        Assert.Equal(["yellow", "blue", "red"], settings.Palette.Keys);
        Assert.Equal(1, settings.Palette.IndexOf("blue"));
        // The tint is written as three numbers, so alpha comes out as 1.
        Assert.Equal(new Color(0, 0, 1, 1), settings.Palette["blue"].Tint);

        Assert.True(library.SceneList("scene.json").TryBuild(0, out var roots, out var error), error);
        var a = roots[0].GetComponent<SettingsHolder>()!;
        // One holder writes "finish" and the other "kitsettings:finish"; both must get the very
        // instance that the library holds, not a copy.
        Assert.Same(settings, a.Settings);
        Assert.Same(settings, roots[1].GetComponent<SettingsHolder>()!.Settings);
        Assert.Equal(["b", "a"], a.Scores.Keys);
        Assert.Same(settings, Resources.Load<KitSettings>("finish"));
    }

    /// <summary>
    /// The columns are a description for the test's name, the settings body, the line the message
    /// should give, the field path it should name, and a piece of its text. Keys are compared after
    /// parsing, so "1" and "01" are the same int key and the second is the one reported. An empty
    /// field path means that the message is not checked for a field.
    /// </summary>
    public static TheoryData<string, string, int, string, string> BrokenSettings => new()
    {
        { "int key that is not a number", """{ "Blocks": { "0": { "Text": "a" }, "one": { "Text": "b" } } }""", 3, "Blocks[\"one\"]", "is not a whole number" },
        { "the same key written twice", """{ "Blocks": { "1": { "Text": "a" }, "01": { "Text": "b" } } }""", 3, "Blocks[\"01\"]", "appears twice" },
        { "an entry without a key", """{ "Palette": { "": { "Tint": "#FFFFFFFF" } } }""", 3, "Palette[\"\"]", "has no key" },
        { "a bad value in a record", """{ "Palette": { "red": { "Tint": "#GG0000FF" } } }""", 3, "Palette[\"red\"].Tint", "is not a colour" },
        { "a record field that does not exist", """{ "Blocks": { "0": { "Txt": "a" } } }""", 3, "Blocks[\"0\"]", "did you mean \"Text\"" },
        { "a material that does not exist", """{ "Blocks": { "0": { "Material": "mat_Rde" } } }""", 3, "Blocks[\"0\"].Material", "did you mean \"mat_Red\"" },
        { "a table that is not an object", """{ "Blocks": [ { "Text": "a" } ] }""", 3, "Blocks", "expected a table" },
        { "a value the asset refuses", """{ "Speed": -2 }""", 2, "", "Speed is -2; write 0 or more" },
    };

    [Theory]
    [MemberData(nameof(BrokenSettings))]
    public void Broken_settings_are_reported_with_file_line_and_field_and_the_scene_naming_them_does_not_build(
        string why, string body, int line, string field, string fragment)
    {
        _ = why;
        ContentKit.Register();
        // The body sits on the file's third line so each case states the line its mistake is on.
        var text = "// settings for the finish\n{ \"SpawnOffset\": [0, 0, 1],\n  \"Speed\": 1, \"Placeholder\": 0 }";
        text = body.StartsWith("{ \"Speed\"", StringComparison.Ordinal)
            ? "// settings for the finish\n" + body
            : text.Replace("\"Speed\": 1, \"Placeholder\": 0 }", body[2..], StringComparison.Ordinal);
        var library = ContentKit.Library(Files(text,
            """{ "objects": [ { "name": "A", "components": [ { "type": "SettingsHolder", "Settings": "finish" } ] } ] }"""));

        // Exactly one error is expected: the broken settings must not add a second one for the
        // scene, whose own failure shows up only when it is built.
        var message = Assert.Single(library.Errors);
        Assert.StartsWith($"settings/kit/finish.json line {line}: kitsettings \"finish\"", message);
        if (field.Length > 0)
        {
            Assert.Contains($"field \"{field}\"", message);
        }
        Assert.Contains(fragment, message);
        // The broken asset is not available under its name, so the scene fails with "no
        // kitsettings is named" and points to the field that asked for it.
        Assert.False(library.SceneList("scene.json").TryBuild(0, out _, out var error));
        Assert.StartsWith("scene.json line 1: object \"A\", field \"SettingsHolder.Settings\": no kitsettings is named \"finish\"", error);
    }

    /// <summary>
    /// A spawned copy must not share its table with the template, or changing one object's scores
    /// would change those of later copies as well.
    /// </summary>
    [Fact]
    public void Copies_of_a_template_get_tables_of_their_own_in_the_same_order()
    {
        ContentKit.Register();
        using var world = TestWorld.Start();
        var library = ContentKit.Library(new Dictionary<string, string>
        {
            ["templates/holder.json"] = """{ "components": [ { "type": "SettingsHolder", "Scores": { "z": 26, "a": 1, "m": 13 } } ] }""",
        });
        Assert.Empty(library.Errors);
        var template = library.Template("holder")!.GetComponent<SettingsHolder>()!;
        var copy = SceneObject.Spawn(library.Template("holder")!).GetComponent<SettingsHolder>()!;

        Assert.NotSame(template.Scores, copy.Scores);
        // Removing "z" closes the gap and a new key goes to the end, so the copy runs a, m, b and
        // "m" moves from index 2 to 1. The template keeps z, a, m.
        copy.Scores.Remove("z");
        copy.Scores["b"] = 2;
        Assert.Equal(["z", "a", "m"], template.Scores.Keys);
        Assert.Equal(["a", "m", "b"], copy.Scores.Keys);
        Assert.Equal(1, copy.Scores.IndexOf("m"));
        Assert.Equal(2, copy.Scores.IndexOf("b"));
        var error = Assert.Throws<KeyNotFoundException>(() => copy.Scores["z"]);
        // The exception lists the keys that the table does hold, in order, to help find a misspelt
        // one.
        Assert.Contains("a, m, b", error.Message);
    }
}
