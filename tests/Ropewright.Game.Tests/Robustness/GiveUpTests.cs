using Ropewright.Game.Characters;
using Ropewright.Game.Level;
using Ropewright.Game.Verification;
using Ropewright.Game.Tests.Verification;

namespace Ropewright.Game.Tests.Robustness;

/// <summary>A walking character that gets nowhere gives up, and the level is lost; one that stands is left alone.</summary>
public sealed class GiveUpTests
{
    // Level 1 with a rope sagging deep between its pegs: the character walks down into the sag and rocks there, a
    // fifth of a metre to and fro, unable to climb out.
    private static readonly Vector3[] DeepSag =
        [new(-1.25f, -0.2f, 0f), new(-0.6f, -1.3f, 0f), new(0.2f, -1.3f, 0f), new(1.25f, -0.2f, 0f)];

    [Fact]
    public void A_character_rocking_in_a_sag_it_cannot_climb_out_of_gives_up_and_the_level_is_lost_once()
    {
        using var play = RobustPlay.Load(1);
        var rule = GameLevels.Brain.GetComponent<GiveUpWhenStuck>()!;
        play.Draw(DeepSag);
        Assert.True(play.Player.PressPlay(out var why), why);

        Assert.Equal(LevelOutcome.Lost, play.Player.RunUntilOutcome(20f));
        // It walked into the sag first and gave up only after the time without headway.
        Assert.True(play.Player.LastRunSeconds > rule.Seconds, $"lost after {play.Player.LastRunSeconds} s");
        var brain = referenceManager.rm!.playerBrain!;
        Assert.Equal(PlayerState.Lost, brain.MyState);
        Assert.True(rule.GaveUp);
        Assert.InRange(brain.Transform.Position.X, 0f, 1.1f);
        Assert.Contains(play.T.LogMessages, m => m.Text.Contains("gives up", StringComparison.Ordinal));
        play.Player.RunFor(3f);
        Assert.Equal(1, play.Player.OutcomeCount);
        Assert.True(GameLevels.Hud.ScreenLevelFailed!.ActiveSelf);
        Assert.False(GameLevels.Hud.ScreenLevelCompleted!.ActiveSelf);
    }

    [Fact]
    public void Given_longer_than_the_play_the_same_character_rocks_on_undecided()
    {
        using var play = RobustPlay.Load(1);
        var rule = GameLevels.Brain.GetComponent<GiveUpWhenStuck>()!;
        rule.Seconds = 60f;
        play.Draw(DeepSag);
        Assert.True(play.Player.PressPlay(out var why), why);

        Assert.Null(play.Player.RunUntilOutcome(20f));
        Assert.False(rule.GaveUp);
        Assert.Equal(PlayerState.MoveRight, referenceManager.rm!.playerBrain!.MyState);
    }

    [Fact]
    public void A_character_that_stands_waiting_for_play_is_left_alone()
    {
        using var play = RobustPlay.Load(1);

        Assert.Null(play.Player.RunUntilOutcome(12f));
        Assert.Equal(PlayerState.Idle, referenceManager.rm!.playerBrain!.MyState);
    }
}
