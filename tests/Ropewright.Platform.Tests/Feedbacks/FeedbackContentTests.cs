/*
 * Loads a scene from JSON text and checks that feedback lists and tween components come out with
 * the written values, then plays the list to show that the loaded references work. The constant is
 * the whole content, and the test starts a world on it, loads scene 0 and reads the components of
 * "Shell". Everything shares one world, so the field checks come before Play, which starts
 * changing the scene's objects.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Feedbacks;
using Ropewright.Platform.Tweening;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Feedbacks;

public sealed class FeedbackContentTests
{
    private const string Scene = """
        {
          "objects": [
            { "name": "Button", "scale": 2 },
            { "name": "Panel" },
            { "name": "Shell", "components": [
              { "type": "FeedbackPlayer", "Feedbacks": [
                { "type": "PunchScaleFeedback", "Label": "pop the button", "Target": "@Button",
                  "Punch": [0.1, 0.1, 0.1], "Elasticity": 0.6, "Timing": { "Duration": 0.2, "TimeScale": "Unscaled" } },
                { "type": "PauseFeedback", "Timing": { "Duration": 0.1 } },
                { "type": "ActivateFeedback", "Target": "@Panel", "Mode": "Deactivate" },
                { "type": "SoundFeedback", "Sound": "pop", "Active": false }
              ] },
              { "type": "TweenAnimation", "AnimationType": "LocalMove", "To": [0, 3, 0], "Duration": 0.5,
                "Ease": "OutBack", "Loops": 2, "LoopType": "Yoyo", "AutoPlay": false },
              { "type": "TweenPath", "Waypoints": [[1, 0, 0], [1, 1, 0]], "PathType": "CatmullRom", "PathMode": "TopDown2D" }
            ] }
          ]
        }
        """;

    [Fact]
    public void A_scene_file_sets_up_feedback_lists_and_tween_components()
    {
        using var t = TestWorld.Start(ContentFixtures.FromJson(Scene));
        t.Load(0);
        // Checked first, so a load problem shows up here and not as a null component further down.
        Assert.Empty(t.Errors);
        var shell = SceneObject.Find("Shell")!;
        var player = shell.GetComponent<FeedbackPlayer>()!;

        Assert.Collection(player.Feedbacks,
            e =>
            {
                var punch = Assert.IsType<PunchScaleFeedback>(e);
                Assert.Equal("pop the button", punch.Label);
                Assert.Same(SceneObject.Find("Button")!.Transform, punch.Target);
                Assert.Equal((0.2f, FeedbackTimeScale.Unscaled, 10), (punch.Timing.Duration, punch.Timing.TimeScale, punch.Vibrato));
            },
            e => Assert.Equal(0.1f, Assert.IsType<PauseFeedback>(e).Timing.Duration),
            e => Assert.Equal(ActivationMode.Deactivate, Assert.IsType<ActivateFeedback>(e).Mode),
            e => Assert.False(Assert.IsType<SoundFeedback>(e).Active));
        var anim = shell.GetComponent<TweenAnimation>()!;
        Assert.Equal((TweenAnimationType.LocalMove, Ease.OutBack, 2, LoopType.Yoyo, false),
            (anim.AnimationType, anim.Ease, anim.Loops, anim.LoopType, anim.AutoPlay));
        Assert.Equal(new Vector3(1f, 1f, 0f), shell.GetComponent<TweenPath>()!.Waypoints[1]);

        player.Play();
        // The 0.1 second pause holds back the deactivation, so the panel is still active straight
        // after Play. The 0.3 second step then outlasts both the pause and the 0.2 second punch.
        Assert.True(SceneObject.Find("Panel")!.ActiveSelf);
        t.StepSeconds(0.3f);
        Assert.False(SceneObject.Find("Panel")!.ActiveSelf);
        // A punch has to end where it began: the scale of 2 from the JSON, compared without
        // tolerance.
        Assert.Equal(new Vector3(2f), SceneObject.Find("Button")!.Transform.LocalScale);
    }
}
