/*
 * Covers when the lifecycle hooks of a behaviour run: made, enabled, first frame, disabled and
 * destroyed. The tests bring objects to life by loading, activating, spawning, adding components
 * and closing a build scope, then compare the journal with the expected sequence. Being made
 * happens once, on the first activation; enabling follows each change to active and enabled; the
 * first-frame hook waits for the next frame in which the behaviour is enabled. Journal is static,
 * so tests clear it midway when only the later lines matter.
 */
using Ropewright.Platform.Core;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Core;

public sealed class HookOrderTests
{
    /// <summary>Root "R1" (child "R1c"), root "R2" with two behaviours and an inactive child "Sleeper".</summary>
    private static IReadOnlyList<SceneObject> Level()
    {
        // Built as templates so that constructing the level journals nothing; lines appear only
        // once the level is loaded.
        var r1 = SceneObject.CreateTemplate("R1");
        r1.AddComponent<FrameRecorder>();
        SceneObject.CreateChild("R1c", r1).AddComponent<Recorder>();
        var r2 = SceneObject.CreateTemplate("R2");
        r2.AddComponent<Recorder>();
        r2.AddComponent<FrameRecorder>();
        var sleeper = SceneObject.CreateChild("Sleeper", r2);
        sleeper.AddComponent<Recorder>();
        // Inactive at load, so its recorder stays unmade until a test activates it.
        sleeper.SetActive(false);
        return new[] { r1, r2 };
    }

    [Fact]
    public void Loaded_objects_are_made_and_enabled_in_file_order_then_notified_then_get_first_frames_next_frame()
    {
        using var t = TestWorld.Start(new FixtureScenes().Add("level", Level));
        t.World.SceneLoaded += _ => Journal.Add("loaded");

        // R2 appears twice in the expected list because it has two behaviours, and each is made
        // and enabled before the next one is touched.
        t.Load(0);

        Assert.Equal(new[]
        {
            "R1.made", "R1.enabled", "R1c.made", "R1c.enabled",
            "R2.made", "R2.enabled", "R2.made", "R2.enabled",
            "loaded",
        }, Journal.Lines);

        Journal.Clear();
        t.Step();
        // Six lines cover four first-frame hooks and then two physics hooks. R1c and the plain
        // Recorder on R2 journal no physics, so only R1 and R2 follow.
        Assert.Equal(new[] { "R1.first", "R1c.first", "R2.first", "R2.first", "R1.physics", "R2.physics" },
            Journal.Lines.Take(6));
        Assert.DoesNotContain(Journal.Lines, l => l.StartsWith("Sleeper", StringComparison.Ordinal));
    }

    [Fact]
    public void Inactive_object_is_made_when_first_activated_and_only_re_enabled_afterwards()
    {
        using var t = TestWorld.Start(new FixtureScenes().Add("level", Level));
        t.Load(0);
        t.Step(3);
        // R2 is the second root in level order, and the path lookup reaches its child although
        // that child is inactive.
        var sleeper = t.World.Roots[1].Transform.Find("Sleeper")!.Owner;
        var recorder = sleeper.GetComponent<Recorder>()!;
        Assert.False(recorder.IsMade);
        Journal.Clear();

        sleeper.SetActive(true);
        Assert.Equal(new[] { "Sleeper.made", "Sleeper.enabled" }, Journal.Lines);
        t.Step();
        Assert.Equal(new[] { "Sleeper.made", "Sleeper.enabled", "Sleeper.first" }, Journal.Starting("Sleeper"));

        Journal.Clear();
        // A second round of deactivating and activating must give only the disabled and enabled
        // lines, with no repeat of made or first.
        sleeper.SetActive(false);
        t.Step();
        sleeper.SetActive(true);
        t.Step();
        Assert.Equal(new[] { "Sleeper.disabled", "Sleeper.enabled" }, Journal.Starting("Sleeper"));
    }

    [Fact]
    public void Child_of_an_inactive_parent_is_made_when_the_parent_activates_parent_first()
    {
        using var t = TestWorld.Start();
        var parent = new SceneObject("P");
        // Deactivated before anything is added, so neither recorder is made early and the order
        // seen comes from the activation alone.
        parent.SetActive(false);
        parent.AddComponent<Recorder>();
        var child = SceneObject.CreateChild("C", parent);
        child.AddComponent<Recorder>();
        Assert.Empty(Journal.Lines);

        parent.SetActive(true);

        Assert.Equal(new[] { "P.made", "P.enabled", "C.made", "C.enabled" }, Journal.Lines);
    }

    [Fact]
    public void Spawned_copy_is_made_and_enabled_at_once_and_starts_on_the_next_frame()
    {
        using var t = TestWorld.Start();
        var template = SceneObject.CreateTemplate("T");
        template.AddComponent<FrameRecorder>();
        SceneObject.CreateChild("Tc", template).AddComponent<Recorder>();
        var spawner = new SceneObject("S").AddComponent<FrameRecorder>();
        spawner.WhenFrame = _ =>
        {
            // The first step below is frame 1 and its lines are cleared, so the copy is spawned in
            // the first of the two frames compared. T is made and enabled inside Spawn, before
            // "spawned", yet gets no late or gui pass until the following frame, after its
            // first-frame hook.
            if (Time.FrameCount == 2)
            {
                SceneObject.Spawn(template);
                Journal.Add("spawned");
            }
        };
        t.Step();
        Journal.Clear();

        t.Step(2);

        Assert.Equal(new[]
        {
            "S.physics", "S.frame", "T.made", "T.enabled", "Tc.made", "Tc.enabled", "spawned", "S.late", "S.gui",
            "T.first", "Tc.first", "S.physics", "T.physics", "S.frame", "T.frame", "S.late", "T.late", "S.gui", "T.gui",
        }, Journal.Lines);
    }

    [Fact]
    public void Template_never_runs_hooks()
    {
        using var t = TestWorld.Start();
        var template = SceneObject.CreateTemplate("T");
        template.AddComponent<FrameRecorder>();
        var child = SceneObject.CreateChild("Tc", template);
        child.AddComponent<FrameRecorder>();
        // Toggling the child's own flag must not wake it, because it still belongs to a template.
        child.SetActive(false);
        child.SetActive(true);

        t.Step(3);

        Assert.Empty(Journal.Lines);
        Assert.False(template.ActiveInHierarchy);
        Assert.DoesNotContain(template, t.World.Roots);
    }

    [Fact]
    public void Disabled_behaviour_gets_its_first_frame_in_the_first_frame_it_is_enabled()
    {
        using var t = TestWorld.Start();
        var obj = new SceneObject("D");
        obj.SetActive(false);
        var recorder = obj.AddComponent<Recorder>();
        // Activating the object makes the behaviour, but with its own flag off it is neither
        // enabled nor given a first frame.
        recorder.Enabled = false;
        obj.SetActive(true);
        t.Step(3);
        Assert.Equal(new[] { "D.made" }, Journal.Lines);

        recorder.Enabled = true;
        // The enabled hook runs inside the setter, before any step.
        Assert.Equal("D.enabled", Journal.Lines[^1]);
        t.Step(2);

        Assert.Equal(new[] { "D.made", "D.enabled", "D.first" }, Journal.Lines);
    }

    [Fact]
    public void Deactivated_before_its_first_frame_the_behaviour_starts_when_reactivated()
    {
        using var t = TestWorld.Start();
        var recorder = new SceneObject("E").AddComponent<Recorder>();
        // Made and enabled on adding, then switched off before a frame has run, so the first-frame
        // hook stays pending across the two steps.
        recorder.Owner.SetActive(false);
        t.Step(2);
        Assert.DoesNotContain("E.first", Journal.Lines);

        recorder.Owner.SetActive(true);
        t.Step();

        Assert.Equal(new[] { "E.made", "E.enabled", "E.disabled", "E.enabled", "E.first" }, Journal.Lines);
    }

    [Fact]
    public void Component_added_by_a_made_hook_during_activation_is_enabled_exactly_once()
    {
        using var t = TestWorld.Start();
        var parent = new SceneObject("P");
        parent.SetActive(false);
        var child = SceneObject.CreateChild("C", parent);
        var recorder = parent.AddComponent<Recorder>();
        // Runs during the parent's activation and adds one recorder to the object being activated
        // and one to a child not yet reached. Both could be enabled twice, once by the adding and
        // once by the activation itself. The expected counts are two for P, which has two
        // recorders, and one for C.
        recorder.WhenMade = _ =>
        {
            parent.AddComponent<Recorder>().Name = "P";
            child.AddComponent<Recorder>();
        };

        parent.SetActive(true);
        // Deactivating afterwards shows that each enabled hook is matched by exactly one disabled
        // hook.
        parent.SetActive(false);

        Assert.Equal(2, Journal.Lines.Count(l => l == "P.enabled"));
        Assert.Equal(1, Journal.Lines.Count(l => l == "C.enabled"));
        Assert.Equal(2, Journal.Lines.Count(l => l == "P.disabled"));
        Assert.Equal(1, Journal.Lines.Count(l => l == "C.disabled"));
    }

    [Fact]
    public void Enabled_and_disabled_hooks_pair_up_through_every_path()
    {
        using var t = TestWorld.Start();
        var recorder = new SceneObject("X").AddComponent<Recorder>();
        // Tracing the calls: this one gives "disabled", the next two give nothing because one of
        // the two flags is still off, and activation gives "enabled". The two repeated settings
        // change nothing, and destroying gives "disabled" and then "destroyed".
        recorder.Enabled = false;
        recorder.Owner.SetActive(false);
        recorder.Enabled = true;    // inactive object: no hook yet
        recorder.Owner.SetActive(true);
        recorder.Owner.SetActive(true);
        recorder.Enabled = true;
        EngineObject.DestroyNow(recorder.Owner);

        Assert.Equal(new[] { "X.made", "X.enabled", "X.disabled", "X.enabled", "X.disabled", "X.destroyed" }, Journal.Lines);
    }

    [Fact]
    public void Adding_to_an_active_object_makes_at_once_and_to_an_inactive_one_on_activation()
    {
        using var t = TestWorld.Start();
        var active = new SceneObject("A");
        var recorder = active.AddComponent<Recorder>();
        Assert.True(recorder.IsMade);
        Assert.Equal(new[] { "A.made", "A.enabled" }, Journal.Lines);

        var inactive = new SceneObject("I");
        // Only this object's flag differs from the active case above, and that alone leaves the
        // new recorder unmade.
        inactive.SetActive(false);
        var later = inactive.AddComponent<Recorder>();
        Assert.False(later.IsMade);
        Assert.False(later.IsActiveAndEnabled);
    }

    [Fact]
    public void Build_scope_defers_made_hooks_until_it_closes_even_for_objects_made_before()
    {
        using var t = TestWorld.Start();
        var existing = new SceneObject("Old");
        // While the scope is open, adding to an active object makes nothing, not even on Old,
        // which existed before it.
        t.World.BeginBuild();
        var fresh = new SceneObject("New");
        fresh.AddComponent<Recorder>();
        existing.AddComponent<Recorder>();
        Assert.Empty(Journal.Lines);

        t.World.EndBuild();

        // The order follows when the components were added, not when the objects were created: Old
        // is the older object but comes second.
        Assert.Equal(new[] { "New.made", "New.enabled", "Old.made", "Old.enabled" }, Journal.Lines);
    }
}
