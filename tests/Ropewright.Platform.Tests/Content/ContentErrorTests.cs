/*
 * Checks what an author is told when content files are wrong. Bad scenes go through
 * ContentKit.Fail, which returns the message, and the tests compare the file, line, object, field
 * and hint in it. Two further tests open a whole library from in-memory files: one shows that a
 * bad scene is reported when it is loaded and leaves the running scene alone, the other that
 * broken templates, materials and scene lists are collected in Errors. Component types are
 * registered through ContentKit before such a library is built.
 */
using Ropewright.Platform.Content;
using Ropewright.Platform.Core;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Content;

/// <summary>
/// Two shapes of scene message are fixed here. A file that parses but has wrong content gives file,
/// line, object path and field; a file that does not parse has no object to name, so it gives file,
/// line and column.
/// </summary>
public sealed class ContentErrorTests
{
    // Each scene has its mistake on the line given; the level around it is the same.
    private static string Level(string anchorComponents, string extraChildren = "") => $$"""
        { "objects": [
          { "name": "Level", "components": [ { "type": "Probe" } ], "children": [
            { "name": "Anchors", "children": [
              { "name": "Left", "components": [ {{anchorComponents}} ] },
              { "name": "Right" }{{extraChildren}} ] } ] },
          { "name": "Player", "components": [ { "type": "Receiver" } ] } ] }
        """;

    /// <summary>
    /// Files that the scenes below lean on: a template with a nested Body/Head for the override
    /// cases, two templates that include each other, and one material whose name a misspelling can
    /// be matched to.
    /// </summary>
    private static readonly Dictionary<string, string> Templates = new()
    {
        ["templates/anchor.json"] = """{ "children": [ { "name": "Body", "children": [ { "name": "Head", "components": [ { "type": "Probe" } ] } ] } ] }""",
        ["templates/loop_a.json"] = """{ "children": [ { "template": "loop_b" } ] }""",
        ["templates/loop_b.json"] = """{ "children": [ { "template": "loop_a" } ] }""",
        ["materials.json"] = """{ "mat_Active": { "color": "#FFFFFFFF" } }""",
    };

    public static TheoryData<string, string, int, string, string, string> BadFiles => new()
    {
        // case, scene, line, object path, field, what the message must say
        { "unknown component type", Level("""{ "type": "Prob" }"""), 4, "Level/Anchors/Left", "components[0].type", "did you mean \"Probe\"" },
        { "hidden component type", Level("""{ "type": "Hidden" }"""), 4, "Level/Anchors/Left", "components[0].type", "not a component type known to content" },
        { "unknown field", Level("""{ "type": "Probe", "Cuont": 3 }"""), 4, "Level/Anchors/Left", "Probe.Cuont", "did you mean \"Count\"" },
        { "wrong value type", Level("""{ "type": "Probe", "Count": "many" }"""), 4, "Level/Anchors/Left", "Probe.Count", "expected a whole number, not the text \"many\"" },
        { "fraction for a whole number", Level("""{ "type": "Probe", "Count": 2.5 }"""), 4, "Level/Anchors/Left", "Probe.Count", "expected a whole number" },
        { "number out of range", Level("""{ "type": "Probe", "Small": 300 }"""), 4, "Level/Anchors/Left", "Probe.Small", "out of range" },
        { "value the component refuses", Level("""{ "type": "Probe", "Positive": -1 }"""), 4, "Level/Anchors/Left", "Probe.Positive", "the value was refused: Positive ('-1') must be a non-negative and non-zero value" },
        { "short vector", Level("""{ "type": "Probe", "Point": [1, 2] }"""), 4, "Level/Anchors/Left", "Probe.Point", "[x, y, z]" },
        { "bad colour", Level("""{ "type": "Probe", "Tint": "#GG0000FF" }"""), 4, "Level/Anchors/Left", "Probe.Tint", "#RRGGBBAA" },
        { "misspelt enum", Level("""{ "type": "Probe", "Kind": "Dynamc" }"""), 4, "Level/Anchors/Left", "Probe.Kind", "did you mean \"Dynamic\"" },
        { "misspelt flag", Level("""{ "type": "Probe", "Flags": "FreezeX|FrezeY" }"""), 4, "Level/Anchors/Left", "Probe.Flags", "did you mean \"FreezeY\"" },
        { "list item of the wrong type", Level("""{ "type": "Probe", "Path": [[0, 0, 0], "up"] }"""), 4, "Level/Anchors/Left", "Probe.Path[1]", "[x, y, z]" },
        { "nested field unknown", Level("""{ "type": "Probe", "Data": { "Wieght": 1 } }"""), 4, "Level/Anchors/Left", "Probe.Data", "did you mean \"Weight\"" },
        { "abstract entry without a type", Level("""{ "type": "Probe", "Entries": [ { "Delay": 1 } ] }"""), 4, "Level/Anchors/Left", "Probe.Entries[0]", "add \"type\"" },
        { "entry of an unrelated type", Level("""{ "type": "Probe", "Entries": [ { "type": "ProbeData" } ] }"""), 4, "Level/Anchors/Left", "Probe.Entries[0]", "not a kind of ProbeEntry" },
        { "broken reference", Level("""{ "type": "Probe", "Target": "@Level/Anchors/Lefy" }"""), 4, "Level/Anchors/Left", "Probe.Target", "has no child \"Lefy\"; did you mean \"Left\"" },
        { "broken root reference", Level("""{ "type": "Probe", "Target": "@Playr" }"""), 4, "Level/Anchors/Left", "Probe.Target", "did you mean \"Player\"" },
        { "reference to a missing component", Level("""{ "type": "Probe", "Peer": "@Player" }"""), 4, "Level/Anchors/Left", "Probe.Peer", "\"Player\" has no Probe" },
        { "reference where a value belongs", Level("""{ "type": "Probe", "Target": "Player" }"""), 4, "Level/Anchors/Left", "Probe.Target", "expected a reference" },
        { "relative reference above the top", Level("""{ "type": "Probe", "Target": "@../../../.." }"""), 4, "Level/Anchors/Left", "Probe.Target", "\"..\" goes nowhere" },
        { "duplicate path", Level("""{ "type": "Probe", "Target": "@Level/Anchors/Right" }""", """, { "name": "Right" }"""), 4, "Level/Anchors/Left", "Probe.Target", "ambiguous" },
        { "unknown material", Level("""{ "type": "Probe", "Look": "mat_Actve" }"""), 4, "Level/Anchors/Left", "Probe.Look", "did you mean \"mat_Active\"" },
        { "unknown template", Level("""{ "type": "Probe" }""", """, { "template": "ancor" }"""), 5, "Level/Anchors", "template", "did you mean \"anchor\"" },
        { "template cycle", Level("""{ "type": "Probe" }""", """, { "template": "loop_a" }"""), 5, "Level/Anchors", "template", "cycle: loop_a → loop_b → loop_a" },
        { "override on a missing child", Level("""{ "type": "Probe" }""", """, { "template": "anchor", "set": { "Body/Hed#Probe": { } } }"""), 5, "Level/Anchors/anchor", "set.Body/Hed#Probe", "did you mean \"Head\"" },
        { "override of a missing component", Level("""{ "type": "Probe" }""", """, { "template": "anchor", "set": { "Receiver": { } } }"""), 5, "Level/Anchors/anchor", "set.Receiver", "has no Receiver" },
        { "override of an unknown field", Level("""{ "type": "Probe" }""", """, { "template": "anchor", "set": { "Body/Head#Probe": { "Amout": 1 } } }"""), 5, "Level/Anchors/anchor/Body/Head", "Probe.Amout", "did you mean \"Amount\"" },
        { "call on a type that is not registered", Level("""{ "type": "Probe", "OnFired": [ { "target": "@Player", "call": "Console.WriteLine" } ] }"""), 4, "Level/Anchors/Left", "Probe.OnFired[0].call", "not a component type known to content" },
        { "call of a private method", Level("""{ "type": "Probe", "OnFired": [ { "target": "@Player", "call": "Receiver.Secret" } ] }"""), 4, "Level/Anchors/Left", "Probe.OnFired[0].call", "not public" },
        { "call of an internal method", Level("""{ "type": "Probe", "OnFired": [ { "target": "@Player", "call": "Receiver.Inside" } ] }"""), 4, "Level/Anchors/Left", "Probe.OnFired[0].call", "not public" },
        { "call of a hook", Level("""{ "type": "Probe", "OnFired": [ { "target": "@Player", "call": "Receiver.OnFrame" } ] }"""), 4, "Level/Anchors/Left", "Probe.OnFired[0].call", "not public" },
        { "call of a static method", Level("""{ "type": "Probe", "OnFired": [ { "target": "@Player", "call": "Receiver.Global" } ] }"""), 4, "Level/Anchors/Left", "Probe.OnFired[0].call", "static" },
        { "call with two parameters", Level("""{ "type": "Probe", "OnFired": [ { "target": "@Player", "call": "Receiver.Both", "arg": 1 } ] }"""), 4, "Level/Anchors/Left", "Probe.OnFired[0].call", "takes 2 parameters" },
        { "call that returns a value", Level("""{ "type": "Probe", "OnFired": [ { "target": "@Player", "call": "Receiver.Value" } ] }"""), 4, "Level/Anchors/Left", "Probe.OnFired[0].call", "returns a value" },
        { "call with a parameter of a type not allowed", Level("""{ "type": "Probe", "OnFired": [ { "target": "@Player", "call": "Receiver.Seen", "arg": [1] } ] }"""), 4, "Level/Anchors/Left", "Probe.OnFired[0].call", "its parameter is a list of whole numbers" },
        { "call of an object method", Level("""{ "type": "Probe", "OnFired": [ { "target": "@Player", "call": "Receiver.GetType" } ] }"""), 4, "Level/Anchors/Left", "Probe.OnFired[0].call", "cannot be bound" },
        { "misspelt method", Level("""{ "type": "Probe", "OnFired": [ { "target": "@Player", "call": "Receiver.Pingg" } ] }"""), 4, "Level/Anchors/Left", "Probe.OnFired[0].call", "did you mean \"Ping\"" },
        { "call without a dot", Level("""{ "type": "Probe", "OnFired": [ { "target": "@Player", "call": "Ping" } ] }"""), 4, "Level/Anchors/Left", "Probe.OnFired[0].call", "\"Type.Method\"" },
        { "target without the component", Level("""{ "type": "Probe", "OnFired": [ { "target": "@Level", "call": "Receiver.Ping" } ] }"""), 4, "Level/Anchors/Left", "Probe.OnFired[0].target", "\"Level\" has no Receiver" },
        { "argument of the wrong type", Level("""{ "type": "Probe", "OnFired": [ { "target": "@Player", "call": "Receiver.Add", "arg": "lots" } ] }"""), 4, "Level/Anchors/Left", "Probe.OnFired[0].arg", "expected a whole number" },
        { "missing argument", Level("""{ "type": "Probe", "OnFired": [ { "target": "@Player", "call": "Receiver.Add" } ] }"""), 4, "Level/Anchors/Left", "Probe.OnFired[0]", "takes an argument" },
        { "argument for a method without parameters", Level("""{ "type": "Probe", "OnFired": [ { "target": "@Player", "call": "Receiver.Ping", "arg": 1 } ] }"""), 4, "Level/Anchors/Left", "Probe.OnFired[0].arg", "takes no argument" },
        { "unknown key in a call", Level("""{ "type": "Probe", "OnFired": [ { "target": "@Player", "cal": "Receiver.Ping" } ] }"""), 4, "Level/Anchors/Left", "Probe.OnFired[0]", "did you mean \"call\"" },
        { "misspelt object key", Level("""{ "type": "Probe" }""", """, { "name": "Far", "positon": [0, 0, 0] }"""), 5, "Level/Anchors/Far", "positon", "did you mean \"position\"" },
        { "layer out of range", Level("""{ "type": "Probe" }""", """, { "name": "Far", "layer": 40 }"""), 5, "Level/Anchors/Far", "layer", "0 to 31" },
        { "transform as a component", Level("""{ "type": "Transform" }"""), 4, "Level/Anchors/Left", "components[0].type", "\"position\"" },
    };

    /// <summary>
    /// Runs once per row above. The case name takes no part in the checks and is there to identify
    /// the row when one fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_gives_one_message_naming_file_line_object_and_field(
        string @case, string scene, int line, string path, string field, string says)
    {
        var message = ContentKit.Fail(scene, Templates, name: "levels/bad.json");
        // The closing quote after the path makes the match exact, so a message that names a parent
        // or a child of the object fails.
        Assert.True(message.StartsWith($"levels/bad.json line {line}: object \"{path}\"", StringComparison.Ordinal), $"{@case}: {message}");
        // There is no closing quote here, so a deeper field also passes: a row that expects
        // Probe.Data accepts a message about a field inside Data.
        Assert.True(message.Contains($"field \"{field}", StringComparison.Ordinal), $"{@case}: no field \"{field}\" in: {message}");
        Assert.True(message.Contains(says, StringComparison.Ordinal), $"{@case}: no \"{says}\" in: {message}");
        // A message has to fit on one log line.
        Assert.DoesNotContain('\n', message);
    }

    [Theory]
    [InlineData("{ \"objects\": [\n  { \"name\": \"A\" }\n  { \"name\": \"B\" }\n] }", 3)]
    [InlineData("{ \"objects\": [\n  { \"name\": \"A\", },\n  { \"name\": \"B\" \n", 4)]
    [InlineData("{ \"objects\": [\n  { \"name\": 'A' } ] }", 2)]
    [InlineData("{ \"objects\": [],\n  \"objects\": [] }", 2)]
    public void Malformed_json_names_the_file_and_the_line(string scene, int line)
    {
        var message = ContentKit.Fail(scene, name: "levels/broken.json");
        Assert.StartsWith($"levels/broken.json line {line}: ", message);
    }

    /// <summary>
    /// Lines and columns both count from 1. In the first case two spaces precede the unexpected
    /// brace, so it is at column 3. In the second the brace is the 21st character; counting bytes
    /// would give 23. In the last the column is that of the string's opening quote, not of the
    /// escape inside it.
    /// </summary>
    [Theory]
    [InlineData("{ \"objects\": [\n  { \"name\": \"A\" }\n  { \"name\": \"B\" }\n] }", 3, 3)]
    // Columns count characters: "É" and "é" take two bytes each and one column.
    [InlineData("{ \"objects\": [\n  { \"name\": \"Été\" } { \"name\": \"B\" } ] }", 2, 21)]
    [InlineData("{ \"objects\": [ 1, @ ] }", 1, 19)]
    // A lone surrogate escape passes the reader's tokenizer and fails when the text is decoded.
    [InlineData("{ \"objects\": [\n  { \"name\": \"\\ud800\" } ] }", 2, 13)]
    public void Malformed_json_keeps_the_reader_s_whole_reason_and_gives_its_column(string scene, int line, int column)
    {
        var message = ContentKit.Fail(scene, name: "levels/broken.json");

        var prefix = $"levels/broken.json line {line}: malformed JSON at column {column}: ";
        Assert.StartsWith(prefix, message);
        // What follows the prefix is the JSON reader's own explanation, so its wording is not
        // compared.
        var reason = message[prefix.Length..];
        // A minimum length and a final full stop are enough to show that the reason was neither
        // lost nor cut off.
        Assert.True(reason.Length > 10 && reason.EndsWith('.'), message);
        // The reader ends its messages with its own position, counted from zero and in bytes. Left
        // in, it would contradict the line and column given in front.
        Assert.DoesNotContain("LineNumber", message);
        Assert.DoesNotContain("BytePositionInLine", message);
    }

    /// <summary>
    /// A failed load must be all or nothing: the good scene stays active, no object of the bad one
    /// appears, and one error is logged.
    /// </summary>
    [Fact]
    public void A_broken_scene_is_logged_and_the_current_scene_stays()
    {
        // Makes the test component types known; without them "Probe" itself would be the mistake
        // found, not its field.
        ContentKit.Register();
        var library = ContentKit.Library(new Dictionary<string, string>
        {
            ["build.json"] = """{ "scenes": [ "scenes/good.json", "scenes/bad.json" ] }""",
            ["scenes/good.json"] = """{ "objects": [ { "name": "Good" } ] }""",
            ["scenes/bad.json"] = """{ "objects": [ { "name": "Bad", "components": [ { "type": "Probe", "Count": true } ] } ] }""",
        });
        // The wrong Count in bad.json is not reported on opening; it comes to light when that
        // scene is loaded.
        Assert.Empty(library.Errors);
        using var t = TestWorld.Start(library.Scenes);
        t.Load(0);
        t.Step();
        // The index is the position in build.json's scene list, so 1 is the bad scene.
        Scenes.Load(1);
        // Stepping gives the requested load its chance to run and fail before the checks.
        t.Step(2);
        Assert.Equal(0, Scenes.ActiveIndex);
        Assert.NotNull(SceneObject.Find("Good"));
        Assert.Null(SceneObject.Find("Bad"));
        var error = Assert.Single(t.Errors);
        Assert.Contains("scenes/bad.json line 1: object \"Bad\", field \"Probe.Count\"", error.Text);
    }

    /// <summary>
    /// One library holds several unrelated mistakes, so the test also shows that the first one
    /// found does not hide the rest.
    /// </summary>
    [Fact]
    public void Opening_reports_broken_templates_assets_and_build_list_without_throwing()
    {
        ContentKit.Register();
        // Expected to return normally: the mistakes are read from Errors afterwards, and the sound
        // entries remain usable.
        var library = ContentKit.Library(new Dictionary<string, string>
        {
            ["build.json"] = """{ "scenes": [ "scenes/missing.json", 3 ] }""",
            ["templates/good.json"] = """{ "components": [ { "type": "Probe" } ] }""",
            ["templates/bad.json"] = """{ "components": [ { "type": "Probe", "Count": "x" } ] }""",
            ["templates/loop_a.json"] = """{ "template": "loop_b" }""",
            ["templates/loop_b.json"] = """{ "template": "loop_a" }""",
            ["materials.json"] = """{ "mat_Good": { "color": "#FFFFFFFF" }, "mat_Bad": { "colour": "#FFFFFFFF" } }""",
            ["curves.json"] = """{ "good": [[0, 1]], "mat_Good": [[0, 0]] }""",
        });
        // The template with a bad field and both members of the loop are left out, so nothing can
        // build from them.
        Assert.Equal(["good"], library.TemplateNames);
        // One bad entry does not spoil its neighbours in the same file, and the clash with a curve
        // of the same name leaves the material in place.
        Assert.NotNull(library.Material("mat_Good"));
        Assert.Null(library.Material("mat_Bad"));
        Assert.Contains(library.Errors, e => e.Contains("build.json") && e.Contains("scenes/missing.json"));
        // The second entry in the scene list is the number 3 where a path belongs.
        Assert.Contains(library.Errors, e => e.StartsWith("build.json") && e.Contains("not a number"));
        // This template gives its object no name, so the message uses the file's name, "bad".
        Assert.Contains(library.Errors, e => e.StartsWith("templates/bad.json line 1: object \"bad\", field \"Probe.Count\""));
        // The chain ends with the template it started from, which shows the author the whole loop.
        Assert.Contains(library.Errors, e => e.Contains("cycle: loop_a → loop_b → loop_a"));
        Assert.Contains(library.Errors, e => e.StartsWith("materials.json line 1: material \"mat_Bad\", field \"colour\"") && e.Contains("did you mean \"color\""));
        // Materials and curves share one set of names, so the same name in two files is an error
        // even though the kinds differ.
        Assert.Contains(library.Errors, e => e.Contains("\"mat_Good\" is both a material and a curve"));
    }
}
