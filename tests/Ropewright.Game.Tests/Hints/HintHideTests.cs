using Ropewright.Platform.Tweening;

namespace Ropewright.Game.Tests.Hints;

public sealed class HintHideTests
{
    [Fact]
    public void Hiding_during_a_step_hides_the_hand_at_once_but_still_reveals_the_point_behind_it()
    {
        using var rig = HintRig.Start(frameDelta: 0.03f);
        var points = new[] { new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(2f, 0f, 0f) };
        rig.Hand.Transform.Position = points[0];
        rig.AddDrawer(ready: true, points);
        // 0.45 s per point. Point 0's step begins at the physics step of frame 2 (counting the fixed 0.02 s there)
        // and takes 15 more frames: its point is revealed in frame 18.
        rig.Hinter.PerPointDuration = 0.45f;
        rig.Hinter.ShowHint();
        rig.Step(10);
        Assert.True(rig.Drawn[^1].Tint && rig.Drawn[^1].Hand);

        rig.Hinter.HideHint();
        Assert.False(rig.Hand.ActiveSelf);
        Assert.False(rig.Tint.ActiveSelf);
        Assert.False(Tweens.IsTweening(rig.Hand.Transform));

        rig.Step(8);
        Assert.Equal(18, rig.FirstDrawnWith(0, 0));
        Assert.True(Tweens.IsTweening(rig.Drawers[0].HintPoints[0]));
        rig.Step(60);
        Assert.All(rig.Drawn.Skip(10), f => Assert.False(f.Tint || f.Hand || f.Points[0][1] || f.Points[0][2]));
        Assert.True(rig.Drawn[^1].Points[0][0]);
        Assert.False(rig.Hinter.HintBeingShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hiding_three_points_takes_one_frame_each_after_it_is_drawn(bool throughHinter)
    {
        using var rig = HintRig.Start();
        var drawer = rig.AddDrawer(ready: true, new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(2f, 0f, 0f));
        rig.Step();
        drawer.HintPoints.ForEach(p => p.Owner.SetActive(true));
        // The hinter hides every drawer twice, the second time a physics step later; it changes nothing here.
        rig.Hook.Next = throughHinter ? rig.Hinter.HideHint : drawer.HideAllPoints;

        rig.Step(5);

        Assert.Equal(
            [[true, true, true], [false, true, true], [false, false, true], [false, false, false], [false, false, false]],
            rig.Drawn.Skip(1).Select(f => f.Points[0]));
        Assert.Empty(rig.T.Errors);
    }
}
