/*
 * Drives the house template's level end on the real stage and follows a win from start to finish:
 * the character overlaps the door volume, is walked in, celebrates, and the completed screen
 * opens. Stage supplies the floor, the templates and the recorded animator triggers; Outcomes
 * supplies the HUD that takes the win and counts the level ends. Where a win is expected, Outcomes
 * is built before the character can enter. Entry is noticed only by stepping the world after
 * spawning or moving something.
 */
using Ropewright.Game.Characters;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Services;

namespace Ropewright.Game.Tests.Characters;

public sealed class HouseTests
{
    private static readonly Vector3 Door = new(2f, 0f, 0f);

    [Fact]
    public void The_walk_in_wins_after_0_8_s_and_the_completed_screen_shows_one_second_after_the_celebration()
    {
        using var stage = Stage.Load();
        var outcomes = Outcomes.Build();
        var house = Stage.Spawn("house", Door).GetComponent<HouseLevelEnd>()!;
        var brain = Stage.SpawnCharacter(new Vector3(0f, 0f, 0f));
        stage.T.Step(5);
        brain.Move_PlayerRight();

        Assert.True(stage.T.StepUntil(() => brain.MyState == PlayerState.MoveMultiDirectional, 3f));
        var entered = Time.Now;
        // A kinematic body ignores gravity and forces, so physics cannot disturb the walk-in.
        Assert.True(brain.GetComponent<RigidBody>()!.IsKinematic);
        stage.T.StepSeconds(0.2f);
        // The shrink to 0.8 is over within 0.2 s, well before the celebration at 0.8 s.
        Assert.Equal(new Vector3(0.8f), brain.Transform.LocalScale);

        Assert.True(stage.T.StepUntil(() => brain.MyState == PlayerState.Celebration, 2f));
        var celebrated = Time.Now;
        Assert.Equal(0.8, celebrated - entered, 2);
        Assert.Equal("Celebrate", Stage.Triggers(brain)[^1]);

        Assert.True(stage.T.StepUntil(() => outcomes.ScreenLevelCompleted.ActiveSelf, 2f));
        Assert.Equal(1.0, Time.Now - celebrated, 1);
        Assert.Equal(house.MovePath[^1].Position, brain.Transform.Position);
        Assert.Equal(1, Outcomes.LevelEnds(ProgressionStatus.Complete));
    }

    [Fact]
    public void Entering_twice_walks_in_once_and_asks_for_the_win_once()
    {
        using var stage = Stage.Load();
        Outcomes.Build();
        var house = Stage.Spawn("house", Door).GetComponent<HouseLevelEnd>()!;
        var brain = Stage.SpawnCharacter(Door);
        stage.T.Step(2);
        Assert.True(house.PlayerEntered);

        // Switching the volume off and on ends the overlap and begins it again: a second entry.
        var volume = house.GetComponent<BoxCollider>()!;
        volume.Enabled = false;
        stage.T.Step();
        volume.Enabled = true;
        stage.T.Step(2);
        // Leaves room for the 0.8 s walk-in and for a second one, had the re-entry started it, to
        // reach its own celebration.
        stage.T.StepSeconds(2.5f);

        Assert.Equal(2, house.DoorMovePoints.Count);
        Assert.Equal(1, Outcomes.LevelEnds(ProgressionStatus.Complete));
        Assert.Equal(1, Stage.Triggers(brain).Count(t => t == "Celebrate"));
    }

    [Fact]
    public void A_dead_character_that_slides_in_is_walked_in_and_wins()
    {
        using var stage = Stage.Load();
        Outcomes.Build();
        Stage.Spawn("house", Door);
        var brain = Stage.SpawnCharacter(Vector3.Zero);
        stage.T.Step(5);
        brain.PlayerDead();
        // A dead character takes no more steps, so the test puts it in the doorway by hand.
        brain.Transform.Position = Door;
        stage.T.StepSeconds(1f);
        Assert.Equal((PlayerState.Celebration, true), (brain.MyState, brain.isDead));
        Assert.Equal(1, Outcomes.LevelEnds(ProgressionStatus.Complete));
    }

    [Fact]
    public void A_player_tagged_body_without_a_brain_is_ignored()
    {
        using var stage = Stage.Load();
        var house = Stage.Spawn("house", Door).GetComponent<HouseLevelEnd>()!;
        // Tag, body and collider all match a character's; only the brain is missing, so that alone
        // decides the result.
        var crate = new SceneObject("Crate") { Tag = "Player" };
        crate.Transform.Position = Door + new Vector3(0f, 0.5f, 0f);
        crate.AddComponent<RigidBody>();
        crate.AddComponent<BoxCollider>();
        stage.T.Step(5);
        Assert.False(house.PlayerEntered);
        Assert.Empty(house.DoorMovePoints);
    }
}
