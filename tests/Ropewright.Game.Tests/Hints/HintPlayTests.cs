using Ropewright.Platform.Tweening;

namespace Ropewright.Game.Tests.Hints;

public sealed class HintPlayTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_ready_drawer_every_frame_shows_the_tint_and_never_the_hand(bool withUnreadyDrawer)
    {
        using var rig = HintRig.Start();
        if (withUnreadyDrawer)
        {
            rig.AddDrawer(ready: false, new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f));
        }
        rig.Hinter.ShowHint();
        rig.Step(12);

        Assert.Equal(12, rig.Drawn.Count);
        Assert.All(rig.Drawn, f =>
        {
            Assert.True(f.Tint);
            Assert.False(f.Hand);
            Assert.All(f.Points.SelectMany(p => p), Assert.False);
        });
    }

    [Fact]
    public void Nothing_plays_until_the_hint_is_asked_for()
    {
        using var rig = HintRig.Start();
        rig.AddDrawer(ready: true, new Vector3(1f, 2f, 0f));
        rig.Step(10);

        Assert.All(rig.Drawn, f => Assert.False(f.Tint || f.Hand || f.Points[0][0]));
    }

    // Frames of 0.03 s. The step begins at a physics step, where the frame delta is the fixed 0.02 s; the point shows
    // in the first frame whose elapsed time has passed its step time.
    [Theory]
    [InlineData(1f, 0.1f, 4)]     // 0.1 s: 0.12 is the first elapsed time beyond it
    [InlineData(0f, 0.1f, 1)]     // no time at all still takes one frame
    [InlineData(-2f, 0.1f, 1)]    // below 0 counts as 0
    [InlineData(12f, 0.1f, 34)]   // 1.2 s is capped at 1 s
    [InlineData(30f, 0.1f, 34)]
    [InlineData(4f, 0.3f, 34)]
    public void A_one_point_rope_rests_the_hand_on_its_point_for_the_capped_step_time(float curveValue, float perPoint, int frames)
    {
        using var rig = HintRig.Start(frameDelta: 0.03f);
        var point = new Vector3(1f, 2f, 0f);
        rig.Hand.Transform.Position = new Vector3(-3f, -3f, 0f);
        rig.AddDrawer(ready: true, point);
        rig.Hinter.SpeedCurve = Curve.Constant(0f, 1f, curveValue);
        rig.Hinter.PerPointDuration = perPoint;
        rig.Hinter.ShowHint();

        rig.Step();
        // A single point needs no approach: the hand shows where it was and waits for the physics step to punch.
        Assert.True(rig.Drawn[0].Hand);
        Assert.Equal(new Vector3(-3f, -3f, 0f), rig.Drawn[0].HandPosition);
        Assert.False(Tweens.IsTweening(rig.Hand.Transform));
        Assert.Equal(perPoint, rig.Hinter.PerRopeDuration);

        rig.Step();
        Assert.True(Tweens.IsTweening(rig.Hand.Transform));
        Assert.Equal(point, rig.Drawn[1].HandPosition);

        rig.Step(frames + 3);
        Assert.Equal(frames + 2, rig.FirstDrawnWith(0, 0));
        Assert.All(rig.Drawn.Skip(1).Take(frames + 1), f => Assert.Equal(point, f.HandPosition));
        Assert.Empty(rig.T.Errors);
    }

    [Theory]
    [InlineData(1f, 16)]        // 0.85 per frame closes to 0.1 m in 15 frames
    [InlineData(10000f, 69)]    // never close: the glide gives up once more than 2 s have passed (frame 68)
    public void The_hand_glides_to_a_ropes_start_for_at_most_two_seconds(float distance, int frameOnSecondPoint)
    {
        using var rig = HintRig.Start(frameDelta: 0.03f);
        var start = new Vector3(distance, 0f, 0f);
        var second = start + new Vector3(0f, 1f, 0f);
        rig.AddDrawer(ready: true, start, second);
        rig.Hinter.ShowHint();

        rig.Step(frameOnSecondPoint + 1);

        var first = rig.Drawn.FindIndex(f => Vector3.Distance(f.HandPosition, second) < 1e-3f) + 1;
        Assert.Equal(frameOnSecondPoint, first);
        var lastGlide = rig.Drawn[frameOnSecondPoint - 2];
        Assert.True(lastGlide.HandPosition.X > rig.Drawn[0].HandPosition.X);
        Assert.Equal(distance > 100f, Vector3.Distance(lastGlide.HandPosition, start) > 0.1f);
    }

    [Fact]
    public void A_looping_hint_keeps_the_tint_in_every_frame_and_glides_back_to_the_first_rope()
    {
        using var rig = HintRig.Start();
        var a0 = new Vector3(-1f, 0f, 0f);
        var a1 = new Vector3(0f, 0f, 0f);
        var b0 = new Vector3(2f, 0f, 0f);
        rig.Hand.Transform.Position = a0;
        rig.AddDrawer(ready: true, a0, a1);
        rig.AddDrawer(ready: true);       // no points: shown and punched, nothing revealed
        rig.AddDrawer(ready: true, b0);
        rig.Hinter.SpeedCurve = Curve.Constant(0f, 1f, 0f);
        rig.Hinter.ShowHint();

        rig.Step(9);
        // Each rope's trace waits for a physics step first, the empty one too.
        Assert.Equal((3, 4, 7), (rig.FirstDrawnWith(0, 0), rig.FirstDrawnWith(0, 1), rig.FirstDrawnWith(2, 0)));
        // The next loop begins in frame 8 from where the hand stopped, on the last rope's point.
        Assert.Equal(b0, rig.Drawn[6].HandPosition);
        Assert.True(rig.Drawn[7].HandPosition.X < b0.X);

        Assert.True(rig.T.StepUntil(() => Tweens.IsTweening(rig.Drawers[0].HintPoints[0]), 3f));
        Assert.All(rig.Drawn, f => Assert.True(f.Tint && f.Hand));
        Assert.All(rig.Drawn.Skip(6), f => Assert.All(f.Points.SelectMany(p => p), Assert.True));
    }
}
