/*
 * Checks how content JSON turns into live objects, from single field values up to references
 * between objects and named assets. Most tests write a small scene in JSON, build it through
 * ContentKit and read the result back from the Probe component, whose fields cover the kinds of
 * value under test. The later tests pass extra files beside the scene, so that materials, curves,
 * templates and registered asset kinds can be referenced by name. Objects from ContentKit.Build
 * are templates, so these tests inspect them without starting a world or stepping frames.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.Rendering;

namespace Ropewright.Platform.Tests.Content;

public sealed class ContentValueTests
{
    /// <summary>
    /// Each row holds a Probe member name, the raw JSON text written after it, and the value
    /// expected in the member. The JSON is pasted into the scene unquoted, so a string value has to
    /// carry its own escaped quotes. Several fields appear more than once because they accept
    /// several spellings: Flags takes names joined by | or a number, where 6 is 2 + 4, FreezeX with
    /// FreezeY. A colour without alpha, such as [1, 0, 0], reads as opaque.
    /// </summary>
    public static TheoryData<string, string, object?> EveryValueKind => new()
    {
        { "Flag", "true", true },
        { "Count", "42", 42 },
        { "Count", "-3", -3 },
        { "Amount", "1.5", 1.5f },
        { "Precise", "0.125", 0.125 },
        { "Big", "9007199254740992", 9007199254740992L },
        { "Small", "255", (byte)255 },
        { "Text", "\"hello, \\\"designer\\\"\"", "hello, \"designer\"" },
        { "Text", "null", null },
        { "Kind", "\"Dynamic\"", ProbeKind.Dynamic },
        { "Kind", "0", ProbeKind.Plain },
        { "Flags", "\"FreezeX|FreezeZ\"", ProbeFlags.FreezeX | ProbeFlags.FreezeZ },
        { "Flags", "6", ProbeFlags.FreezeX | ProbeFlags.FreezeY },
        { "Offset", "[1, -2]", new Vector2(1, -2) },
        { "Point", "[1, 2, 3]", new Vector3(1, 2, 3) },
        { "Quad", "[1, 2, 3, 4]", new Vector4(1, 2, 3, 4) },
        { "Turn", "[10, 20, 30]", Rotation.Euler(10, 20, 30) },
        { "Tint", "\"#FF000080\"", Color.FromBytes(255, 0, 0, 128) },
        { "Tint", "\"#00ff00\"", Color.Green },
        { "Tint", "[0.1, 0.2, 0.3, 0.4]", new Color(0.1f, 0.2f, 0.3f, 0.4f) },
        { "Tint", "[1, 0, 0]", Color.Red },
        { "Shape", "[[0, 0], [0.5, 2], [1, 1]]", Curve.FromPoints((0f, 0f), (0.5f, 2f), (1f, 1f)) },
        { "Shape", "[{ \"t\": 0, \"v\": 1, \"out\": 2 }, { \"t\": 1, \"v\": 3, \"in\": -1 }]", new Curve(new Keyframe(0, 1, 0, 2), new Keyframe(1, 3, -1, 0)) },
        { "Shape", "[[0, 1, 0, 0], [2, 3, 1, \"Infinity\"]]", new Curve(new Keyframe(0, 1), new Keyframe(2, 3, 1, float.PositiveInfinity)) },
        { "Key", "{ \"t\": 1, \"v\": 2, \"in\": 3, \"out\": 4 }", new Keyframe(1, 2, 3, 4) },
        { "Numbers", "[3, 1, 2]", new[] { 3, 1, 2 } },
        { "Names", "[\"a\", \"b\"]", new List<string> { "a", "b" } },
        { "Path", "[[0, 0, 0], [1, 2, 3]]", new List<Vector3> { Vector3.Zero, new(1, 2, 3) } },
        { "Weights", "{ \"a\": 1, \"b\": 2.5 }", new Dictionary<string, float> { ["a"] = 1f, ["b"] = 2.5f } },
        { "ByKind", "{ \"Dynamic\": 3 }", new Dictionary<ProbeKind, int> { [ProbeKind.Dynamic] = 3 } },
        // The constructor's Label stays: a nested object is filled in place.
        { "Data", "{ \"Weight\": 3, \"Counts\": [1, 2] }", new ProbeData { Weight = 3, Label = "from constructor", Counts = [1, 2] } },
        { "Pair", "{ \"B\": 2.5 }", new ProbePair { A = 0, B = 2.5f } },
        { "Entries", "[{ \"type\": \"ScaleEntry\", \"To\": [2, 2, 2] }, { \"type\": \"FadeEntry\", \"Alpha\": 0.5, \"Delay\": 1 }]",
            new List<ProbeEntry> { new ScaleEntry { To = new Vector3(2) }, new FadeEntry { Alpha = 0.5f, Delay = 1 } } },
        { "Missing", "{ \"Label\": \"made\" }", new ProbeData { Label = "made" } },
        { "Maybe", "5", 5 },
        { "Maybe", "null", null },
        { "Stored", "9", 9f },
        { "_hidden", "11", 11 },
    };

    /// <summary>
    /// Builds a scene holding one Probe with a single field set, then reads that member back by
    /// name. A new kind of value needs a member on Probe and a row in the table, with no change
    /// here.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryValueKind))]
    public void Every_value_kind_reads_into_its_field(string field, string json, object? expected)
    {
        var roots = ContentKit.Build(ContentKit.One($"\"type\": \"Probe\", \"{field}\": {json}"));
        var probe = roots[0].GetComponent<Probe>()!;
        // The lookup goes through StoredMembers because the rows also name the private field
        // _hidden and the property Stored, which a plain public field lookup would not find.
        var actual = StoredMembers.Find(typeof(Probe), field)!.GetValue(probe);
        // A null expectation has to be settled first, since the type check below calls GetType on
        // the expected value.
        if (expected is null)
        {
            Assert.Null(actual);
            return;
        }
        // The exact type is checked apart from the value, so a byte field must hold a byte and not
        // an int of 255. A filled int? boxes as a plain int, which is why the Maybe row can expect
        // 5.
        Assert.IsType(expected.GetType(), actual);
        // Lists, dictionaries and data classes are compared by content, not by reference. Strict
        // mode also rejects members that the expected value lacks, so an expected ProbeData has to
        // state its Label and Counts correctly too.
        Assert.Equivalent(expected, actual, strict: true);
    }

    /// <summary>
    /// Only Count is written in the JSON, so the other values checked here must come from the
    /// initialisers in Probe. Changing a default there means changing it here.
    /// </summary>
    [Fact]
    public void Fields_the_file_leaves_out_keep_the_constructor_defaults()
    {
        var probe = ContentKit.Build(ContentKit.One("\"type\": \"Probe\", \"Count\": 1"))[0].GetComponent<Probe>()!;
        Assert.Equal(1, probe.Count);
        Assert.Equal(0.25f, probe.Amount);
        Assert.Equal("unset", probe.Text);
        Assert.Equal(ProbeKind.Fixed, probe.Kind);
        Assert.Equal("from constructor", probe.Data.Label);
        // Hidden exposes the private _hidden, so this covers the default of a stored private
        // field.
        Assert.Equal(3, probe.Hidden);
        Assert.Equal(2f, probe.Stored);
        Assert.True(probe.Enabled);
    }

    /// <summary>
    /// Covers the keys of the object itself, as opposed to those of its components. The scene text
    /// also carries a comment and trailing commas, so the test fails if the reader stops accepting
    /// either.
    /// </summary>
    [Fact]
    public void Object_keys_set_name_tag_layer_active_and_local_placement()
    {
        var roots = ContentKit.Build("""
            // comments and trailing commas are allowed
            { "objects": [
              { "name": "Root", "tag": "Player", "layer": 9, "position": [1, 2, 0], "rotation": [0, 0, 90], "scale": 2,
                "children": [
                  { "name": "Off", "active": false, "position": [0, 1, 0], "scale": [1, 2, 3],
                    "components": [ { "type": "Probe", "enabled": false, }, ], },
                ] },
              { "keepAcrossLoads": true },
            ] }
            """);
        var root = roots[0];
        Assert.Equal(("Root", "Player", 9), (root.Name, root.Tag, root.Layer));
        Assert.Equal(new Vector3(1, 2, 0), root.Transform.LocalPosition);
        // The rotation is compared by the angle between the two, with a small tolerance, because
        // the quaternion's parts may differ by rounding.
        Assert.True(Rotation.Angle(Rotation.Euler(0, 0, 90), root.Transform.LocalRotation) < 1e-3f);
        // A single number for scale applies to the three axes, so 2 becomes (2, 2, 2); the child
        // below uses the three-number form.
        Assert.Equal(new Vector3(2), root.Transform.LocalScale);
        var off = root.Transform.GetChild(0).Owner;
        Assert.False(off.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), off.Transform.LocalScale);
        Assert.False(off.GetComponent<Probe>()!.Enabled);
        // The second object gives no name, so it gets the default name "Object".
        Assert.Equal(("Object", true), (roots[1].Name, roots[1].KeepAcrossLoads));
        Assert.All(roots, r => Assert.True(r.IsTemplate));
    }

    /// <summary>
    /// The path after @ starts at a root object's name, or at the holder itself when it begins with
    /// "." or "..". A part after # picks a component on the object found. Level comes before Player
    /// in the file, so its references point forward and need Player to exist before they can be
    /// filled.
    /// </summary>
    [Fact]
    public void References_resolve_forward_backward_relative_and_to_components()
    {
        var roots = ContentKit.Build("""
            { "objects": [
              { "name": "Level", "components": [ { "type": "Probe",
                  "Target": "@Player",
                  "Place": "@Level/Anchors/Left",
                  "Peer": "@Player#Probe",
                  "Listener": "@Player",
                  "Group": [ "@./Anchors/Left", "@Level/Anchors/Right", null ],
                  "Data": { "Other": "@.", },
                } ],
                "children": [ { "name": "Anchors", "children": [
                  { "name": "Left", "components": [ { "type": "Probe", "Target": "@../Right", "Peer": "@#Probe", "Place": "@.#Transform" } ] },
                  { "name": "Right" } ] } ] },
              { "name": "Player", "components": [ { "type": "Probe", "Peer": "@Level#Probe" }, { "type": "Receiver" } ] },
            ] }
            """);
        var level = roots[0];
        var player = roots[1];
        var left = ContentKit.Find(roots, "Level/Anchors/Left");
        var right = ContentKit.Find(roots, "Level/Anchors/Right");
        var probe = level.GetComponent<Probe>()!;
        Assert.Same(player, probe.Target);
        Assert.Same(left.Transform, probe.Place);
        Assert.Same(player.GetComponent<Probe>(), probe.Peer);
        Assert.Same(player.GetComponent<Receiver>(), probe.Listener);
        // A null in the list keeps its place, so the group has three entries and later ones do not
        // shift.
        Assert.Equal(new SceneObject?[] { left, right, null }, probe.Group);
        Assert.Same(level, probe.Data.Other);

        var leftProbe = left.GetComponent<Probe>()!;
        // The path "@../Right" goes up from Left to Anchors and down to the sibling Right.
        Assert.Same(right, leftProbe.Target);
        // With nothing between @ and #, the reference means the holder's own object, so this Probe
        // is its own Peer.
        Assert.Same(leftProbe, leftProbe.Peer);
        Assert.Same(left.Transform, leftProbe.Place);
        Assert.Same(probe, player.GetComponent<Probe>()!.Peer);
    }

    /// <summary>
    /// A reference may be a bare name, where the field's type tells which kind is meant, or carry a
    /// prefix such as "material:" or "template:". Object A and object B use different forms for the
    /// same curve and the same template, so the identity checks below show that both forms lead to
    /// one shared instance.
    /// </summary>
    [Fact]
    public void Materials_curves_and_templates_are_referenced_by_name()
    {
        var files = new Dictionary<string, string>
        {
            ["materials.json"] = """
                { "mat_Active": { "color": "#FF8800FF", "emission": [0.1, 0.1, 0, 1], "transparent": true, "unlit": true, "smoothness": 0.7 },
                  "mat_Idle": { } }
                """,
            ["curves.json"] = """{ "bounce": [[0, 0], [0.5, 1], [1, 0]] }""",
            ["templates/anchor.json"] = """{ "components": [ { "type": "Probe", "Look": "mat_Idle" } ] }""",
        };
        var roots = ContentKit.Build("""
            { "objects": [
              { "name": "A", "components": [ { "type": "Probe", "Look": "material:mat_Active", "Shape": "bounce", "Prefab": "template:anchor" } ] },
              { "name": "B", "components": [ { "type": "Probe", "Look": { "color": "#102030FF" }, "Shape": "curve:bounce", "Peer": "template:anchor" } ] },
            ] }
            """, files);
        var a = roots[0].GetComponent<Probe>()!;
        var b = roots[1].GetComponent<Probe>()!;
        var active = a.Look!;
        Assert.Equal(("mat_Active", true, true, 0.7f), (active.Name, active.Transparent, active.Unlit, active.Smoothness));
        // The hex digits 88 are 136, and the FF at the end is the opaque alpha that the
        // three-argument FromBytes also gives.
        Assert.Equal(Color.FromBytes(255, 136, 0), active.Color);
        Assert.Equal(new Color(0.1f, 0.1f, 0f, 1f), active.Emission);
        Assert.Same(a.Shape, b.Shape);
        Assert.Equal(1f, a.Shape!.Evaluate(0.5f), 4);
        // This material is written inline as an object in the Look field, so it needs no entry in
        // materials.json.
        Assert.Equal(Color.FromBytes(0x10, 0x20, 0x30), b.Look!.Color);
        Assert.True(a.Prefab!.IsTemplate);
        // A template reference in a component field yields that component on the template's root,
        // not a fresh copy.
        Assert.Same(a.Prefab.GetComponent<Probe>(), b.Peer);
        Assert.Equal("mat_Idle", a.Prefab.GetComponent<Probe>()!.Look!.Name);
    }

    /// <summary>
    /// Covers both ways to register a kind: "probe" reads one asset from each file of a folder and
    /// names it after the file, while "tag" reads many from one file and names each after its key.
    /// </summary>
    [Fact]
    public void Registered_asset_kinds_read_files_and_folders_and_fill_fields_by_name()
    {
        // The kinds must be registered before the library is made, or it would not know how to
        // read the probes folder and tags.json.
        AssetKinds.Ensure();
        var library = ContentKit.Library(new Dictionary<string, string>
        {
            ["probes/fast.json"] = """{ "Title": "Fast", "Speed": 9 }""",
            ["probes/slow.json"] = """{ "Title": "Slow", "Speed": 1 }""",
            ["tags.json"] = """{ "hello": { "text": "Hello" }, "bye": { "text": "Bye" } }""",
            ["scene.json"] = """{ "objects": [ { "name": "Holder", "components": [ { "type": "AssetHolder", "Asset": "probe:fast", "Greeting": "bye" } ] } ] }""",
        });
        Assert.Empty(library.Errors);
        Assert.Equal(1f, library.Asset<ProbeAsset>("slow")!.Speed);
        Assert.Equal("Hello", library.Asset<TaggedAsset>("hello")!.Text);
        // The error text is passed as the assertion's message, so a failed build shows its reason
        // in the test output.
        Assert.True(library.SceneList("scene.json").TryBuild(0, out var roots, out var error), error);
        var holder = roots[0].GetComponent<AssetHolder>()!;
        // "probe:fast" names its kind and "bye" does not; the second is found through the
        // TaggedAsset type of the Greeting field.
        Assert.Same(library.Asset<ProbeAsset>("fast"), holder.Asset);
        Assert.Equal("Bye", holder.Greeting!.Text);
    }
}
