/*
 * Checks the TweenAnimation component, which builds a tween from its fields and runs it by
 * AutoPlay or on command. The tests set the fields before the first step, because an autoplaying
 * animation starts on its first frame, and then read the Transform or AlphaBox that it changes. A
 * finished tween stays active for replay, so the tests look at the animated value to see that the
 * motion has ended.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Tweening;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Tweening;

public sealed class TweenAnimationTests
{
    [Fact]
    public void An_autoplaying_animation_starts_on_its_first_frame_and_reaches_its_end()
    {
        using var t = TestWorld.Start();
        var obj = new SceneObject("Logo");
        var anim = obj.AddComponent<TweenAnimation>();
        anim.AnimationType = TweenAnimationType.Scale;
        anim.To = new Vector3(2f);
        anim.Duration = 0.2f;
        Assert.False(anim.Tween.IsActive);

        // This is exactly the duration, so the frame that starts the animation must already move
        // it; a lost frame would leave the scale short of 2.
        t.StepSeconds(0.2f);

        Assert.Equal(new Vector3(2f), obj.Transform.LocalScale);
        Assert.True(anim.Tween.IsActive, "a configured tween is kept for replay");
    }

    [Fact]
    public void The_verbs_drive_a_paused_animation()
    {
        using var t = TestWorld.Start();
        var obj = new SceneObject("Door");
        var anim = obj.AddComponent<TweenAnimation>();
        anim.AnimationType = TweenAnimationType.LocalMove;
        anim.To = new Vector3(0f, 4f, 0f);
        anim.Duration = 0.4f;
        anim.Ease = Ease.Linear;
        anim.AutoPlay = false;
        t.Step(5);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);

        // The animation has never played, yet Complete can jump to the end, and Rewind can still
        // return to the start.
        anim.Complete();
        Assert.Equal(new Vector3(0f, 4f, 0f), obj.Transform.LocalPosition);
        anim.Rewind();
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
        anim.Restart();
        t.StepSeconds(0.2f);
        // Restart plays from the start: 0.2 of 0.4 s with a linear ease is half of 4.
        Assert.Equal(2f, obj.Transform.LocalPosition.Y, 3);

        anim.Kill();
        var killedAt = obj.Transform.LocalPosition;
        t.StepSeconds(0.4f);
        Assert.Equal(killedAt, obj.Transform.LocalPosition);
    }

    [Fact]
    public void A_fade_animation_starts_from_its_configured_alpha()
    {
        using var t = TestWorld.Start();
        var obj = new SceneObject("Label");
        var text = obj.AddComponent<AlphaBox>();
        text.Alpha = 0.3f;
        var anim = obj.AddComponent<TweenAnimation>();
        anim.AnimationType = TweenAnimationType.Fade;
        // The fade starts from FromAlpha and not from the current 0.3. That value is applied
        // before the 0.1 s delay has passed, as the check after a single frame shows.
        anim.UseFrom = true;
        anim.FromAlpha = 1f;
        anim.EndAlpha = 0f;
        anim.Duration = 0.2f;
        anim.Delay = 0.1f;

        t.Step();
        Assert.Equal(1f, text.Alpha);
        // Together with the frame above, this outlasts the 0.1 s delay plus the 0.2 s fade.
        t.StepSeconds(0.3f);
        Assert.Equal(0f, text.Alpha);
    }

    [Fact]
    public void A_spawned_copy_plays_its_own_configured_animation()
    {
        using var t = TestWorld.Start();
        var template = SceneObject.CreateTemplate("Coin");
        var anim = template.AddComponent<TweenAnimation>();
        anim.AnimationType = TweenAnimationType.PunchScale;
        anim.To = new Vector3(0.5f);
        anim.Duration = 0.3f;
        anim.Loops = -1;

        var copy = SceneObject.Spawn(template, new Vector3(3f, 0f, 0f), Quaternion.Identity);
        t.Step(3);
        Assert.NotEqual(Vector3.One, copy.Transform.LocalScale);
        // The copy takes its settings from the template, but the template's own scale must stay
        // untouched.
        Assert.Equal(Vector3.One, template.Transform.LocalScale);

        // A punch ends on the scale it started from, so completing it gives one and not the value
        // in To.
        copy.GetComponent<TweenAnimation>()!.Complete();
        Assert.Equal(Vector3.One, copy.Transform.LocalScale);
    }
}
