using Ropewright.Game.Characters;
using Ropewright.Game.Level;
using Ropewright.Platform.Services;

namespace Ropewright.Game.Tests.Characters;

/// <summary>
/// A level of two characters and one house between them: the house takes each of them in, the level is won only
/// when both are home, and lost as soon as either is lost, whoever reached the house before.
/// </summary>
public sealed class BothHomeTests
{
    private static readonly Vector3 Door = new(2f, 0f, 0f);

    // The left one walks right into the house in about a second; the right one, farther off, walks left.
    private static readonly Vector3 LeftStart = new(0.5f, 0f, 0f);
    private static readonly Vector3 RightStart = new(6f, 0f, 0f);

    [Fact]
    public void The_level_is_won_only_once_both_characters_are_home()
    {
        using var stage = Stage.Load();
        var (outcomes, level, left, right) = TwoCharacterLevel();
        stage.T.Step(5);
        left.Move_PlayerRight();
        right.Move_PlayerLeft();

        Assert.True(stage.T.StepUntil(() => left.MyState == PlayerState.Celebration, 4f));
        stage.T.StepSeconds(1.2f);
        Assert.NotEqual(PlayerState.Celebration, right.MyState);
        Assert.False(level.OutcomeDecided);
        Assert.False(outcomes.ScreenLevelCompleted.ActiveSelf);
        Assert.Equal(0, Outcomes.LevelEnds(ProgressionStatus.Complete));

        Assert.True(stage.T.StepUntil(() => outcomes.ScreenLevelCompleted.ActiveSelf, 6f));
        Assert.Equal((PlayerState.Celebration, PlayerState.Celebration), (left.MyState, right.MyState));
        Assert.True(level.OutcomeDecided && level.OutcomeWon);
        Assert.Equal(1, Outcomes.LevelEnds(ProgressionStatus.Complete));
        Assert.Equal(0, Outcomes.LevelEnds(ProgressionStatus.Fail));
    }

    [Fact]
    public void One_character_home_and_the_other_standing_still_leaves_the_level_open()
    {
        using var stage = Stage.Load();
        var (outcomes, level, left, right) = TwoCharacterLevel();
        stage.T.Step(5);
        left.Move_PlayerRight();

        stage.T.StepSeconds(6f);
        Assert.Equal((PlayerState.Celebration, PlayerState.Idle), (left.MyState, right.MyState));
        Assert.False(level.OutcomeDecided);
        Assert.False(outcomes.ScreenLevelCompleted.ActiveSelf || outcomes.ScreenLevelFailed.ActiveSelf || outcomes.LostScreen.ActiveSelf);
        Assert.DoesNotContain(Analytics.Requests, r => r.Name == "progression01");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_is_lost_when_one_drowns_whether_the_other_got_home_before_or_after(bool drownFirst)
    {
        using var stage = Stage.Load();
        var (outcomes, level, left, right) = TwoCharacterLevel();
        // A pond beyond the right one's back: walking right takes it in.
        Stage.Spawn("water", new Vector3(8f, 0.4f, 0f));
        stage.T.Step(5);
        if (drownFirst)
        {
            right.Move_PlayerRight();
            Assert.True(stage.T.StepUntil(() => outcomes.LostScreen.ActiveSelf, 4f));
            left.Move_PlayerRight();
        }
        else
        {
            left.Move_PlayerRight();
            Assert.True(stage.T.StepUntil(() => left.MyState == PlayerState.Celebration, 4f));
            right.Move_PlayerRight();
            Assert.True(stage.T.StepUntil(() => outcomes.LostScreen.ActiveSelf, 4f));
        }
        stage.T.StepSeconds(3f);

        Assert.Equal(PlayerState.Celebration, left.MyState);
        Assert.True(level.OutcomeDecided);
        Assert.False(level.OutcomeWon);
        Assert.False(outcomes.ScreenLevelCompleted.ActiveSelf);
        Assert.Equal(0, Outcomes.LevelEnds(ProgressionStatus.Complete));
    }

    [Fact]
    public void Either_character_dying_ends_the_level_as_lost_at_once()
    {
        using var stage = Stage.Load();
        var (outcomes, level, left, right) = TwoCharacterLevel();
        stage.T.Step(5);
        left.Move_PlayerRight();
        Assert.True(stage.T.StepUntil(() => left.MyState == PlayerState.Celebration, 4f));

        right.PlayerDead();
        Assert.True(level.OutcomeDecided);
        Assert.False(level.OutcomeWon);
        Assert.True(stage.T.StepUntil(() => outcomes.ScreenLevelFailed.ActiveSelf, 2f));
        Assert.Equal(1, Outcomes.LevelEnds(ProgressionStatus.Fail));
        Assert.Equal(0, Outcomes.LevelEnds(ProgressionStatus.Complete));
    }

    // The house, the HUD and shell, and a level controller made over its two characters (children of its object
    // before it is made, as a level file places them), registered as the current level.
    private static (Outcomes Outcomes, LevelBrain Level, Generic_PlayerBrain Left, Generic_PlayerBrain Right) TwoCharacterLevel()
    {
        var outcomes = Outcomes.Build();
        Stage.Spawn("house", Door);
        var holder = new SceneObject("Level");
        var left = Stage.SpawnCharacter(LeftStart);
        var right = Stage.SpawnCharacter(RightStart);
        left.Transform.SetParent(holder.Transform);
        right.Transform.SetParent(holder.Transform);
        var level = holder.AddComponent<LevelBrain>();
        referenceManager.rm!.levelBrain = level;
        return (outcomes, level, left, right);
    }
}
