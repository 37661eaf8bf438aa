/*
 * Checks how scenes replace one another: the order of teardown, creation and notification, when a
 * requested load takes effect, what survives it, and how bad requests or failing builders are
 * handled. Tests register scene builders in a FixtureScenes list, start a TestWorld on it, load by
 * index and step frames, then compare the static journal that the recorders write to. Many tests
 * clear the journal or step once before acting, so that set-up lines do not mix with those under
 * test.
 */
using Ropewright.Platform.Core;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Core;

public sealed class SceneLoadTests
{
    /// <summary>
    /// Builds a dormant root, the form a scene builder has to return; a live root makes the load
    /// fail, as a later test shows. The child gets a plain Recorder, so it adds life-cycle lines
    /// but no per-frame ones.
    /// </summary>
    private static SceneObject Root(string name, bool withChild = false)
    {
        var root = SceneObject.CreateTemplate(name);
        root.AddComponent<FrameRecorder>();
        if (withChild)
        {
            SceneObject.CreateChild(name + "c", root).AddComponent<Recorder>();
        }
        return root;
    }

    /// <summary>
    /// Build indices follow the order of the Add calls: menu is 0, level is 1.
    /// </summary>
    private static FixtureScenes TwoScenes() => new FixtureScenes()
        .Add("menu", () => new[] { Root("M1"), Root("M2") })
        .Add("level", () => new[] { Root("L1", withChild: true), Root("L2") });

    [Fact]
    public void Load_replaces_the_scene_then_notifies_with_the_new_scene_made_then_first_frames_follow()
    {
        using var t = TestWorld.Start(TwoScenes());
        t.Load(0);
        var seen = new List<string>();
        // Records what a listener can observe at the moment of notification. The null-conditional
        // calls leave "made=" blank if L1 is missing, so the comparison fails instead of the
        // handler throwing.
        t.World.SceneLoaded += info =>
        {
            var l1 = SceneObject.Find("L1");
            seen.Add($"{info.BuildIndex} {info.Name} active={Scenes.ActiveIndex} made={l1?.GetComponent<Recorder>()?.IsMade}");
            Journal.Add("loaded");
        };
        t.Step();
        Journal.Clear();

        // Called between frames, the load is complete on return; the assertions below run without
        // another step.
        Scenes.Load(1);

        // The old scene is torn down completely before the new one is made. Each object is made
        // and enabled before the next, parent before child, and listeners hear of the load last.
        // No first-frame line appears yet.
        Assert.Equal(new[]
        {
            "M1.disabled", "M1.destroyed", "M2.disabled", "M2.destroyed",
            "L1.made", "L1.enabled", "L1c.made", "L1c.enabled", "L2.made", "L2.enabled",
            "loaded",
        }, Journal.Lines);
        Assert.Equal(new[] { "1 level active=1 made=True" }, seen);
        Assert.Equal(1, Scenes.ActiveIndex);
        Assert.Equal("level", Scenes.ActiveName);
        Assert.Equal(new[] { "L1", "L2" }, t.World.Roots.Select(r => r.Name));

        Journal.Clear();
        t.Step();
        // All first-frame hooks come before any physics hook. L1c has no physics line because it
        // carries a plain Recorder.
        Assert.Equal(new[] { "L1.first", "L1c.first", "L2.first", "L1.physics", "L2.physics" }, Journal.Lines.Take(5));
    }

    [Fact]
    public void Load_requested_during_a_frame_happens_at_its_end_and_the_last_request_wins()
    {
        using var t = TestWorld.Start(TwoScenes());
        t.Load(0);
        var m1 = SceneObject.Find("M1")!.GetComponent<FrameRecorder>()!;
        // Both requests are made inside one frame hook, so the second has to replace the first
        // while it is still pending.
        m1.WhenFrame = _ =>
        {
            Scenes.Load(0);
            Scenes.Load(1);
            Journal.Add($"still index {Scenes.ActiveIndex}");
        };
        Journal.Clear();

        t.Step();

        // The line directly after M1.frame was written after both requests, so index 0 there shows
        // that neither switched the scene at once.
        Assert.Equal("still index 0", Journal.Lines[Journal.Lines.IndexOf("M1.frame") + 1]);
        Assert.Contains("M1.gui", Journal.Lines);
        // The GUI stage still runs for the old scene, which puts the unload after it.
        Assert.True(Journal.Lines.IndexOf("M1.gui") < Journal.Lines.IndexOf("M1.destroyed"));
        Assert.Equal(1, Scenes.ActiveIndex);
        Assert.Equal(1, Journal.Lines.Count(l => l == "L1.made"));
    }

    [Fact]
    public void Kept_root_survives_loads_with_its_children_and_keeps_running()
    {
        using var t = TestWorld.Start(TwoScenes());
        t.Load(0);
        var keeper = new SceneObject("Shell") { KeepAcrossLoads = true };
        keeper.AddComponent<FrameRecorder>();
        var keptChild = SceneObject.CreateChild("ShellChild", keeper);
        keptChild.AddComponent<Recorder>();
        var sequence = keeper.GetComponent<FrameRecorder>()!.StartSequence(Steps.Forever("shell tick", null));
        t.Step();

        t.Load(1);
        t.Step();
        t.Load(0);
        t.Step();

        Assert.False(keeper.IsDestroyed);
        Assert.False(keptChild.IsDestroyed);
        Assert.False(sequence.IsDone);
        // Three Step calls give three frames and three ticks: the loads add no frame of their own
        // and do not interrupt the sequence.
        Assert.Equal(3, Journal.Lines.Count(l => l == "Shell.frame"));
        Assert.Equal(3, Journal.Lines.Count(l => l == "shell tick"));
        Assert.Equal(1, Journal.Lines.Count(l => l == "Shell.made"));
        Assert.DoesNotContain(Journal.Lines, l => l is "Shell.disabled" or "ShellChild.disabled" or "Shell.destroyed");
        // The kept root stays ahead of the roots that the latest load brought in.
        Assert.Equal(new[] { "Shell", "M1", "M2" }, t.World.Roots.Select(r => r.Name));
    }

    /// <summary>
    /// The list holds indices 0 and 1, so -1 and 2 are the nearest values outside it.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(99)]
    public void Index_outside_the_build_list_is_a_warning_naming_index_and_length_and_loads_nothing(int index)
    {
        using var t = TestWorld.Start(TwoScenes());
        t.Load(0);
        t.Step();

        Scenes.Load(index);
        t.Step();

        // The space after the index stops 2 from also matching a longer number such as 25.
        Assert.Single(t.LogMessages, e => e.Kind == LogKind.Warning && e.Text.Contains($"build index {index} ")
            && e.Text.Contains("outside the build list of 2 scenes"));
        Assert.Empty(t.Errors);
        Assert.Equal(0, Scenes.ActiveIndex);
        Assert.Equal(new[] { "M1", "M2" }, t.World.Roots.Select(r => r.Name));
        Assert.DoesNotContain(Journal.Lines, l => l.EndsWith(".destroyed", StringComparison.Ordinal));
    }

    [Fact]
    public void Any_load_without_a_build_list_is_logged_and_ignored()
    {
        using var t = TestWorld.Start();

        Scenes.Load(0);

        Assert.Single(t.LogMessages, e => e.Kind == LogKind.Warning && e.Text.Contains("build list is empty (0 scenes)"));
        // With no scene loaded the active index is -1.
        Assert.Equal(-1, Scenes.ActiveIndex);
    }

    [Fact]
    public void Scene_that_fails_to_build_leaves_the_current_scene_running()
    {
        // Scene 1 fails because its builder throws, scene 2 because its root is live, not a
        // template. The cast names the delegate type, as a lambda that only throws has no return
        // value to infer it from.
        var scenes = new FixtureScenes()
            .Add("fine", () => Root("F"))
            .Add("broken", (Func<SceneObject>)(() => throw new FormatException("bad field on purpose")))
            .Add("live roots", () => new SceneObject("NotDormant"));
        using var t = TestWorld.Start(scenes);
        t.Load(0);

        t.Load(1);
        t.Load(2);
        t.Step();

        Assert.Equal(0, Scenes.ActiveIndex);
        Assert.False(SceneObject.Find("F")!.IsDestroyed);
        Assert.Contains(t.Errors, e => e.Text.Contains("Scene 1 (broken) was not loaded") && e.Text.Contains("bad field on purpose"));
        Assert.Contains(t.Errors, e => e.Text.Contains("Scene 2 (live roots) was not loaded"));
    }

    [Fact]
    public void Destroy_asked_for_by_a_made_hook_of_the_new_scene_takes_effect_before_its_first_frame()
    {
        var scenes = new FixtureScenes().Add("duplicate", () =>
        {
            var root = SceneObject.CreateTemplate("Dup");
            // The root is dormant here, so the action waits until the load makes the object.
            root.AddComponent<Recorder>().WhenMade = r => EngineObject.Destroy(r.Owner);
            return root;
        });
        using var t = TestWorld.Start(scenes);
        t.World.SceneLoaded += _ => Journal.Add("loaded");

        t.Load(0);
        t.Step();

        Assert.Empty(t.World.Roots);
        // The destroy request is deferred: the object is still enabled and the load still
        // announced. It is gone before a Dup.first line could be written.
        Assert.Equal(new[] { "Dup.made", "Dup.enabled", "loaded", "Dup.disabled", "Dup.destroyed" }, Journal.Lines);
    }
}
