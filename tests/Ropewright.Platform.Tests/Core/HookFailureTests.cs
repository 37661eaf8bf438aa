/*
 * Checks how repeated exceptions from behaviour hooks are condensed in the error log. Thrower
 * fails in whichever hooks its Hook text names, and the tests step frames or toggle the object,
 * then compare the full list of error texts. Failures are counted separately for each pair of
 * object and hook, so a list that matches exactly also proves that nothing else was logged.
 */
using Ropewright.Platform.Core;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Core;

/// <summary>A hook that throws again and again: logged once per hook and object, then as a count now and then.</summary>
public sealed class HookFailureTests
{
    [Theory]
    [InlineData("frame", "Frame hook")]
    [InlineData("late", "LateFrame hook")]
    [InlineData("physics", "PhysicsStep hook")]
    public void A_hook_failing_every_frame_is_logged_once_then_at_10_100_and_1000_failures(string hook, string shown)
    {
        using var t = TestWorld.Start();
        // The physics row also expects exactly 1,000 failures from 1,000 frames, so each frame has
        // to contain one physics step.
        t.FrameDelta = 0.02f;
        var thrower = new SceneObject("Broken").AddComponent<Thrower>();
        thrower.Hook = hook;

        t.Step(1_000);

        Assert.Equal(1_000, thrower.Failures);
        Assert.Equal(
            [
                $"Exception in {shown} of Thrower on 'Broken': NullReferenceException: no camera",
                $"Exception in {shown} of Thrower on 'Broken' again: 10 times so far (the latest: NullReferenceException: no camera).",
                $"Exception in {shown} of Thrower on 'Broken' again: 100 times so far (the latest: NullReferenceException: no camera).",
                $"Exception in {shown} of Thrower on 'Broken' again: 1000 times so far (the latest: NullReferenceException: no camera).",
            ],
            t.Errors.Select(e => e.Text));
        Assert.NotEmpty(t.Errors.First().StackText);
    }

    [Fact]
    public void Each_object_and_each_hook_gets_its_own_first_line()
    {
        using var t = TestWorld.Start();
        // Three pairs of object and hook fail here: First in two hooks and Second in one. The
        // frame pass covers both objects before the late pass begins, hence First, Second, First
        // in the log.
        var first = new SceneObject("First").AddComponent<Thrower>();
        first.Hook = "frame late";
        var second = new SceneObject("Second").AddComponent<Thrower>();
        second.Hook = "frame";

        // Five failures per pair stay below ten, so no "again" line appears.
        t.Step(5);

        Assert.Equal(
            [
                "Exception in Frame hook of Thrower on 'First': NullReferenceException: no camera",
                "Exception in Frame hook of Thrower on 'Second': NullReferenceException: no camera",
                "Exception in LateFrame hook of Thrower on 'First': NullReferenceException: no camera",
            ],
            t.Errors.Select(e => e.Text));
    }

    [Fact]
    public void A_hook_of_the_lifecycle_failing_on_every_enable_is_counted_too()
    {
        using var t = TestWorld.Start();
        var obj = new SceneObject("Toggled");
        var thrower = obj.AddComponent<Thrower>();
        // Set after AddComponent, whose own enabling has already passed without failing. The ten
        // toggles below then give exactly ten failures: the first is logged in full and the tenth
        // as a count.
        thrower.Hook = "enabled";

        for (var i = 0; i < 10; i++)
        {
            obj.SetActive(false);
            obj.SetActive(true);
        }

        Assert.Equal(
            [
                "Exception in OnEnabled of Thrower on 'Toggled': NullReferenceException: no camera",
                "Exception in OnEnabled of Thrower on 'Toggled' again: 10 times so far (the latest: NullReferenceException: no camera).",
            ],
            t.Errors.Select(e => e.Text));
    }

    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Names of the hooks that should throw, separated by spaces; "frame late" fails in both
        /// passes.
        /// </summary>
        [NonSerialized] public string Hook = "";

        [NonSerialized] public int Failures;

        protected internal override void OnEnabled() => Fail("enabled");

        protected internal override void OnFrame() => Fail("frame");

        protected internal override void OnLateFrame() => Fail("late");

        protected internal override void OnPhysicsStep() => Fail("physics");

        private void Fail(string hook)
        {
            if (Hook.Split(' ').Contains(hook))
            {
                // Counted before the throw, so the total can be compared with the number of frames
                // run.
                Failures++;
                throw new NullReferenceException("no camera");
            }
        }
    }
}
