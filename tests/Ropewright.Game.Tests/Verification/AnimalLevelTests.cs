/*
 * Plays one level with three sets of ropes and checks where the boar and the character end up.
 * Each test passes its ropes to Play, which loads the level, draws them through the verifier, runs
 * on for the given time and returns the outcome with both characters. Positions and states are
 * therefore read after that extra time, not at the moment of the outcome.
 */
using Ropewright.Game.Characters;
using Ropewright.Game.Level;
using Ropewright.Game.Verification;

namespace Ropewright.Game.Tests.Verification;

/// <summary>Level 10, where the boar decides: how it ends with the fence, without it, and without a bridge.</summary>
public sealed class AnimalLevelTests
{
    private const int Level = 10;
    /// <summary>
    /// An upright line at x 0.8, from y 2.15 to 3.45; the points are (x, y) on the level plane.
    /// </summary>
    private static readonly float[][] Fence = [[0.8f, 2.15f], [0.8f, 2.8f], [0.8f, 3.45f]];
    /// <summary>
    /// The near and far spans meet at (−0.2, −0.1), so together they form one bridge from x −1.65
    /// to 1.25.
    /// </summary>
    private static readonly float[][] NearSpan = [[-1.65f, -0.1f], [-0.9f, -0.1f], [-0.2f, -0.1f]];
    private static readonly float[][] FarSpan = [[-0.2f, -0.1f], [0.5f, -0.1f], [1.25f, -0.1f]];

    /// <summary>Plays level 10 with <paramref name="ropes"/> until its outcome, then <paramref name="after"/> seconds more.</summary>
    private static (LevelPlay Play, Generic_AnimalController Boar, Generic_PlayerBrain Player) Play(float after, params float[][][] ropes)
    {
        var game = GameLevels.Start();
        game.T.Load(Level);
        var gestures = ropes.Select((points, i) =>
            new RopeGesture($"rope {i + 1}", points.Select(p => new Vector3(p[0], p[1], 0f)).ToArray())).ToArray();
        var play = new LevelVerifier(game.T.World, game.T.Input).PlayLoaded(gestures);
        game.T.StepSeconds(after);
        var level = SceneObject.Find("Level")!.Transform;
        return (play, level.Find("Boar")!.Owner.GetComponent<Generic_AnimalController>()!,
            level.Find("Player")!.Owner.GetComponent<Generic_PlayerBrain>()!);
    }

    [Fact]
    public void With_the_fence_the_boar_stays_on_its_shelf_walking_into_it_and_the_character_wins()
    {
        var (play, boar, player) = Play(2f, Fence, NearSpan, FarSpan);
        Assert.True(play.Outcome == LevelOutcome.Won, play.Describe());
        Assert.Equal(PlayerState.MoveLeft, boar.MyState);
        // Still above y 2 and to the right of the fence at x 0.8, although its state is MoveLeft:
        // the rope holds it back.
        Assert.True(boar.Transform.Position.Y > 2f && boar.Transform.Position.X > 0.95f, $"boar at {boar.Transform.Position}");
        Assert.False(boar.isDead);
        Assert.Equal(PlayerState.Celebration, player.MyState);
    }

    [Fact]
    public void Without_the_fence_the_boar_comes_down_strikes_and_the_character_dies()
    {
        // No extra time is played, so the boar is caught in the state of the strike itself.
        var (play, boar, player) = Play(0f, NearSpan, FarSpan);
        Assert.True(play.Outcome == LevelOutcome.Lost, play.Describe());
        Assert.Equal(PlayerState.Dead, player.MyState);
        // The strike: the state reads Idle without the rules running, and the capsule is off.
        Assert.Equal((PlayerState.Idle, false), (boar.MyState, boar.AllowMovement));
        Assert.False(boar.capsCol!.Enabled);
        Assert.True(boar.Transform.Position.Y < 1.5f, $"boar at {boar.Transform.Position}");
    }

    [Fact]
    public void Without_a_bridge_the_character_falls_in_while_the_boar_crosses_on_the_pegs_and_ends_in_the_far_pond()
    {
        // The three extra seconds let the boar finish its crossing after the character has already
        // lost.
        var (play, boar, _) = Play(3f);
        Assert.True(play.Outcome == LevelOutcome.Lost, play.Describe());
        Assert.True((PlayerState.Lost, true) == (boar.MyState, boar.isDead), $"boar {boar.MyState} at {boar.Transform.Position}");
        Assert.True(boar.Transform.Position.X < -3.9f, $"boar at {boar.Transform.Position}");
        Assert.Equal(["Idle", "Dead"], boar.anim!.History.Names(Platform.Animation.AnimatorParameterKind.Trigger).TakeLast(2));
    }
}
