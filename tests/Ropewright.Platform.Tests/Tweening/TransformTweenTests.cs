/*
 * Checks the tweens started on a Transform: punch, shake, move, scale, rotate and jump, along with
 * delays, kills and destroyed targets. Each test starts a world, places an object, starts its
 * tweens and steps either for a set time or until IsActive turns false. Many end values are
 * compared exactly, so a tween has to write its end value itself and not stop at its last
 * interpolated one. Tweens advance with the world's frames, so a value read between two steps
 * holds still while it is checked.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.Tweening;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Tweening;

public sealed class TransformTweenTests
{
    [Theory]
    [InlineData(0.2f, 10, 0.6f)]
    [InlineData(0.2f, 10, 1f)]
    [InlineData(0.6f, 10, 1f)]
    [InlineData(0.35f, 3, 0f)]
    public void Punch_scale_jumps_out_and_ends_exactly_on_the_scale_it_started_from(float duration, int vibrato, float elasticity)
    {
        using var t = TestWorld.Start();
        var button = new SceneObject("Button").Transform;
        var start = new Vector3(1.5f, 0.75f, 1f);
        button.LocalScale = start;
        var punch = button.PunchScale(new Vector3(0.1f), duration, vibrato, elasticity);

        t.Step();
        Assert.True(button.LocalScale.X > start.X, "the first frame swings outward");
        float most = 0f, least = 0f;
        while (punch.IsActive)
        {
            // The offset is read before stepping, so the first frame counts too. The resting value
            // after the last frame is checked separately below.
            var offset = button.LocalScale.X - start.X;
            most = Math.Max(most, offset);
            least = Math.Min(least, offset);
            t.Step();
            // Ends the loop if the punch never finishes; the extra 0.05 s leaves room for two
            // frames.
            Assert.True(t.World.Clock.Now < duration + 0.05f, "the punch outlived its duration");
        }

        Assert.Equal(start, button.LocalScale);
        // The largest swing must reach at least 70 percent of the 0.1 punch and may exceed it only
        // by rounding.
        Assert.InRange(most, 0.07f, 0.1f + 1e-5f);
        // Elasticity scales the swing to the other side of the start: 0.6 allows −0.06, and 0
        // allows none beyond rounding.
        Assert.True(least >= -0.1f * elasticity - 1e-5f, $"swung back {least}, beyond what elasticity {elasticity} allows");
    }

    [Fact]
    public void Shake_scale_moves_only_the_shaken_axis_and_ends_on_the_start()
    {
        using var t = TestWorld.Start();
        var wall = new SceneObject("Wall").Transform;
        wall.LocalScale = new Vector3(2f, 3f, 4f);
        var shake = wall.ShakeScale(0.4f, new Vector3(0.25f, 0f, 0f), vibrato: 10, randomness: 10f, fadeOut: true);

        var moved = false;
        while (shake.IsActive)
        {
            t.Step();
            Assert.Equal(3f, wall.LocalScale.Y);
            Assert.Equal(4f, wall.LocalScale.Z);
            // A strength of 0.25 around the start of 2 gives this band. Y and Z have zero
            // strength, so they are compared exactly.
            Assert.InRange(wall.LocalScale.X, 1.75f, 2.25f);
            // Without this flag, a shake that did nothing would pass.
            moved |= wall.LocalScale.X != 2f;
        }

        Assert.True(moved);
        Assert.Equal(new Vector3(2f, 3f, 4f), wall.LocalScale);
    }

    [Fact]
    public void Killing_without_completing_leaves_the_value_where_the_tween_left_it()
    {
        using var t = TestWorld.Start();
        var rope = new SceneObject("Rope").Transform;
        var completed = 0;
        var move = rope.MoveTo(new Vector3(10f, 0f, 0f), 1f).OnComplete(() => completed++);
        t.StepSeconds(0.5f);
        var halfWay = rope.Position;

        move.Kill();
        t.StepSeconds(1f);

        // The range is wide on purpose: it only shows that the tween was under way when killed, so
        // the next check cannot pass merely because the object was at either end.
        Assert.InRange(halfWay.X, 1f, 9f);
        Assert.Equal(halfWay, rope.Position);
        Assert.False(move.IsActive);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void Killing_with_complete_jumps_to_the_end_and_runs_the_callback_once()
    {
        using var t = TestWorld.Start();
        var rope = new SceneObject("Rope").Transform;
        var completed = 0;
        rope.MoveTo(new Vector3(10f, 0f, 0f), 1f).OnComplete(() => completed++);
        t.Step(5);

        // The result is the number of tweens stopped. The 5 + 60 frames together outlast the
        // tween's one second, so a second callback at its natural end would be noticed.
        Assert.Equal(1, Tweens.Kill(rope, complete: true));
        t.Step(60);

        Assert.Equal(new Vector3(10f, 0f, 0f), rope.Position);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Kill_by_target_stops_that_target_only_and_kill_all_stops_the_rest()
    {
        using var t = TestWorld.Start();
        var retry = new SceneObject("Retry").Transform;
        var next = new SceneObject("Next").Transform;
        retry.ScaleTo(2f, 1f);
        retry.LocalMoveY(3f, 1f);
        next.ScaleTo(2f, 1f);
        t.Step(5);
        var retryScale = retry.LocalScale;

        // Both tweens on this target count, the scale and the move, while the one on the other
        // target is left for KillAll.
        Assert.Equal(2, Tweens.Kill(retry));
        t.Step(5);
        Assert.Equal(retryScale, retry.LocalScale);
        Assert.False(Tweens.IsTweening(retry));
        Assert.True(Tweens.IsTweening(next));

        var nextScale = next.LocalScale;
        Assert.Equal(1, Tweens.KillAll());
        t.Step(5);
        Assert.Equal(nextScale, next.LocalScale);
        Assert.Equal(0, t.World.GetSystem<TweenSystem>().ActiveCount);
    }

    [Fact]
    public void Default_ease_is_out_quad_and_a_tween_lands_exactly_on_its_end_in_its_duration()
    {
        using var t = TestWorld.Start();
        var character = new SceneObject("Player").Transform;
        var scale = character.ScaleTo(0.8f, 0.2f);
        var move = character.MoveTo(new Vector3(4f, 0f, 0f), 1f);

        t.StepSeconds(0.2f);
        Assert.Equal(new Vector3(0.8f), character.LocalScale);
        Assert.False(scale.IsActive);

        t.StepSeconds(0.3f);
        // No ease was set, so halfway through its second the move must follow OutQuad: the curve
        // gives 0.75 and X is 3.
        Assert.Equal(4f * Easing.Evaluate(Ease.OutQuad, 0.5f), character.Position.X, 3);
        t.StepSeconds(0.5f);
        Assert.Equal(new Vector3(4f, 0f, 0f), character.Position);
        Assert.False(move.IsActive);
    }

    [Fact]
    public void A_delayed_tween_takes_its_start_value_when_the_delay_runs_out()
    {
        using var t = TestWorld.Start();
        var title = new SceneObject("Title").Transform;
        title.MoveTo(new Vector3(0f, 10f, 0f), 0.5f).SetDelay(0.4f).SetEase(Ease.Linear);
        t.StepSeconds(0.2f);
        Assert.Equal(Vector3.Zero, title.Position);
        // The object is moved while the delay still runs. After 0.6 s the tween has covered 0.2 of
        // its 0.5 s, 40 percent of the way from 5 to 10, which is 7. Had it taken its start when
        // it was created, Y would be 4.
        title.Position = new Vector3(0f, 5f, 0f);

        t.StepSeconds(0.4f);

        Assert.Equal(7f, title.Position.Y, 3);
    }

    [Fact]
    public void Local_move_y_leaves_x_and_z_to_others()
    {
        using var t = TestWorld.Start();
        var title = new SceneObject("Title").Transform;
        title.LocalPosition = new Vector3(1f, 2f, 3f);
        title.LocalMoveY(4f, 0.5f).SetEase(Ease.OutBack);
        t.StepSeconds(0.2f);
        // Another writer changes X in mid-tween. A tween that wrote the whole vector would put X
        // back to 1 on its next frame.
        title.LocalPosition = title.LocalPosition with { X = -1f };

        t.StepSeconds(0.4f);

        Assert.Equal(new Vector3(-1f, 4f, 3f), title.LocalPosition);
    }

    [Fact]
    public void Rotate_tweens_reach_the_euler_target()
    {
        using var t = TestWorld.Start();
        var parent = new SceneObject("Block").Transform;
        // The turned parent makes local and world rotation differ, so a local tween that worked in
        // world space would miss its target.
        parent.Rotation = Rotation.Euler(0f, 90f, 0f);
        var title = SceneObject.CreateChild("Title", parent.Owner).Transform;
        title.LocalRotation = Rotation.Euler(30f, 0f, 45f);
        var world = new SceneObject("Arrow").Transform;

        title.LocalRotateTo(Vector3.Zero, 0.5f);
        world.RotateTo(new Vector3(0f, 0f, 90f), 0.5f);
        t.StepSeconds(0.25f);
        // Halfway through, the title must still be turned, which rules out a jump straight to the
        // end.
        Assert.True(Rotation.Angle(title.LocalRotation, Quaternion.Identity) > 1f);
        t.StepSeconds(0.25f);

        Assert.True(Rotation.Angle(title.LocalRotation, Quaternion.Identity) < 0.01f);
        Assert.True(Rotation.Angle(world.Rotation, Rotation.Euler(0f, 0f, 90f)) < 0.01f);
    }

    /// <summary>
    /// Zero jumps still gives one hop, and a negative power turns the hop downwards.
    /// </summary>
    [Theory]
    [InlineData(-0.3f, 0, 0.15f, 1)]
    [InlineData(2f, 2, 1f, 2)]
    [InlineData(1f, 3, 0.9f, 3)]
    public void Jump_hops_the_given_number_of_times_and_lands_on_the_end(float power, int jumps, float duration, int hops)
    {
        using var t = TestWorld.Start();
        // Fine frames sample each peak closely enough to pass the 90 percent threshold below. Even
        // the shortest case, 0.15 s, gets 30 of them.
        t.FrameDelta = 0.005f;
        var tile = new SceneObject("Tile").Transform;
        var end = new Vector3(3f, 0f, 0f);
        var jump = tile.Jump(end, power, jumps, duration).SetEase(Ease.Linear);

        var heights = new List<float> { 0f };
        while (jump.IsActive)
        {
            t.Step();
            heights.Add(tile.Position.Y);
        }

        var extremes = 0;
        for (var i = 1; i < heights.Count - 1; i++)
        {
            // The sign turns dips into peaks: with a power of −0.3, a height of −0.29 becomes 0.29
            // and passes the threshold of 0.27.
            var h = heights[i] * MathF.Sign(power);
            // Strictly higher than the frame before but only as high as the one after, so a flat
            // top of two equal frames counts once.
            if (h > heights[i - 1] * MathF.Sign(power) && h >= heights[i + 1] * MathF.Sign(power) && h > 0.9f * MathF.Abs(power))
            {
                extremes++;
            }
        }
        Assert.Equal(hops, extremes);
        Assert.Equal(end, tile.Position);
    }

    [Fact]
    public void Local_jump_lands_on_the_local_target()
    {
        using var t = TestWorld.Start();
        var tile = new SceneObject("Tile").Transform;
        // With the parent away from the origin, landing on the world origin instead of the local
        // one would show.
        tile.Position = new Vector3(5f, 5f, 5f);
        var top = SceneObject.CreateChild("Top", tile.Owner).Transform;
        top.LocalPosition = new Vector3(0f, 0.5f, 0f);

        top.LocalJump(Vector3.Zero, -0.2f, 0, 0.2f);
        t.Step(3);
        Assert.True(top.LocalPosition.Y < 0.5f);
        t.StepSeconds(0.2f);

        Assert.Equal(Vector3.Zero, top.LocalPosition);
    }

    [Fact]
    public void A_tween_on_a_destroyed_target_dies_quietly()
    {
        using var t = TestWorld.Start();
        var marker = new SceneObject("Marker");
        var move = marker.Transform.MoveTo(Vector3.One, 1f);
        t.Step();

        // The object goes away between two frames while its tween is still running, so the tween
        // meets a dead target in the next step. It must end there without logging an error.
        EngineObject.DestroyNow(marker);
        t.Step(2);

        Assert.False(move.IsActive);
        Assert.Empty(t.Errors);
    }
}
