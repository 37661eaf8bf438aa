/*
 * Checks when sequences resume, how long their waits last and what ends them. Tests host sequences
 * on a recorder whose frame lines serve as landmarks, step the world a set number of frames, and
 * read the journal; notes written as "text@frame" show when a wait ended. A sequence runs up to
 * its first yield inside StartSequence, so one started before any stepping begins waiting at frame
 * 0. Steps.Forever waits before each note, so its line count equals the number of resumes.
 */
using System.Collections;
using Ropewright.Platform.Core;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Core;

public sealed class SequenceTests
{
    private static FrameRecorder Host(string name = "A") => new SceneObject(name).AddComponent<FrameRecorder>();

    /// <summary>
    /// The last value is the journal line expected just before the resume, which pins the stage
    /// within the frame. The timed cases wait 0.1 s at 0.02 s a frame, hence frame 5.
    /// </summary>
    [Theory]
    [InlineData("null", 1, "A.frame")]
    [InlineData("physics", 1, "sim")]
    [InlineData("end", 1, "A.gui")]
    [InlineData("seconds", 5, "A.frame")]
    [InlineData("real", 5, "A.frame")]
    public void Each_wait_resumes_at_its_point_of_the_frame(string kind, int expectedFrame, string expectedAfter)
    {
        using var t = TestWorld.Start();
        t.World.GetSystem<StageProbe>();
        var host = Host();
        host.StartSequence(Steps.WaitThenNote("resumed", Steps.Named(kind, 0.1f)));

        t.Step(6);

        var line = $"resumed@{expectedFrame}";
        // Makes sure the sequence resumed once, at whatever frame; the next check fixes which one.
        Assert.Single(Journal.Lines, l => l.StartsWith("resumed", StringComparison.Ordinal));
        Assert.Contains(line, Journal.Lines);
        Assert.Equal(expectedAfter, Journal.Before(line));
    }

    [Fact]
    public void First_step_runs_before_StartSequence_returns()
    {
        using var t = TestWorld.Start();
        var host = Host();
        IEnumerator Body()
        {
            Journal.Add("step 1");
            yield return null;
            Journal.Add("step 2");
        }

        var handle = host.StartSequence(Body());

        // No frame has been stepped yet, so the line can only come from inside StartSequence.
        Assert.Equal("step 1", Journal.Lines[^1]);
        Assert.False(handle.IsDone);
        t.Step();
        Assert.True(handle.IsDone);
        Assert.Equal("A.frame", Journal.Before("step 2"));
    }

    /// <summary>
    /// Guards against a sequence resuming twice on one occasion when it yields the same wait again.
    /// Four frames of 0.05 s make 0.2 s, which holds ten physics steps of 0.02 s, so 10 resumes. A
    /// 0.04 s wait takes two frames of 0.02 s, so ten frames give 5.
    /// </summary>
    [Theory]
    [InlineData("null", 0.02f, 6, 6)]
    [InlineData("end", 0.02f, 6, 6)]
    [InlineData("physics", 0.02f, 6, 6)]
    [InlineData("physics", 0.05f, 4, 10)]
    [InlineData("seconds", 0.02f, 10, 5)]
    public void A_sequence_that_waits_again_while_resumed_waits_for_the_next_occasion(string kind, float frameDelta, int frames, int expectedResumes)
    {
        using var t = TestWorld.Start();
        t.FrameDelta = frameDelta;
        Host().StartSequence(Steps.Forever("tick", Steps.Named(kind, 0.04f)));

        t.Step(frames);

        Assert.Equal(expectedResumes, Journal.Lines.Count(l => l == "tick"));
    }

    /// <summary>
    /// Expected frames are seconds divided by frame delta, such as 0.3 / 0.1 = 3. Summed floats can
    /// land just short of the target, and a strict comparison would then end the wait a frame late.
    /// A wait of zero still takes one frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.02f, 25)]
    [InlineData(0.1f, 0.02f, 5)]
    [InlineData(2f, 0.02f, 100)]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0.3f, 0.1f, 3)]
    [InlineData(0f, 0.02f, 1)]
    public void Timed_wait_ends_on_the_frame_its_time_runs_out_despite_rounding(float seconds, float frameDelta, int expectedFrames)
    {
        using var t = TestWorld.Start();
        t.FrameDelta = frameDelta;
        var host = Host();
        host.WhenFrame = r =>
        {
            // Starting inside frame 1 checks that the current frame does not count towards the
            // wait, so the resume falls on frame 1 + expectedFrames.
            if (Time.FrameCount == 1)
            {
                r.StartSequence(Steps.WaitThenNote("scaled", Wait.Seconds(seconds)));
                r.StartSequence(Steps.WaitThenNote("real", Wait.RealSeconds(seconds)));
            }
        };

        // The spare frames let a late resume reach the journal with its wrong frame number, which
        // makes a failure easier to read.
        t.Step(expectedFrames + 3);

        Assert.Contains($"scaled@{1 + expectedFrames}", Journal.Lines);
        Assert.Contains($"real@{1 + expectedFrames}", Journal.Lines);
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_and_physics_waits_while_real_time_and_frame_waits_go_on()
    {
        using var t = TestWorld.Start();
        var host = Host();
        host.StartSequence(Steps.WaitThenNote("physics", Wait.PhysicsStep));
        host.StartSequence(Steps.WaitThenNote("seconds", Wait.Seconds(0.1f)));
        host.StartSequence(Steps.WaitThenNote("real", Wait.RealSeconds(0.1f)));
        host.StartSequence(Steps.WaitThenNote("next", null));
        host.StartSequence(Steps.WaitThenNote("end", Wait.EndOfFrame));
        // Set after the waits have begun, so the scale has to affect waits already under way.
        Time.Scale = 0f;

        t.Step(100);

        // Real time still advances 0.02 s a frame, so 0.1 s ends at frame 5. The physics and
        // scaled waits are absent even after 100 frames.
        Assert.Equal(new[] { "next@1", "end@1", "real@5" }, Journal.Lines.Where(l => l.Contains('@')));
        Assert.DoesNotContain("A.physics", Journal.Lines);

        Journal.Clear();
        Time.Scale = 1f;
        t.Step(5);

        // The scaled wait needs its full five frames after the 100 frozen ones, so no scaled time
        // built up meanwhile; the physics wait ends in the first moving frame.
        Assert.Equal(new[] { "physics@101", "seconds@105" }, Journal.Lines.Where(l => l.Contains('@')));
    }

    [Fact]
    public void Nested_steps_and_a_waited_handle_resume_their_waiter_the_moment_they_end()
    {
        using var t = TestWorld.Start();
        var host = Host();
        IEnumerator Inner()
        {
            yield return null;
            yield return null;
            Journal.Add($"inner done@{Time.FrameCount}");
        }
        IEnumerator Outer()
        {
            // Yielding an enumerator runs it as a nested part of this sequence, whereas yielding a
            // handle below waits for a separately started one.
            yield return Inner();
            Journal.Add($"outer after nested@{Time.FrameCount}");
            var other = host.StartSequence(Steps.WaitThenNote("other", Wait.EndOfFrame));
            yield return other;
            Journal.Add($"outer after handle@{Time.FrameCount}");
        }

        var outer = host.StartSequence(Outer());
        t.Step(3);

        // Inner uses up frames 1 and 2. The rest happens in frame 2 too: the other sequence starts
        // then, ends at that frame's end, and releases its waiter without a frame's delay.
        Assert.Equal(new[] { "inner done@2", "outer after nested@2", "other@2", "outer after handle@2" },
            Journal.Lines.Where(l => l.Contains('@')));
        Assert.True(outer.IsDone);
    }

    [Fact]
    public void Stopping_a_waited_sequence_releases_its_waiter()
    {
        using var t = TestWorld.Start();
        var host = Host();
        var worker = host.StartSequence(Steps.Forever("work", null));
        IEnumerator Waiter()
        {
            yield return worker;
            Journal.Add($"released@{Time.FrameCount}");
        }
        host.StartSequence(Waiter());
        t.Step(2);

        host.StopSequence(worker);

        // No step has run since the stop, so the waiter was resumed inside the StopSequence call.
        Assert.Equal("released@2", Journal.Lines[^1]);
        t.Step(2);
        Assert.Equal(2, Journal.Lines.Count(l => l == "work"));
    }

    /// <summary>
    /// The flag says whether the sequence should go on. Disabling the behaviour is the one case
    /// here that leaves it running.
    /// </summary>
    [Theory]
    [InlineData("deactivate object", false)]
    [InlineData("deactivate parent", false)]
    [InlineData("destroy object now", false)]
    [InlineData("destroy behaviour now", false)]
    [InlineData("destroy object at frame end", false)]
    [InlineData("disable behaviour", true)]
    public void Sequences_end_when_their_object_is_deactivated_or_destroyed_but_not_when_disabled(string action, bool goesOn)
    {
        using var t = TestWorld.Start();
        var parent = new SceneObject("Parent");
        var child = SceneObject.CreateChild("Child", parent);
        var host = child.AddComponent<Recorder>();
        var handle = host.StartSequence(Steps.Forever("tick", null));
        t.Step(2);

        switch (action)
        {
            case "deactivate object": child.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object now": EngineObject.DestroyNow(child); break;
            case "destroy behaviour now": EngineObject.DestroyNow(host); break;
            // This destroy is deferred to the end of the frame, so a step is needed for it to take
            // effect.
            case "destroy object at frame end": EngineObject.Destroy(child); t.Step(); break;
            case "disable behaviour": host.Enabled = false; break;
        }
        // Counted after the action, because the extra step of the deferred destroy may add a last
        // tick.
        var ticks = Journal.Lines.Count(l => l == "tick");
        // Reactivating shows that an ended sequence does not come back with its object.
        child.SetActive(true);
        parent.SetActive(true);
        t.Step(3);

        Assert.Equal(goesOn ? ticks + 3 : ticks, Journal.Lines.Count(l => l == "tick"));
        Assert.Equal(!goesOn, handle.IsDone);
    }

    [Fact]
    public void Deactivation_ends_a_nested_child_without_resuming_its_parent()
    {
        using var t = TestWorld.Start();
        var host = Host();
        IEnumerator Parent()
        {
            // The nested part never finishes by itself, so the parent could only resume if ending
            // the child by deactivation released it, as stopping a waited handle does.
            yield return Steps.Forever("child tick", null);
            Journal.Add("parent resumed");
        }
        var parent = host.StartSequence(Parent());
        t.Step(2);

        host.Owner.SetActive(false);
        t.Step(2);

        Assert.DoesNotContain("parent resumed", Journal.Lines);
        Assert.True(parent.IsDone);
    }

    [Fact]
    public void A_step_that_deactivates_its_own_object_ends_its_sequence_there()
    {
        using var t = TestWorld.Start();
        var host = Host();
        IEnumerator Body()
        {
            yield return null;
            // Deactivation cannot cut off code that is already running: the body goes on to its
            // next yield, and the sequence ends there.
            host.Owner.SetActive(false);
            Journal.Add("after deactivating");
            yield return null;
            Journal.Add("never");
        }
        host.StartSequence(Body());

        t.Step();
        host.Owner.SetActive(true);
        t.Step(3);

        Assert.Contains("after deactivating", Journal.Lines);
        Assert.DoesNotContain("never", Journal.Lines);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_a_warning()
    {
        using var t = TestWorld.Start();
        var host = Host();
        host.Owner.SetActive(false);

        // A refused start still returns a handle, one that is already done, so callers can wait on
        // it or query it.
        var handle = host.StartSequence(Steps.WaitThenNote("never", null));
        // Activating afterwards shows that the refused sequence was dropped, not postponed.
        host.Owner.SetActive(true);
        t.Step(2);

        Assert.True(handle.IsDone);
        Assert.DoesNotContain(Journal.Lines, l => l.StartsWith("never", StringComparison.Ordinal));
        Assert.True(t.Logged("not started: its object is inactive"));
    }

    [Fact]
    public void Exception_in_a_step_is_logged_and_ends_only_that_sequence()
    {
        using var t = TestWorld.Start();
        var host = Host();
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("step failed on purpose");
        }
        var failing = host.StartSequence(Failing());
        host.StartSequence(Steps.Forever("healthy", null));

        t.Step(3);

        Assert.True(failing.IsDone);
        // The healthy sequence shares the host and resumes in all three frames, including the one
        // where the other throws.
        Assert.Equal(3, Journal.Lines.Count(l => l == "healthy"));
        Assert.Single(t.Errors, e => e.Text.Contains("step failed on purpose"));
    }

    [Fact]
    public void StopAllSequences_stops_every_sequence_of_that_behaviour_only()
    {
        using var t = TestWorld.Start();
        var a = Host("A");
        var b = Host("B");
        a.StartSequence(Steps.Forever("a1", null));
        a.StartSequence(Steps.Forever("a2", Wait.EndOfFrame));
        b.StartSequence(Steps.Forever("b", null));

        a.StopAllSequences();
        t.Step(2);

        // The a sequences had not written anything when they were stopped, since they wait first;
        // b still ticks once a frame.
        Assert.Equal(new[] { "b", "b" }, Journal.Lines.Where(l => l is "a1" or "a2" or "b"));
    }
}
