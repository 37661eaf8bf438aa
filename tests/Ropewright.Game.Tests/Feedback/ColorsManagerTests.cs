/*
 * Covers the colour palette of ColorsManager and the material list of RainbowColorsSO: how they
 * are filled, how the next entry is picked and how an effect is recoloured. A pick takes the
 * previous index and gives back the next one, so the caller holds the position in the walk.
 * ColorsManager turns its keyed table into parallel lists whenever the table is edited, and the
 * static cm points to the manager in use. Palettes are mostly built in code, while one test loads
 * them from JSON content.
 */
using Ropewright.Game.VisualFeedback;
using Ropewright.Platform.Rendering;
using Methods = Ropewright.Game.VisualFeedback.ColorsManager.Methods;

namespace Ropewright.Game.Tests.Feedback;

public sealed class ColorsManagerTests
{
    /// <summary>
    /// Runs once before the first test, so the scene text below can name component types such as
    /// "ColorsManager".
    /// </summary>
    static ColorsManagerTests() => GameContent.Register();

    [Fact]
    public void A_palette_and_a_rainbow_from_content_keep_their_files_order()
    {
        var files = new Dictionary<string, string>
        {
            ["materials.json"] = """{ "mat_A": { "color": "#FF0000FF" }, "mat_B": { "color": "#00FF00FF" } }""",
            ["settings/rainbow/stripes.json"] = """{ "MaterialsList": [ "mat_B", "mat_A", { "color": "#0000FFFF" } ] }""",
        };
        // The keys are neither alphabetical nor in the order of materials.json, so only the order
        // written here can produce the expected list. Materials may be given by name or inline,
        // and colours as hex text or as an array.
        var scene = """
            { "objects": [ { "name": "Palette", "components": [ { "type": "ColorsManager", "ColorsHolderDict": {
                "purple": { "MainColorMaterial": "mat_B", "SpriteColor": "#8040FFFF" },
                "red": { "MainColorMaterial": "mat_A", "SpriteColor": "#FF0000FF" },
                "blue": { "MainColorMaterial": { "color": "#0000FFFF" }, "SpriteColor": [0, 0, 1] } } } ] } ] }
            """;
        // Copies the shared files and adds the scene, so names like "mat_B" resolve within one
        // library.
        var library = ContentFixtures.Library(new Dictionary<string, string>(files) { ["scene.json"] = scene });
        Assert.Empty(library.Errors);
        using var t = TestWorld.Start(library.SceneList("scene.json"));
        t.Load(0);
        t.Step();

        var manager = ColorsManager.cm!;
        Assert.Equal(["purple", "red", "blue"], manager.ColorsList);
        // The third material is written inline and has no name in the content, so only the first
        // two are compared.
        Assert.Equal(["mat_B", "mat_A"], manager.MaterialsList.Take(2).Select(m => m!.Name));
        // The previous index 0 is "purple", so the sequential pick is index 1.
        Assert.Equal("red", manager.GetNextColor(Methods.Sequential, 0, out _, false, true));
        var rainbow = library.Asset<RainbowColorsSO>("stripes")!;
        Assert.Equal(["mat_B", "mat_A"], rainbow.MaterialsList.Take(2).Select(m => m!.Name));
    }

    [Fact]
    public void A_rebuild_lists_every_key_once_in_palette_order_and_keeps_the_list_objects()
    {
        using var t = TestWorld.Start();
        var manager = Palettes.Make("red", "blue", "purple");
        // Code that holds this list must see the new entries after a rebuild, so the list has to
        // be refilled in place, not replaced.
        var materials = manager.MaterialsList;

        // "red" is in both palettes but moves from first to second place; a rebuild that only
        // appended would list it twice or at its old position.
        Palettes.Fill(manager, "yellow", "red", "orange");

        Assert.Same(manager, ColorsManager.cm);
        Assert.Equal(["yellow", "red", "orange"], manager.ColorsList);
        Assert.Same(materials, manager.MaterialsList);
        Assert.Equal(["yellow", "red", "orange"], manager.MaterialsList.Select(m => m!.Name));
        // Colours follow the new positions: "red" now has ColorOf(1), which is (0.1, 0.5, 0.9).
        Assert.Equal([Palettes.ColorOf(0), Palettes.ColorOf(1), Palettes.ColorOf(2)], manager.MaterialsAndSpriteList.Select(p => p.color));
        Assert.Equal(manager.MaterialsList, manager.MaterialsAndSpriteList.Select(p => p.Material));
    }

    [Theory]
    // method, previous index, loop → new index
    [InlineData(Methods.Sequential, 0, true, 1)]
    [InlineData(Methods.Sequential, 1, true, 2)]
    [InlineData(Methods.Sequential, 2, true, 0)]
    [InlineData(Methods.Sequential, 2, false, 2)] // past the end without looping stays on the last entry
    [InlineData((Methods)7, 1, true, 1)]           // an unknown method keeps the previous pick
    public void Next_colour_moves_on_from_the_previous_pick(Methods method, int previous, bool loop, int expected)
    {
        using var t = TestWorld.Start();
        var manager = Palettes.Make("red", "yellow", "blue");

        var name = manager.GetNextColor(method, previous, out var index, AlwaysNewMaterial: false, LoopSequence: loop);

        Assert.Equal(expected, index);
        // The name and the index must describe the same entry, since callers pass the index back
        // and use the name to recolour.
        Assert.Equal(manager.ColorsList[expected], name);
    }

    [Fact]
    public void Sequential_picks_passed_back_walk_the_palette_and_wrap()
    {
        using var t = TestWorld.Start();
        var manager = Palettes.Make("red", "yellow", "blue");
        // Zero means that entry 0 was the last one used, so the walk opens with "yellow" and
        // reaches "red" third.
        var index = 0;
        var names = new List<string?>();
        for (var i = 0; i < 4; i++)
        {
            // The same variable may be passed in and out: its old value is copied for the call
            // before the new one is written.
            names.Add(manager.GetNextColor(Methods.Sequential, index, out index, false, true));
        }

        Assert.Equal(["yellow", "blue", "red", "yellow"], names);
    }

    [Fact]
    public void Random_repeats_the_previous_pick_only_when_allowed_to()
    {
        using var t = TestWorld.Start();
        var manager = Palettes.Make("red", "yellow", "blue");
        var repeatsAllowed = 0;
        var repeatsRefused = 0;
        var seen = new HashSet<int>();
        // The previous pick stays 1 throughout. With three entries, 300 draws make it practically
        // impossible for a free pick to miss one of them.
        for (var i = 0; i < 300; i++)
        {
            manager.GetNextColor(Methods.Random, 1, out var free, AlwaysNewMaterial: false, LoopSequence: true);
            manager.GetNextColor(Methods.Random, 1, out var fresh, AlwaysNewMaterial: true, LoopSequence: true);
            repeatsAllowed += free == 1 ? 1 : 0;
            repeatsRefused += fresh == 1 ? 1 : 0;
            seen.Add(free);
        }

        Assert.True(repeatsAllowed > 0);
        Assert.Equal(0, repeatsRefused);
        Assert.Equal([0, 1, 2], seen.Order());
    }

    [Fact]
    public void A_one_entry_palette_answers_a_never_repeat_pick_with_its_only_entry()
    {
        using var t = TestWorld.Start();
        var manager = Palettes.Make("red");

        // There is no other entry to move to, so the rule against repeats gives way; drawing again
        // until the index changed would never end.
        var name = manager.GetNextColor(Methods.Random, 0, out var index, AlwaysNewMaterial: true, LoopSequence: true);

        Assert.Equal(("red", 0), (name, index));
    }

    [Fact]
    public void An_empty_palette_warns_once_and_recolours_nothing()
    {
        using var t = TestWorld.Start();
        var manager = Palettes.Make();
        var (effect, byMaterial, byColor) = Palettes.Effect(new SceneObject("Burst"));
        var material = byMaterial.Material;

        var first = manager.GetNextColor(Methods.Sequential, 0, out var index, false, true);
        // The null name from the empty palette goes straight into ChangeColors, which must leave
        // the effect as it was. This second pick must not warn again.
        manager.ChangeColors(effect, manager.GetNextColor(Methods.Random, 0, out _, true, true));

        Assert.Null(first);
        Assert.Equal(0, index);
        Assert.Same(material, byMaterial.Material);
        Assert.Equal(Color.White, byColor.StartColor);
        Assert.Single(t.LogMessages, m => m.Kind == LogKind.Warning && m.Text.Contains("palette"));
    }

    [Fact]
    public void Recolouring_gives_the_material_and_the_colour_to_their_own_lists_only()
    {
        using var t = TestWorld.Start();
        var manager = Palettes.Make("red", "yellow", "blue");
        var root = new SceneObject("Burst");
        var (effect, byMaterial, byColor) = Palettes.Effect(root);
        var secondary = SceneObject.CreateChild("Secondary", root).AddComponent<ParticleSystem>();
        // One system sits in both secondary lists, so the checks at the end show that ChangeColors
        // by name leaves those lists alone.
        effect.SecondaryMaterialsToChange.Add(secondary);
        effect.SecondaryColorsToChange.Add(secondary);
        var colorBefore = byMaterial.StartColor;

        manager.ChangeColors(effect, "yellow");

        Assert.Equal("yellow", byMaterial.Material!.Name);
        // The trail takes the same material as the particles, while the start colour of that
        // system stays as it was.
        Assert.Same(byMaterial.Material, byMaterial.TrailMaterial);
        Assert.Equal(colorBefore, byMaterial.StartColor);
        Assert.Equal(Palettes.ColorOf(1), byColor.StartColor);
        Assert.Null(byColor.Material);
        Assert.Null(secondary.Material);
        Assert.Equal(Color.White, secondary.StartColor);
    }

    [Fact]
    public void Recolouring_an_absent_effect_or_with_an_unknown_name_changes_nothing()
    {
        using var t = TestWorld.Start();
        var manager = Palettes.Make("red");
        var (effect, byMaterial, byColor) = Palettes.Effect(new SceneObject("Burst"));

        // An absent effect and a name missing from the palette are both passed over without an
        // exception.
        manager.ChangeColors(null, "red");
        manager.ChangeColors(effect, "green");

        Assert.Null(byMaterial.Material);
        Assert.Equal(Color.White, byColor.StartColor);
    }

    /// <summary>
    /// The next index is (previous + 1) modulo the count: 5 gives 6 mod 4 = 2, and 9 gives 10 mod 4
    /// = 2. An unknown method returns the material at the previous index.
    /// </summary>
    [Theory]
    // method, previous index → material index, with four materials
    [InlineData(RainbowColorsSO.getColorMethods.Sequential, 2, 3)]
    [InlineData(RainbowColorsSO.getColorMethods.Sequential, 3, 0)]
    [InlineData(RainbowColorsSO.getColorMethods.Sequential, 5, 2)]
    [InlineData(RainbowColorsSO.getColorMethods.Sequential, 9, 2)] // a long row of blocks keeps cycling
    [InlineData((RainbowColorsSO.getColorMethods)5, 1, 1)]
    public void Rainbow_materials_step_on_and_wrap_however_far_the_index_runs(RainbowColorsSO.getColorMethods method, int previous, int expected)
    {
        using var t = TestWorld.Start();
        var rainbow = Rainbow(4);

        Assert.Same(rainbow.MaterialsList[expected], rainbow.GetNextColor(method, previous, AlwaysNewMaterial: false));
    }

    [Fact]
    public void Rainbow_random_never_repeats_when_asked_and_a_single_material_is_always_given()
    {
        using var t = TestWorld.Start();
        var rainbow = Rainbow(3);
        var single = Rainbow(1);

        for (var i = 0; i < 200; i++)
        {
            // The previous index stays at 2, so that material must not appear in any of the 200
            // draws.
            Assert.NotSame(rainbow.MaterialsList[2], rainbow.GetNextColor(RainbowColorsSO.getColorMethods.Random, 2, AlwaysNewMaterial: true));
        }
        Assert.Same(single.MaterialsList[0], single.GetNextColor(RainbowColorsSO.getColorMethods.Random, 0, AlwaysNewMaterial: true));
        // An empty list yields null, so the wrap must not divide by a count of zero.
        Assert.Null(Rainbow(0).GetNextColor(RainbowColorsSO.getColorMethods.Sequential, 0, false));
    }

    /// <summary>
    /// Tests compare these materials by reference, so their names only help when reading a failure.
    /// </summary>
    private static RainbowColorsSO Rainbow(int count)
    {
        var rainbow = new RainbowColorsSO();
        for (var i = 0; i < count; i++)
        {
            rainbow.MaterialsList.Add(new Material { Name = $"m{i}" });
        }
        return rainbow;
    }
}
