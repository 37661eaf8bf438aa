/*
 * Plays tweens on a stepped test world and checks what their handles report and what they write to
 * positions, alphas and plain floats. Each test starts its own world, makes its tweens, advances
 * time with Step or StepSeconds and then reads the result, so expected values follow from elapsed
 * time divided by tween length. Exact midway values are checked on linear tweens only, where that
 * share is the position itself. The tests cover loops, time scale, playback control, reuse of
 * pooled tweens, killing by target and a setter that throws.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Tweening;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Tweening;

public sealed class TweenHandleTests
{
    [Fact]
    public void Yoyo_loops_come_back_to_the_start_and_complete_once()
    {
        using var t = TestWorld.Start();
        var box = new SceneObject("Box").Transform;
        var completed = 0;
        var tween = box.MoveTo(new Vector3(2f, 0f, 0f), 0.2f).SetLoops(2, LoopType.Yoyo).OnComplete(() => completed++);

        // The first of two loops ends at the far point, so the box is at 2 but the tween is still
        // active. The second loop runs the same way back, and only then does the completion
        // callback fire.
        t.StepSeconds(0.2f);
        Assert.Equal(2f, box.Position.X, 4);
        Assert.True(tween.IsActive);
        t.StepSeconds(0.2f);

        Assert.Equal(Vector3.Zero, box.Position);
        Assert.False(tween.IsActive);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Restart_loops_replay_and_endless_loops_never_complete()
    {
        using var t = TestWorld.Start();
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        var three = a.MoveTo(Vector3.UnitX, 0.2f).SetLoops(3).SetEase(Ease.Linear);
        var endless = b.MoveTo(Vector3.UnitX, 0.2f).SetLoops(-1).SetEase(Ease.Linear);

        // 0.3 s is one and a half loops of 0.2 s: the second loop has started again from 0 and is
        // half done, which gives 0.5 on a linear ease.
        t.StepSeconds(0.3f);
        Assert.Equal(0.5f, a.Position.X, 3);
        t.StepSeconds(0.3f);
        Assert.False(three.IsActive);
        Assert.Equal(Vector3.UnitX, a.Position);

        // The endless tween has now run 0.6 + 10.1 = 10.7 s, or 53.5 loops, so it is again halfway
        // and still playing.
        t.StepSeconds(10.1f);
        Assert.True(endless.IsPlaying);
        Assert.Equal(0.5f, b.Position.X, 3);
    }

    [Fact]
    public void Scaled_tweens_stop_at_time_scale_zero_and_unscaled_ones_go_on()
    {
        using var t = TestWorld.Start();
        var scaled = new SceneObject("Scaled").Transform;
        var unscaled = new SceneObject("Unscaled").Transform;
        // Zero scale stops scaled time while the stepped frames go on, so only the tween marked as
        // unscaled can advance.
        Time.Scale = 0f;
        scaled.MoveTo(Vector3.One, 0.2f);
        unscaled.MoveTo(Vector3.One, 0.2f).SetUnscaledTime();

        t.StepSeconds(0.3f);

        Assert.Equal(Vector3.Zero, scaled.Position);
        Assert.Equal(Vector3.One, unscaled.Position);
    }

    [Fact]
    public void Pause_play_backwards_rewind_restart_and_complete_act_on_the_same_tween()
    {
        using var t = TestWorld.Start();
        var box = new SceneObject("Box").Transform;
        var completed = 0;
        // Auto-kill is off so that the handle still works after the end is reached; the later
        // calls all need the same living tween.
        var tween = box.MoveTo(new Vector3(1f, 0f, 0f), 0.4f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completed++);
        t.StepSeconds(0.2f);

        tween.Pause();
        var paused = box.Position;
        t.Step(5);
        Assert.Equal(paused, box.Position);
        Assert.False(tween.IsPlaying);

        tween.TogglePause();
        t.StepSeconds(0.2f);
        Assert.Equal(Vector3.UnitX, box.Position);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive, "auto-kill is off");

        tween.PlayBackwards();
        // Running back 0.1 s of 0.4 s takes a quarter off, from 1 to 0.75. The next 0.4 s is more
        // than the 0.3 s left, so the tween must stop at the start and not pass it.
        t.StepSeconds(0.1f);
        Assert.Equal(0.75f, box.Position.X, 3);
        t.StepSeconds(0.4f);
        Assert.Equal(Vector3.Zero, box.Position);
        Assert.False(tween.IsPlaying);

        tween.PlayForward();
        t.StepSeconds(0.1f);
        tween.Rewind();
        Assert.Equal(Vector3.Zero, box.Position);
        // Rewinding also stops playback: five more frames leave the box at the start until
        // Restart.
        t.Step(5);
        Assert.Equal(Vector3.Zero, box.Position);

        tween.Restart();
        t.StepSeconds(0.2f);
        Assert.Equal(0.5f, box.Position.X, 3);
        tween.Complete();
        Assert.Equal(Vector3.UnitX, box.Position);
        // One completion comes from the first forward run and one from Complete; arriving at the
        // start while playing backwards adds none.
        Assert.Equal(2, completed);
    }

    [Fact]
    public void A_stale_handle_does_not_reach_the_tween_that_reuses_its_storage()
    {
        using var t = TestWorld.Start();
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        var old = a.MoveTo(Vector3.One, 0.02f);
        t.Step(2);
        Assert.False(old.IsActive);
        var system = t.World.GetSystem<TweenSystem>();
        // The finished tween has gone to the pool. The next MoveTo takes it out again, so both
        // handles now concern the same storage.
        Assert.Equal(1, system.PooledCount);

        var fresh = b.MoveTo(Vector3.One, 1f);
        Assert.Equal(0, system.PooledCount);
        // Calls through the old handle must do nothing, or they would stop the new tween on b.
        old.Kill();
        old.Pause();
        t.Step();

        Assert.True(fresh.IsPlaying);
        Assert.NotEqual(Vector3.Zero, b.Position);
    }

    [Fact]
    public void Float_tweens_hand_every_step_to_the_setter_and_die_with_their_target()
    {
        using var t = TestWorld.Start();
        var lane = new SceneObject("Camera");
        var x = 2f;
        var seen = new List<float>();
        var tween = Tweens.To(() => x, v => { x = v; seen.Add(v); }, 6f, 0.2f).SetTarget(lane);

        t.StepSeconds(0.2f);
        Assert.Equal(6f, x);
        // Comparing the values with their sorted copy proves that the setter never received a step
        // backwards on the way from 2 to 6.
        Assert.Equal(seen.Order(), seen);

        var again = Tweens.To(() => x, v => x = v, 0f, 1f).SetTarget(lane);
        t.Step();
        // The count is 1 because the first tween on this target had already finished; only the
        // one-second tween is left to kill.
        Assert.Equal(1, Tweens.Kill(lane));
        Assert.False(again.IsActive);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Fades_drive_the_alpha_and_are_killed_by_the_faded_target()
    {
        using var t = TestWorld.Start();
        var text = new SceneObject("Label").AddComponent<AlphaBox>();
        text.Fade(0f, 0.2f);
        t.StepSeconds(0.1f);
        Assert.InRange(text.Alpha, 0.01f, 0.99f);
        t.StepSeconds(0.1f);
        Assert.Equal(0f, text.Alpha);

        text.Fade(1f, 0.2f);
        t.Step();
        Assert.True(Tweens.IsTweening(text));
        var alpha = text.Alpha;
        Tweens.Kill(text);
        t.Step(3);
        // A killed fade leaves the alpha where it was and does not jump to its end value.
        Assert.Equal(alpha, text.Alpha);
    }

    [Fact]
    public void A_throwing_setter_is_logged_and_kills_only_its_tween()
    {
        using var t = TestWorld.Start();
        var box = new SceneObject("Box").Transform;
        var bad = Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        var good = box.MoveTo(Vector3.One, 0.2f);

        t.StepSeconds(0.2f);

        Assert.False(bad.IsActive);
        Assert.Equal(Vector3.One, box.Position);
        // The setter would fail on each step if its tween lived on, so a single logged error shows
        // that it was killed at the first throw.
        Assert.Single(t.Errors);
    }
}
