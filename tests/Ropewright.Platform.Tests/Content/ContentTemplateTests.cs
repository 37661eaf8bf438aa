/*
 * Checks that copies of a template are independent of each other and of the template. One set of
 * template files and one scene serve all the tests: Left is a plain copy of anchor, Crate
 * overrides and extends it, and Heavy copies a template that is itself made from anchor. The tests
 * look at the built values, then at where references lead, then at copies spawned while a world
 * runs, and last at the templates in the library. Most reference checks use Assert.Same, because
 * an equal-looking object in the wrong copy is the mistake to catch.
 */
using System.Numerics;
using Ropewright.Platform.Content;
using Ropewright.Platform.Core;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Content;

public sealed class ContentTemplateTests
{
    private static readonly Dictionary<string, string> Files = new()
    {
        ["templates/anchor.json"] = """
            { "tag": "Anchor",
              "components": [ { "type": "Probe", "Count": 1, "Amount": 0.5, "Target": "@anchor/Body/Head", "Peer": "@.#Probe",
                "OnFired": [ { "target": "@./Body/Head", "call": "Receiver.Add", "arg": 5 } ] } ],
              "children": [ { "name": "Body", "children": [
                { "name": "Head", "components": [ { "type": "Receiver" }, { "type": "Probe", "Text": "head", "Peer": "@anchor#Probe" } ] } ] } ] }
            """,
        // A template made from another one, named after its own file.
        ["templates/heavy.json"] = """{ "template": "anchor", "set": { "Probe": { "Count": 100 } } }""",
    };

    /// <summary>
    /// In Crate's "set", "Probe" selects a component on the root, "Body/Head#Probe" one on a
    /// descendant, and "./Body" the child object itself. Some overrides point outside the copy, to
    /// Player and Left, and one points to Extra, a child that only this copy has.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "name": "Level", "children": [
            { "template": "anchor", "name": "Left", "position": [-3, 1, 0] },
            { "template": "anchor", "name": "Crate", "position": [2, 3, 0], "layer": 4,
              "set": {
                "Probe": { "Count": 6, "Kind": "Dynamic", "Target": "@Level/Crate/Extra",
                           "OnFired": [ { "target": "@Player", "call": "Receiver.Ping" }, { "target": "@./Body/Head", "call": "Receiver.Add", "arg": 7 } ] },
                "Body/Head#Probe": { "Text": "crate head", "Peer": "@Level/Left#Probe" },
                "./Body": { "active": false, "scale": 2 } },
              "components": [ { "type": "Receiver" } ],
              "children": [ { "name": "Extra", "components": [ { "type": "Probe", "Target": "@../Body/Head" } ] } ] },
            { "template": "heavy", "name": "Heavy" } ] },
          { "name": "Player", "components": [ { "type": "Receiver" }, { "type": "Probe", "Prefab": "template:anchor" } ] } ] }
        """;

    [Fact]
    public void Template_copies_take_overrides_extra_children_and_components_and_keep_the_rest()
    {
        var roots = ContentKit.Build(Scene, Files);
        var left = ContentKit.Find(roots, "Level/Left");
        var crate = ContentKit.Find(roots, "Level/Crate");
        var leftProbe = left.GetComponent<Probe>()!;
        var crateProbe = crate.GetComponent<Probe>()!;

        // Left sets only its name and position, so these values come from the template. Kind is
        // set nowhere for it and stays Fixed.
        Assert.Equal(("Anchor", 1, 0.5f, ProbeKind.Fixed), (left.Tag, leftProbe.Count, leftProbe.Amount, leftProbe.Kind));
        Assert.Equal(new Vector3(-3, 1, 0), left.Transform.LocalPosition);
        // Crate overrides Count but not Amount, and 0.5 survives: overrides are merged field by
        // field, not component by component.
        Assert.Equal((6, 0.5f, ProbeKind.Dynamic, 4), (crateProbe.Count, crateProbe.Amount, crateProbe.Kind, crate.Layer));

        var crateBody = ContentKit.Find(roots, "Level/Crate/Body");
        Assert.False(crateBody.ActiveSelf);
        Assert.Equal(new Vector3(2), crateBody.Transform.LocalScale);
        // Left's Body is still active, so the override on Crate did not reach the template or its
        // other copies.
        Assert.True(ContentKit.Find(roots, "Level/Left/Body").ActiveSelf);

        var crateHead = ContentKit.Find(roots, "Level/Crate/Body/Head").GetComponent<Probe>()!;
        Assert.Equal("crate head", crateHead.Text);
        Assert.Same(leftProbe, crateHead.Peer);
        Assert.Equal("head", ContentKit.Find(roots, "Level/Left/Body/Head").GetComponent<Probe>()!.Text);

        Assert.NotNull(crate.GetComponent<Receiver>());
        var extra = ContentKit.Find(roots, "Level/Crate/Extra");
        // The overridden Target names a child added by the same copy, so references can only be
        // resolved once the added children exist.
        Assert.Same(extra, crateProbe.Target);
        // Extra's "@../Body/Head" climbs to Crate and goes down again, so it must find Crate's own
        // Head and not Left's.
        Assert.Same(crateBody.Transform.Find("Head")!.Owner, extra.GetComponent<Probe>()!.Target);

        var heavy = ContentKit.Find(roots, "Level/Heavy");
        // Two layers apply here: anchor sets Count to 1, and heavy raises it to 100.
        Assert.Equal(100, heavy.GetComponent<Probe>()!.Count);
    }

    [Fact]
    public void References_inside_a_template_point_into_each_copy_and_outside_references_stay()
    {
        var roots = ContentKit.Build(Scene, Files);
        var player = roots[1].GetComponent<Receiver>();
        var left = ContentKit.Find(roots, "Level/Left");
        var leftProbe = left.GetComponent<Probe>()!;
        var leftHead = left.Transform.Find("Body/Head")!.Owner;
        Assert.Same(leftHead, leftProbe.Target);
        Assert.Same(leftProbe, leftProbe.Peer);
        Assert.Same(leftProbe, leftHead.GetComponent<Probe>()!.Peer);
        Assert.Same(leftHead.GetComponent<Receiver>(), leftProbe.OnFired.TargetOf(0));

        var crate = ContentKit.Find(roots, "Level/Crate");
        var crateProbe = crate.GetComponent<Probe>()!;
        // Crate does not override Peer, so the template's "@.#Probe" now means Crate's own Probe.
        Assert.Same(crateProbe, crateProbe.Peer);
        // The override replaces the template's list of calls. Had it been appended, index 0 would
        // be Crate's own Head and not Player.
        Assert.Same(player, crateProbe.OnFired.TargetOf(0));
        Assert.Same(crate.Transform.Find("Body/Head")!.Owner.GetComponent<Receiver>(), crateProbe.OnFired.TargetOf(1));
    }

    /// <summary>
    /// Runs the scene in a test world and spawns from a template, then from a live object.
    /// </summary>
    [Fact]
    public void Spawned_copies_of_a_template_get_their_own_references_and_event_targets()
    {
        var source = ContentKit.Source(Scene, Files);
        using var t = TestWorld.Start(source);
        t.Load(0);
        var template = Resources.Load<SceneObject>("anchor");
        Assert.NotNull(template);
        // A "template:anchor" field and Resources.Load must give the same template object.
        Assert.Same(SceneObject.Find("Player")!.GetComponent<Probe>()!.Prefab, template);

        var first = SceneObject.Spawn(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var second = SceneObject.Spawn(template, new Vector3(-5, 0, 0), Quaternion.Identity);
        t.Step();
        Assert.False(first.IsTemplate);
        Assert.Equal(new Vector3(5, 0, 0), first.Transform.Position);

        var firstHead = first.Transform.Find("Body/Head")!.Owner;
        var secondHead = second.Transform.Find("Body/Head")!.Owner;
        Assert.Same(firstHead, first.GetComponent<Probe>()!.Target);
        Assert.Same(secondHead, second.GetComponent<Probe>()!.Target);

        // Each call adds 5. Firing the first copy twice and the second once gives 10 and 5, so a
        // shared receiver would show up as a wrong total, and the template must stay at 0.
        first.GetComponent<Probe>()!.OnFired.Invoke();
        first.GetComponent<Probe>()!.OnFired.Invoke();
        second.GetComponent<Probe>()!.OnFired.Invoke();
        Assert.Equal(10, firstHead.GetComponent<Receiver>()!.Total);
        Assert.Equal(5, secondHead.GetComponent<Receiver>()!.Total);
        Assert.Equal(0, template.Transform.Find("Body/Head")!.Owner.GetComponent<Receiver>()!.Total);

        // A live object of the scene spawns with its overrides; references out of it (Player, Left) stay.
        var level = SceneObject.Find("Level")!;
        var crate = level.Transform.Find("Crate")!.Owner;
        var crateCopy = SceneObject.Spawn(crate);
        var copyProbe = crateCopy.GetComponent<Probe>()!;
        Assert.Equal(6, copyProbe.Count);
        // References within the spawned object move to the new copy, while the Peer checked next
        // still leads to the original Left.
        Assert.Same(crateCopy.Transform.Find("Extra")!.Owner, copyProbe.Target);
        Assert.Same(level.Transform.Find("Left")!.Owner.GetComponent<Probe>(),
            crateCopy.Transform.Find("Body/Head")!.Owner.GetComponent<Probe>()!.Peer);
        copyProbe.OnFired.Invoke();
        // Exactly one Ping is expected, because only the copy's event has been fired.
        Assert.Equal(["Player.Ping"], SceneObject.Find("Player")!.GetComponent<Receiver>()!.Calls);
        // The override gave this call the argument 7, not the template's 5. It must reach the
        // copy's Head and leave the original Crate's at 0.
        Assert.Equal(7, crateCopy.Transform.Find("Body/Head")!.Owner.GetComponent<Receiver>()!.Total);
        Assert.Equal(0, crate.Transform.Find("Body/Head")!.Owner.GetComponent<Receiver>()!.Total);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_template_is_named_by_its_file_and_unchanged_by_the_scenes_that_copy_it()
    {
        // This test opens the library directly, without ContentKit.Source, so the component types
        // are registered by hand.
        ContentKit.Register();
        // Copies the shared dictionary before adding the scene, so the other tests keep using only
        // the two templates.
        var library = ContentLibrary.FromFiles(new Dictionary<string, string>(Files) { ["scene.json"] = Scene });
        Assert.True(library.SceneList("scene.json").TryBuild(0, out _, out var error), error);
        Assert.Equal(["anchor", "heavy"], library.TemplateNames);
        var anchor = library.Template("anchor")!;
        // The scene has been built by now, with Count 6 on Crate and 100 on Heavy, yet the
        // template still holds its own 1.
        Assert.Equal(("anchor", 1), (anchor.Name, anchor.GetComponent<Probe>()!.Count));
        Assert.True(anchor.Transform.Find("Body")!.Owner.ActiveSelf);
        // Heavy is made from anchor but takes the name of its own file.
        Assert.Equal("heavy", library.Template("heavy")!.Name);
        // The template is an object tree in its own right, so its references lead to its own Head
        // and not to one in a scene copy.
        Assert.Same(anchor.Transform.Find("Body/Head")!.Owner, anchor.GetComponent<Probe>()!.Target);
    }
}
