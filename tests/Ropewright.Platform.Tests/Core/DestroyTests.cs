/*
 * Checks when destroyed objects and components go away, and which hooks they get on the way out.
 * Recorder components write their hooks to the shared Journal as "name.hook" lines, and the tests
 * compare these lines in order. Making objects writes lines as well, so a test that compares a
 * whole frame clears the Journal just before the step or call it looks at. Destroy waits for the
 * end of the frame, while DestroyNow finishes before it returns.
 */
using Ropewright.Platform.Core;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Core;

public sealed class DestroyTests
{
    [Fact]
    public void Destroy_takes_effect_after_the_end_of_frame_sequences_of_the_same_frame()
    {
        using var t = TestWorld.Start();
        // Asking for the system brings it into the world, so that the stages of the frame, such as
        // "prepare" and "tweens", are noted between the object's own lines.
        t.World.GetSystem<StageProbe>();
        var doomed = new SceneObject("D").AddComponent<FrameRecorder>();
        doomed.WhenFrame = r =>
        {
            // The first step is frame 1, used to let the object start; the destroy happens in the
            // second, whose lines are compared.
            if (Time.FrameCount == 2)
            {
                EngineObject.Destroy(r.Owner);
                // Started after Destroy was called, and still runs to its end-of-frame wait,
                // because the owner is alive until then.
                r.StartSequence(Steps.WaitThenNote("still alive at frame end", Wait.EndOfFrame));
                Journal.Add($"destroyed already: {r.IsDestroyed}");
            }
        };
        t.Step();
        Journal.Clear();

        t.Step();

        // D still gets its late and gui hooks in the frame that destroyed it. The waiting sequence
        // finishes next, and only then do the disabled and destroyed hooks run.
        Assert.Equal(new[]
        {
            "D.physics", "prepare", "sim", "input", "D.frame", "destroyed already: False", "tweens", "D.late", "rigs",
            "draw", "D.gui", "still alive at frame end@2", "D.disabled", "D.destroyed", "end",
        }, Journal.Lines);
        Assert.True(doomed.IsDestroyed);
        Assert.True(doomed.Owner.IsDestroyed);
        Assert.False(doomed.Owner.Exists());
        Assert.DoesNotContain(doomed.Owner, t.World.Roots);

        Journal.Clear();
        t.Step();
        Assert.DoesNotContain(Journal.Lines, l => l.StartsWith("D.", StringComparison.Ordinal));
    }

    [Fact]
    public void DestroyNow_runs_the_hooks_before_returning_and_later_behaviours_of_the_pass_are_skipped()
    {
        using var t = TestWorld.Start();
        var killer = new SceneObject("K").AddComponent<FrameRecorder>();
        var victim = new SceneObject("V").AddComponent<FrameRecorder>();
        t.Step();
        // K was made before V and runs first, so V is destroyed before its own turn in the frame
        // pass comes.
        killer.WhenFrame = _ =>
        {
            EngineObject.DestroyNow(victim.Owner);
            Journal.Add("returned");
        };
        Journal.Clear();

        t.Step();

        // V has its physics line because that pass was already over, but no frame, late or gui
        // line. Its hooks stand before "returned", so they ran inside the DestroyNow call.
        Assert.Equal(new[] { "K.physics", "V.physics", "K.frame", "V.disabled", "V.destroyed", "returned", "K.late", "K.gui" },
            Journal.Lines);
    }

    [Fact]
    public void Destroying_an_object_disables_its_whole_tree_before_destroying_it_and_detaches_it()
    {
        using var t = TestWorld.Start();
        var parent = new SceneObject("P");
        parent.AddComponent<Recorder>();
        var child = SceneObject.CreateChild("C", parent);
        child.AddComponent<Recorder>();
        var sleeper = SceneObject.CreateChild("S", parent);
        // Switched off before the component is added, so the Recorder is never started and has
        // nothing to be told when it is destroyed.
        sleeper.SetActive(false);
        sleeper.AddComponent<Recorder>();
        var grandParent = new SceneObject("G");
        parent.Transform.SetParent(grandParent.Transform);
        Journal.Clear();

        EngineObject.DestroyNow(parent);

        // The never-made sleeper gets no hooks at all.
        Assert.Equal(new[] { "P.disabled", "C.disabled", "P.destroyed", "C.destroyed" }, Journal.Lines);
        Assert.True(child.IsDestroyed);
        Assert.True(sleeper.IsDestroyed);
        // The parent has also left its own parent, so G keeps no link to a destroyed child.
        Assert.Equal(0, grandParent.Transform.ChildCount);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_and_runs_its_hooks_once()
    {
        using var t = TestWorld.Start();
        var obj = new SceneObject("O");
        var recorder = obj.AddComponent<FrameRecorder>();
        t.Step();
        Journal.Clear();

        EngineObject.Destroy(recorder);
        // The second request for the same component must not run its hooks again, as the count
        // below checks.
        EngineObject.Destroy(recorder);
        // Until the frame ends the component can still be found on its object.
        Assert.Same(recorder, obj.GetComponent<FrameRecorder>());
        t.Step();

        Assert.Null(obj.GetComponent<FrameRecorder>());
        Assert.False(obj.IsDestroyed);
        Assert.Equal(1, Journal.Lines.Count(l => l == "O.destroyed"));
        Assert.Equal(new[] { "O.physics", "O.frame", "O.late", "O.gui", "O.disabled", "O.destroyed" }, Journal.Lines);
        Assert.Single(obj.Components);
    }

    [Fact]
    public void Delayed_destroy_waits_for_scaled_time_and_stands_still_at_time_scale_zero()
    {
        using var t = TestWorld.Start();
        var obj = new SceneObject("Later");
        obj.AddComponent<Recorder>();
        // The delay of 0.1 seconds is not over after four steps. Twenty more at time scale 0 add
        // nothing to it, and the next step at normal speed completes it.
        EngineObject.Destroy(obj, 0.1f);

        t.Step(4);
        Assert.False(obj.IsDestroyed);
        Time.Scale = 0f;
        t.Step(20);
        Assert.False(obj.IsDestroyed);
        Time.Scale = 1f;
        t.Step();

        Assert.True(obj.IsDestroyed);
        Assert.Equal(1, Journal.Lines.Count(l => l == "Later.destroyed"));
    }

    /// <summary>
    /// An object that was inactive from the start never ran its first hooks, so destroying it marks
    /// it as destroyed and writes nothing to the Journal.
    /// </summary>
    [Fact]
    public void Never_made_object_is_destroyed_without_hooks()
    {
        using var t = TestWorld.Start();
        var obj = new SceneObject("Idle");
        obj.SetActive(false);
        obj.AddComponent<Recorder>();

        EngineObject.Destroy(obj);
        t.Step();

        Assert.True(obj.IsDestroyed);
        Assert.Empty(Journal.Lines);
    }
}
