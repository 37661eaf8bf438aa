/*
 * Checks the hint templates as a player meets them, in scenes built from JSON by HintContent. The
 * first test records a gesture, pastes its JSON into a level and plays it; the second compares
 * depth and screen position of the hand, points and tint; the third drives the touch hand with
 * pointer input. Each loads its scene and steps once before it looks objects up.
 */
using Ropewright.Game.Hints;
using Ropewright.Platform.Tweening;
using Ropewright.Platform.UI;

namespace Ropewright.Game.Tests.Hints;

public sealed class HintContentTests
{
    [Fact]
    public void A_recorded_gesture_pasted_into_a_level_plays_as_that_rope()
    {
        var gesture = new HintGesture(spacing: 0.25f);
        gesture.Begin(new Vector3(-2f, 4f, 0f));
        // Each move is about 0.11 long, shorter than the 0.25 spacing, so not every move can
        // become a point. The last one lands on (2, 2), and End then comes only about 0.045
        // further on.
        for (var i = 1; i <= 40; i++)
        {
            gesture.MoveTo(new Vector3(-2f + 0.1f * i, 4f - 0.05f * i, 0f));
        }
        gesture.End(new Vector3(2.04f, 1.98f, 0f));
        var recorded = gesture.Points.ToArray();
        Assert.Equal(new Vector3(2.04f, 1.98f, 0f), recorded[^1]);
        // The exact end point must be kept even though it lies so close to the last move, yet no
        // two neighbours may be nearer than half the spacing, 0.125.
        Assert.All(recorded.Zip(recorded.Skip(1)), pair => Assert.True(Vector3.Distance(pair.First, pair.Second) >= 0.125f));

        using var t = TestWorld.Start(HintContent.WithCamera($$"""
            { "name": "Level", "children": [
                { "template": "level_hinter", "name": "Hints", "children": [ {{gesture.ToJson("Rope 1")}} ] } ] }
            """));
        t.Load(0);
        Assert.Empty(t.Errors);
        t.Step();
        var hints = SceneObject.Find("Level")!.Transform.Find("Hints")!.Owner;
        var hinter = hints.GetComponent<LevelHinter>()!;
        var drawer = Assert.Single(hinter.HintDrawerPerRope);
        Assert.Equal("Rope 1", drawer.Owner.Name);
        Assert.True(drawer.HintReady);
        Assert.Equal(recorded.Length, drawer.HintPoints.Count);
        // The points have been through JSON text, so they are compared with a small tolerance
        // instead of exactly.
        Assert.All(recorded.Zip(drawer.HintPoints), pair => Assert.True(Vector3.Distance(pair.First, pair.Second.Position) < 0.006f));
        Assert.All(drawer.HintPoints, p => Assert.False(p.Owner.ActiveSelf));

        hinter.ShowHint();
        Assert.True(t.StepUntil(() => drawer.HintPoints[^1].Owner.ActiveSelf, 10f));
        // The hand rests on the last point; the tint goes at the end of this frame and comes back with the next loop.
        Assert.Equal(drawer.HintPoints[^1].Position, hinter.HandPointer!.Transform.Position);
        Assert.All(drawer.HintPoints, p => Assert.True(p.Owner.ActiveSelf));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void The_hand_and_the_points_show_in_front_of_the_tint_on_the_screen_spot_they_trace()
    {
        using var t = TestWorld.Start(HintContent.WithCamera("""
            { "name": "Level", "children": [
                { "template": "level_hinter", "name": "Hints", "children": [
                    { "template": "hint_drawer", "children": [
                        { "template": "hint_point", "position": [-2.5, 6, 0] },
                        { "template": "hint_point", "position": [2.8, -3, 0] } ] } ] } ] }
            """));
        t.Load(0);
        t.Step();
        var hinter = SceneObject.Find("Level")!.GetComponentInChildren<LevelHinter>()!;
        hinter.ShowHint();
        var points = hinter.HintDrawerPerRope[0].HintPoints;
        Assert.True(t.StepUntil(() => points[1].Owner.ActiveSelf, 10f));

        // The camera stands at z -16, so a smaller z is nearer to the viewer. Each visual needs a
        // clear margin of 0.05 in front of the tint.
        var tintDepth = hinter.DarknessTint!.Transform.Position.Z;
        var hand = hinter.HandPointer!.Transform;
        foreach (var traced in new[] { points[0], points[1], hand })
        {
            var visual = traced.Find("Visual")!;
            Assert.True(visual.Position.Z < tintDepth - 0.05f, $"{traced.Owner.Name} is not in front of the tint");
            // Under perspective, bringing a visual nearer can shift it on the screen, so its
            // projection must stay within half a unit of the spot it marks. The two points lie on
            // opposite sides of the view to show such a shift.
            Assert.True(Vector2.Distance(t.ToScreen(traced.Position), t.ToScreen(visual.Position)) < 0.5f);
        }
        // The hand must also cover the point it rests on.
        Assert.True(hand.Find("Visual")!.Position.Z < points[1].Find("Visual")!.Position.Z);
    }

    [Fact]
    public void The_touch_hand_follows_a_held_pointer_from_the_frame_after_the_press_and_each_press_punches_from_unit_scale()
    {
        // This scene has no camera; the pivot is expected to take the raw screen coordinates, with
        // z at 0.
        using var t = TestWorld.Start(HintContent.Scene("""{ "objects": [ { "template": "touch_hand", "name": "Touch" } ] }"""));
        t.Load(0);
        Assert.Empty(t.Errors);
        t.Step();
        var drawer = SceneObject.Find("Touch")!.GetComponent<Zent_HandDrawer>()!;
        var pivot = drawer.Pivot!.Transform;
        var image = drawer.HandImage!;
        var before = pivot.Position;

        t.PressScreen(new Vector2(100f, 200f));
        Assert.True(image.Owner.ActiveSelf);
        Assert.True(Tweens.IsTweening(image.Transform));
        Assert.Equal(before, pivot.Position);
        t.MoveScreen(new Vector2(300f, 400f));
        Assert.Equal(new Vector3(300f, 400f, 0f), pivot.Position);
        // The release still moves the pivot to its own position, although the image is hidden by
        // then.
        t.ReleaseScreen(new Vector2(310f, 410f));
        Assert.Equal(new Vector3(310f, 410f, 0f), pivot.Position);
        Assert.False(image.Owner.ActiveSelf);
        Assert.False(image.GetComponent<Image>()!.RaycastTarget);

        // A second press while the first punch still swings starts again from the unit scale and ends there.
        Assert.NotEqual(Vector3.One, image.Transform.LocalScale);
        t.PressScreen(new Vector2(120f, 220f));
        t.StepSeconds(1f);
        Assert.Equal(Vector3.One, image.Transform.LocalScale);
        Assert.Empty(t.Errors);
    }
}
