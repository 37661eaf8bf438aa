/*
 * Checks what the player sees at the finger during a rope gesture: a trail that follows the drag,
 * and an optional particle effect under the end-point marker. Each test loads the fixture level
 * and plays a press, a drag and a release in empty space, then reads the trail's points or the
 * marker's children.
 */
using Ropewright.Game.Rope;
using Ropewright.Platform.Rendering;

namespace Ropewright.Game.Tests.Rope;

public sealed class TouchFeedbackTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_trail_follows_the_finger_and_clears_at_release_and_the_effect_shows_only_while_held(bool showEffect)
    {
        using var level = RopeLevel.Load();
        // The switch is static and is set before the press, so it is in force when the gesture
        // begins.
        CpiSettings.ShowRopeFX = showEffect;
        var trail = RopeLevel.Find("Level/Ropes/TouchTrail").GetComponent<TrailRenderer>()!;
        var to = new Vector3(-0.5f, 0f, 0f);
        level.T.Press(RopeLevel.EmptySpace);
        level.T.DragTo(RopeLevel.EmptySpace, to, 6);
        level.T.Step();

        var end = level.Points.EndPointTransform!;
        Assert.Equal(end.Position, trail.Transform.Position);
        Assert.True(trail.PointCount > 1);
        var effects = EffectsUnder(end);
        Assert.Equal(showEffect ? 1 : 0, effects.Count);
        // With the effect switched off this list is empty and Assert.All passes trivially; the
        // count above is what checks that case.
        Assert.All(effects, e => Assert.True(e.ActiveSelf));

        level.T.Release(to);
        // Cleared in the release frame; the trail then samples the resting finger once more.
        Assert.True(trail.PointCount <= 1, $"{trail.PointCount} trail points after the release");
        level.T.Step();
        Assert.All(effects, e => Assert.False(e.ActiveSelf));

        // The next gesture reuses the one effect.
        level.Draw(4, RopeLevel.EmptySpace, to);
        // Compares the same objects in the same order, so an effect spawned anew for the second
        // gesture would fail here.
        Assert.Equal(effects, EffectsUnder(level.Points.EndPointTransform!));
    }

    [Fact]
    public void A_new_gesture_trail_starts_at_its_press_with_no_streak_from_the_last_release()
    {
        using var level = RopeLevel.Load();
        var trail = RopeLevel.Find("Level/Ropes/TouchTrail").GetComponent<TrailRenderer>()!;
        var firstEnd = new Vector3(-0.5f, 0f, 0f);
        level.T.Press(RopeLevel.EmptySpace);
        level.T.DragTo(RopeLevel.EmptySpace, firstEnd, 6);
        level.T.Release(firstEnd);
        level.T.Step(5);

        // Far from where the last gesture ended: no trail point may lie near the old release point.
        var press = new Vector3(3f, -3f, 0f);
        // This press is about 4.6 m from the old release point, while the new drag covers 0.6 m.
        // The 1 m limit below therefore admits the new gesture's points and rejects any left near
        // the old one.
        level.T.Press(press);
        level.T.DragTo(press, press + new Vector3(0.6f, 0f, 0f), 4);
        Assert.True(trail.PointCount > 1);
        for (var i = 0; i < trail.PointCount; i++)
        {
            Assert.True(Vector3.Distance(trail.GetPoint(i), press) < 1f,
                $"trail point {i} at {trail.GetPoint(i)} streaks back toward the last release");
        }
    }

    private static List<SceneObject> EffectsUnder(Transform marker) =>
        marker.Children.Select(c => c.Owner).Where(o => o.GetComponent<ParticleSystem>() is not null).ToList();
}
