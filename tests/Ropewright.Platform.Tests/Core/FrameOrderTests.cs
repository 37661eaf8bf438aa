/*
 * Pins the order of work inside one frame by comparing the whole journal with an expected list.
 * Each test starts a TestWorld, adds behaviours or world systems that write short lines to the
 * static Journal, steps some frames and reads the lines back. Callbacks such as WhenFrame let a
 * test act from inside a running hook, which is how destruction, loading, nested frames and
 * failures are provoked. The nested systems journal only the stages they take part in, so their
 * lines show both stage order and creation order.
 */
using Ropewright.Platform.Core;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Core;

public sealed class FrameOrderTests
{
    [Fact]
    public void Frame_runs_hooks_systems_sequences_destroys_and_load_in_the_documented_order()
    {
        var scenes = new FixtureScenes()
            .Add("first", () => SceneObject.CreateTemplate("unused"))
            .Add("second", () =>
            {
                var root = SceneObject.CreateTemplate("C");
                root.AddComponent<Recorder>();
                return root;
            });
        using var t = TestWorld.Start(scenes);
        t.World.GetSystem<StageProbe>();
        t.World.SceneLoaded += info => Journal.Add($"loaded {info.Name}");

        // A must survive the load requested in frame 1, or it would journal nothing in frame 2.
        var a = new SceneObject("A") { KeepAcrossLoads = true }.AddComponent<FrameRecorder>();
        var b = new SceneObject("B").AddComponent<Recorder>();
        // The sequences start in the first-frame hook, ahead of the physics pass. The physics wait
        // can therefore end after "sim" in frame 1 and the end-of-frame wait after the gui pass,
        // while the null and 0.02 second waits resume after A's frame hook in frame 2.
        a.WhenFirst = r =>
        {
            r.StartSequence(Steps.WaitThenNote("physics-wait", Wait.PhysicsStep));
            r.StartSequence(Steps.WaitThenNote("next-frame-wait", null));
            r.StartSequence(Steps.WaitThenNote("seconds-wait", Wait.Seconds(0.02f)));
            r.StartSequence(Steps.WaitThenNote("end-wait", Wait.EndOfFrame));
        };
        a.WhenFrame = _ =>
        {
            // Both requests are made in the middle of frame 1 but carried out at its end: B goes
            // after the end-of-frame wait, and only then is the scene swapped. The guard keeps
            // frame 2 from asking again.
            if (Time.FrameCount == 1)
            {
                EngineObject.Destroy(b.Owner);
                Scenes.Load(1);
            }
        };

        t.Step(2);

        Assert.Equal(new[]
        {
            "A.made", "A.enabled", "B.made", "B.enabled",
            // frame 1
            "A.first", "B.first",
            "A.physics", "prepare", "sim", "physics-wait@1",
            "input",
            "A.frame", "tweens",
            "A.late", "rigs",
            "draw", "A.gui", "end-wait@1",
            "B.disabled", "B.destroyed",
            "unload", "C.made", "C.enabled", "loaded second",
            "end",
            // frame 2
            "C.first",
            "A.physics", "prepare", "sim",
            "input",
            "A.frame", "next-frame-wait@2", "seconds-wait@2", "tweens",
            "A.late", "rigs",
            "draw", "A.gui",
            "end",
        }, Journal.Lines);
    }

    [Fact]
    public void Behaviours_run_each_pass_in_the_order_they_were_made_whatever_happens_to_them_later()
    {
        using var t = TestWorld.Start();
        var second = new SceneObject("Second");
        second.SetActive(false);
        // Added while the object is inactive, so this behaviour is not made until the activation
        // below, after First.
        second.AddComponent<FrameRecorder>();
        var first = new SceneObject("First").AddComponent<FrameRecorder>();
        second.SetActive(true); // made now, after First
        var third = new SceneObject("Third").AddComponent<FrameRecorder>();
        // Neither toggling nor moving among siblings may change First's place, which was fixed
        // when it was made.
        first.Enabled = false;
        first.Enabled = true;
        first.Transform.SetAsLastSibling();
        t.Step();
        Journal.Clear();

        t.Step();

        Assert.Equal(new[] { "First.frame", "Second.frame", "Third.frame" }, Journal.Lines.Where(l => l.EndsWith(".frame")));
        Assert.Equal(new[] { "First.late", "Second.late", "Third.late" }, Journal.Lines.Where(l => l.EndsWith(".late")));
    }

    [Fact]
    public void Exception_in_a_hook_is_logged_and_the_pass_goes_on()
    {
        using var t = TestWorld.Start();
        var failing = new SceneObject("Failing").AddComponent<FrameRecorder>();
        failing.WhenFrame = _ => throw new InvalidOperationException("broken on purpose");
        new SceneObject("After").AddComponent<FrameRecorder>();

        // Two frames are needed to show that the second failure adds no further log entry while
        // After still gets both passes.
        t.Step(2);

        Assert.Equal(2, Journal.Lines.Count(l => l == "After.frame"));
        Assert.Equal(2, Journal.Lines.Count(l => l == "After.late"));
        // The second failure of the same hook on the same object is counted, not logged.
        var errors = t.Errors.ToList();
        Assert.Single(errors);
        Assert.Contains("broken on purpose", errors[0].Text);
        Assert.Contains("Failing", errors[0].Text);
        Assert.NotEmpty(errors[0].StackText);
    }

    [Fact]
    public void RunFrame_from_inside_a_frame_is_refused()
    {
        using var t = TestWorld.Start();
        var r = new SceneObject("R").AddComponent<FrameRecorder>();
        // If the nested call did run a frame, this hook would journal "R.frame" a second time.
        r.WhenFrame = _ => t.World.RunFrame(0.02f);

        t.Step();

        Assert.Contains(t.Errors, e => e.Text.Contains("RunFrame was called from inside a frame"));
        Assert.Equal(1, Journal.Lines.Count(l => l == "R.frame"));
    }

    [Fact]
    public void Systems_run_at_the_stages_they_or_their_bases_override_in_the_order_made_joining_the_stage_they_are_made_in()
    {
        using var t = TestWorld.Start();
        t.World.GetSystem<LateOnly>();
        t.World.GetSystem<Maker>();
        t.World.GetSystem<InheritsLate>();
        t.Step();
        t.Step();

        Assert.Equal(new[]
        {
            "maker.frame", "made.frame", "late-only.late", "inherits.late",
            "maker.frame", "made.frame", "late-only.late", "inherits.late",
        }, Journal.Lines);
    }

    private class LateOnly : WorldSystem
    {
        protected internal override void AfterLateFrame() => Journal.Add(Name + ".late");

        /// <summary>
        /// Lets the inherited stage method write a different line for the derived class, which
        /// overrides no stage itself.
        /// </summary>
        protected virtual string Name => "late-only";
    }

    private sealed class InheritsLate : LateOnly
    {
        protected override string Name => "inherits";
    }

    private sealed class Maker : WorldSystem
    {
        protected internal override void AfterFrame()
        {
            Journal.Add("maker.frame");
            // Made is created while this stage is running and still gets its turn in the same
            // frame. Later calls must return the existing system, since a second one would add
            // another "made.frame" line.
            World.GetSystem<Made>();
        }
    }

    private sealed class Made : WorldSystem
    {
        protected internal override void AfterFrame() => Journal.Add("made.frame");
    }
}
