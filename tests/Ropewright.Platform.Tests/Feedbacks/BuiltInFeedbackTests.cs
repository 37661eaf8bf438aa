/*
 * Plays feedback entries through a FeedbackPlayer and checks their effect on scene objects,
 * services, pooled texts and progress bars. The Player helper adds a player to an object and fills
 * in its entries. Play starts them, and stepping the TestWorld carries the timed ones forward.
 * Punch, scale and progress-bar entries without a target act on the object that holds the player.
 * The world must be started before any scene object is made.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Feedbacks;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.Pooling;
using Ropewright.Platform.Services;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Feedbacks;

public sealed class BuiltInFeedbackTests
{
    /// <summary>
    /// The player holds the same entry instances that are passed in, so a test can change an entry
    /// between two plays.
    /// </summary>
    private static FeedbackPlayer Player(SceneObject on, params Feedback[] entries)
    {
        var player = on.AddComponent<FeedbackPlayer>();
        player.Feedbacks.AddRange(entries);
        return player;
    }

    [Theory]
    [InlineData(ActivationMode.Activate, false, true)]
    [InlineData(ActivationMode.Deactivate, true, false)]
    [InlineData(ActivationMode.Toggle, true, false)]
    [InlineData(ActivationMode.Toggle, false, true)]
    public void Activate_switches_its_target(ActivationMode mode, bool before, bool after)
    {
        using var t = TestWorld.Start();
        var screen = new SceneObject("Screen");
        screen.SetActive(before);
        // The player sits on an object other than its target, so switching the screen off does not
        // switch off the player too.
        var player = Player(new SceneObject("Shell"), new ActivateFeedback { Target = screen, Mode = mode });

        player.Play();

        Assert.Equal(after, screen.ActiveSelf);
    }

    [Fact]
    public void Punch_returns_to_the_original_scale_even_when_replayed_mid_punch()
    {
        using var t = TestWorld.Start();
        var button = new SceneObject("Button");
        button.Transform.LocalScale = new Vector3(2f);
        var punch = new PunchScaleFeedback { Punch = new Vector3(0.1f), Vibrato = 10, Elasticity = 0.6f };
        var player = Player(button, punch);

        player.Play();
        t.Step(3);
        // Makes sure that the second Play really comes in the middle of a punch. Without this the
        // test could pass on a punch that had already ended.
        Assert.NotEqual(new Vector3(2f), button.Transform.LocalScale);
        // The replay has to work from the original scale of 2. Taking the punched scale of this
        // moment as its base would leave the button slightly off after each replay.
        player.Play();
        t.StepSeconds(0.3f);

        Assert.Equal(new Vector3(2f), button.Transform.LocalScale);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Scale_reaches_its_value_in_the_entry_duration_and_stopping_leaves_it_where_it_was()
    {
        using var t = TestWorld.Start();
        var logo = new SceneObject("Logo");
        var player = Player(logo, new ScaleFeedback { To = new Vector3(3f), Timing = { Duration = 0.4f } });

        player.Play();
        // Steps exactly the entry's duration, so the final value must be reached in full by then
        // and not one frame later.
        t.StepSeconds(0.4f);
        Assert.Equal(new Vector3(3f), logo.Transform.LocalScale);

        ((ScaleFeedback)player.Feedbacks[0]).To = Vector3.One;
        player.Play();
        // Half of the 0.4 s, so the scale is on its way from 3 down to 1 when it is stopped.
        t.StepSeconds(0.2f);
        player.Stop();
        var stopped = logo.Transform.LocalScale;
        t.StepSeconds(0.4f);
        Assert.Equal(stopped, logo.Transform.LocalScale);
        // Rules out a stop that jumps to either end, which the comparison above would not notice.
        Assert.InRange(stopped.X, 1.01f, 2.99f);
    }

    [Fact]
    public void Fade_position_and_rotation_entries_drive_their_targets()
    {
        using var t = TestWorld.Start();
        var label = new SceneObject("Label");
        var text = label.AddComponent<TextBox>();
        var arrow = new SceneObject("Arrow").Transform;
        var player = Player(new SceneObject("Fx"),
            new FadeFeedback { Target = label.Transform, UseFrom = true, From = 0f, To = 1f },
            new PositionFeedback { Target = arrow, Local = true, To = new Vector3(0f, 4f, 0f), Timing = { Delay = 0.1f } },
            new RotationFeedback { Target = arrow, To = new Vector3(0f, 0f, 90f) });

        player.Play();
        // Checked before any step: From has to be applied within Play itself, or the label would
        // show at its old alpha for a frame.
        Assert.Equal(0f, text.Alpha);
        // The wait has to cover the position entry's 0.1 s delay as well as its running time. With
        // a default duration above 0.2 s the arrow would not have arrived.
        t.StepSeconds(0.3f);

        Assert.Equal(1f, text.Alpha);
        Assert.Equal(new Vector3(0f, 4f, 0f), arrow.LocalPosition);
        Assert.True(Rotation.Angle(arrow.LocalRotation, Rotation.Euler(0f, 0f, 90f)) < 0.01f);
    }

    [Fact]
    public void Sound_haptic_and_particle_entries_reach_their_services()
    {
        using var t = TestWorld.Start();
        var sparks = new SceneObject("Sparks");
        var effect = sparks.AddComponent<PlayableBox>();
        var player = Player(new SceneObject("Fx"),
            new SoundFeedback { Sound = "pop", Volume = 0.5f },
            new HapticFeedback { Kind = HapticKind.Success },
            new ParticlesFeedback { Target = effect, MoveToPosition = true });

        // The position given to Play is what MoveToPosition passes on: the effect's object is
        // moved there.
        player.Play(new Vector3(1f, 2f, 0f), 1f);

        // The whole lists are compared, so an extra sound or haptic fails the test just as a
        // missing one does.
        Assert.Equal(new[] { "pop" }, SoundEffects.Played.Select(p => p.Name));
        Assert.Equal(new[] { HapticKind.Success }, Haptics.Played);
        Assert.Equal(1, effect.Plays);
        Assert.Equal(new Vector3(1f, 2f, 0f), sparks.Transform.Position);
    }

    [Fact]
    public void A_floating_text_shows_its_value_rises_fades_and_goes_back_to_the_pool()
    {
        using var t = TestWorld.Start();
        var template = SceneObject.CreateTemplate("Floating Text");
        template.AddComponent<TextBox>();
        var floating = new FloatingTextFeedback { Template = template, Value = "+10", Offset = new Vector3(0f, 1f, 0f), RiseDistance = 2f };
        var player = Player(new SceneObject("Interactivity"), floating);

        player.Play(new Vector3(3f, 0f, 0f), 1f);
        // Kept so that the same object can be looked at after it has gone back to the pool and
        // compared with the next one spawned.
        var shown = floating.LastSpawned!;
        var text = shown.GetComponent<TextBox>()!;
        Assert.Equal("+10", text.Text);
        // The played position plus the entry's offset: (3, 0, 0) + (0, 1, 0).
        Assert.Equal(new Vector3(3f, 1f, 0f), shown.Transform.Position);
        t.StepSeconds(0.5f);
        // The text starts at height 1 and rises by 2, so partway through it must lie between 1 and
        // 3. The alpha check below likewise accepts only a fade that is under way.
        Assert.InRange(shown.Transform.Position.Y, 1.5f, 3f);
        Assert.InRange(text.Alpha, 0.01f, 0.99f);
        // Brings the total to 1.02 s, by which time the text must have finished and been switched
        // off.
        t.StepSeconds(0.52f);

        Assert.False(shown.ActiveInHierarchy);
        floating.Value = "+20";
        player.Play();
        // Getting the same object shows that it was reused. The checks below make sure that the
        // old text and the faded alpha do not come back with it.
        Assert.Same(shown, floating.LastSpawned);
        Assert.Equal("+20", text.Text);
        Assert.Equal(1f, text.Alpha);
    }

    [Fact]
    public void A_floating_text_with_a_target_follows_it()
    {
        using var t = TestWorld.Start();
        var template = SceneObject.CreateTemplate("Big Text");
        template.AddComponent<TextBox>();
        var anchor = new SceneObject("BigTextPos").Transform;
        anchor.Position = new Vector3(0f, 5f, 0f);
        // With a RiseDistance of 0 only the anchor moves the text, so the two positions can be
        // compared exactly.
        var floating = new FloatingTextFeedback { Template = template, Value = "PERFECT", TargetTransform = anchor, RiseDistance = 0f };
        var player = Player(new SceneObject("Interactivity"), floating);

        player.Play();
        anchor.Position = new Vector3(2f, 5f, 0f);
        t.Step();

        Assert.Same(anchor, floating.LastSpawned!.Transform.Parent);
        Assert.Equal(new Vector3(2f, 5f, 0f), floating.LastSpawned.Transform.Position);
    }

    [Fact]
    public void A_progress_bar_sets_at_once_or_animates_with_the_delayed_bar_trailing()
    {
        using var t = TestWorld.Start();
        var obj = new SceneObject("Fever Bar");
        var front = new SceneObject("Front").AddComponent<FillBox>();
        var trail = new SceneObject("Trail").AddComponent<FillBox>();
        var bar = obj.AddComponent<ProgressBar>();
        bar.ForegroundBar = front;
        bar.DelayedBar = trail;

        // SetBar01 moves both bars within the call and does not bump, unlike UpdateBar01 below,
        // which animates.
        bar.SetBar01(0.2f);
        Assert.Equal((0.2f, 0.2f), (front.FillAmount, trail.FillAmount));
        Assert.False(bar.Bumping);

        bar.UpdateBar01(0.6f);
        Assert.Equal(0.6f, bar.BarTarget);
        Assert.True(bar.Bumping);
        t.StepSeconds(bar.ForegroundDuration);
        Assert.Equal(0.6f, front.FillAmount);
        // The trailing bar must not have started yet, so this relies on DelayBeforeIncrease being
        // no shorter than ForegroundDuration.
        Assert.Equal(0.2f, trail.FillAmount);
        // The trailing bar needs its delay plus its own duration, counted from UpdateBar01. The
        // time already stepped for the front bar is taken off.
        t.StepSeconds(bar.DelayBeforeIncrease + bar.DelayedBarIncreasingDuration - bar.ForegroundDuration);
        Assert.Equal(0.6f, trail.FillAmount);
        Assert.False(bar.IsAnimating);
        Assert.False(bar.Bumping);

        // Assigning the target directly brings the bars down as well, but without a bump. The
        // second that follows has to be long enough for both, the trailing one included.
        bar.BarTarget = 0f;
        Assert.False(bar.Bumping);
        t.StepSeconds(1f);
        Assert.Equal((0f, 0f), (front.FillAmount, trail.FillAmount));
    }

    [Fact]
    public void A_progress_bar_entry_drives_the_bar_on_its_owner()
    {
        using var t = TestWorld.Start();
        var obj = new SceneObject("Bar");
        var front = obj.AddComponent<FillBox>();
        var bar = obj.AddComponent<ProgressBar>();
        bar.ForegroundBar = front;
        // With Animate off the value is set within Play, so the checks need no step.
        var player = Player(obj, new ProgressBarFeedback { Value = 0.75f, Animate = false });

        player.Play();

        Assert.Equal(0.75f, front.FillAmount);
        // No DelayedBar is assigned here, so the trailing value is read from the bar itself, which
        // keeps it all the same.
        Assert.Equal(0.75f, bar.DelayedValue);
    }
}
