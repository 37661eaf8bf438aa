/*
 * Checks that playing a feedback through a FeedbackPlayer acts on the tween it targets. Each test
 * moves an object along x from 0 to 10 in one linear second, so its position tells the elapsed
 * tween time. The tween first runs to a known point, the feedback is played, and 0.3 s later the
 * position shows which verb ran.
 */
using Ropewright.Game.VisualFeedback;
using Ropewright.Platform.Feedbacks;
using Ropewright.Platform.Tweening;
using Modes = Ropewright.Game.VisualFeedback.TweenAnimationFeedback.Modes;

namespace Ropewright.Game.Tests.Feedback;

public sealed class TweenFeedbackTests
{
    /// <summary>
    /// The expected x follows from 10 units per second, starting at 5: running on gives 5 + 3 = 8,
    /// backwards 5 - 3 = 2, and a restart 0 + 3 = 3. Mode 9 stands outside the named modes and must
    /// change nothing, so a playing tween reaches 8 and a paused one stays at 5.
    /// </summary>
    public static TheoryData<bool, Modes, bool, float, bool> Cases()
    {
        // path or animation, mode, tween paused half-way (else playing half-way) → x 0.3 s later, still alive
        var rows = new (Modes Mode, bool Paused, float X, bool Alive)[]
        {
            (Modes.Play, true, 8f, true),
            (Modes.PlayBackwards, false, 2f, true),
            (Modes.PlayForward, true, 8f, true),
            (Modes.Pause, false, 5f, true),
            (Modes.TogglePause, true, 8f, true),
            (Modes.TogglePause, false, 5f, true),
            (Modes.Rewind, false, 0f, true),
            (Modes.Restart, false, 3f, true),
            (Modes.Complete, false, 10f, true),
            (Modes.Kill, false, 5f, false),
            ((Modes)9, false, 8f, true),
            ((Modes)9, true, 5f, true),
        };
        var data = new TheoryData<bool, Modes, bool, float, bool>();
        // Both tween kinds share the twelve rows, which makes 24 cases.
        foreach (var path in new[] { false, true })
        {
            foreach (var row in rows)
            {
                data.Add(path, row.Mode, row.Paused, row.X, row.Alive);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_mode_runs_its_verb_on_the_configured_tween(bool path, Modes mode, bool paused, float x, bool alive)
    {
        using var t = TestWorld.Start();
        var mover = new SceneObject("Mover");
        TweenComponent tween = path
            ? mover.AddComponent<TweenPath>()
            : mover.AddComponent<TweenAnimation>();
        if (tween is TweenPath tweenPath)
        {
            tweenPath.Waypoints.Add(new Vector3(10f, 0f, 0f));
        }
        else
        {
            ((TweenAnimation)tween).To = new Vector3(10f, 0f, 0f);
        }
        (tween.Duration, tween.Ease) = (1f, Ease.Linear);
        // The rows are written in one enum and cast by number to the other, so both Modes enums
        // must keep the same numbering.
        Platform.Feedbacks.Feedback feedback = path
            ? new TweenPathFeedback { TargetTweenPath = (TweenPath)tween, Mode = (TweenPathFeedback.Modes)(int)mode }
            : new TweenAnimationFeedback { TargetTweenAnimation = (TweenAnimation)tween, Mode = mode };
        var player = new SceneObject("FX").AddComponent<FeedbackPlayer>();
        player.Feedbacks.Add(feedback);
        t.StepSeconds(0.5f);
        Assert.Equal(5f, mover.Transform.Position.X, 1);
        if (paused)
        {
            tween.Pause();
        }

        player.Play();
        t.StepSeconds(0.3f);

        Assert.Equal(x, mover.Transform.Position.X, 1);
        // Pause and Kill both leave x at 5; only this check tells them apart.
        Assert.Equal(alive, tween.Tween.IsActive);
    }

    [Theory]
    [InlineData(true, 3f)]
    [InlineData(false, 10f)]
    public void The_restart_feedback_restarts_its_tween_only_while_active(bool active, float x)
    {
        using var t = TestWorld.Start();
        var mover = new SceneObject("Mover");
        var tween = mover.AddComponent<TweenAnimation>();
        (tween.To, tween.Duration, tween.Ease) = (new Vector3(10f, 0f, 0f), 1f, Ease.Linear);
        var player = new SceneObject("FX").AddComponent<FeedbackPlayer>();
        var feedback = new ZentFeedbackTweenAnim { TweenObj = tween };
        player.Feedbacks.Add(feedback);
        // Runs past the 1 s duration, so the tween rests at 10 before the feedback plays. An
        // inactive feedback leaves it there, while an active one restarts it and reaches 3.
        t.StepSeconds(1.1f);

        feedback.Active = active;
        player.Play();
        t.StepSeconds(0.3f);

        Assert.Equal(x, mover.Transform.Position.X, 1);
    }
}
