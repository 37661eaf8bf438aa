using Ropewright.Game.Characters;
using Ropewright.Game.Level;
using Ropewright.Game.Verification;

namespace Ropewright.Game.Tests.Verification;

/// <summary>"On a Leash": the boar tied to the post stays behind; untied it runs the character down; a character that
/// cannot get on gives up instead of leaving the level undecided.</summary>
public sealed class LeashLevelTests
{
    private static readonly float[][] Leash = [[-2.45f, 0.45f], [-2.8f, 0.9f], [-3.2f, 1.55f]];
    private static readonly float[][] Bridge = [[-0.35f, -0.1f], [0.6f, -0.15f], [1.55f, -0.1f]];

    private static (LevelPlay Play, Generic_AnimalController Boar, Generic_PlayerBrain Player) Play(params float[][][] ropes)
    {
        using var game = GameLevels.Start();
        game.T.Load(GameLevels.IndexOf("level_16"));
        var gestures = ropes.Select((points, i) =>
            new RopeGesture($"rope {i + 1}", points.Select(p => new Vector3(p[0], p[1], 0f)).ToArray())).ToArray();
        var play = new LevelVerifier(game.T.World, game.T.Input).PlayLoaded(gestures);
        var anchors = SceneObject.Find("Level")!.Transform.Find("Anchors")!;
        return (play, anchors.Find("Boar")!.Owner.GetComponent<Generic_AnimalController>()!,
            SceneObject.Find("Level")!.Transform.Find("Player")!.Owner.GetComponent<Generic_PlayerBrain>()!);
    }

    [Fact]
    public void On_the_leash_the_boar_charges_but_stays_by_its_post_and_the_character_gets_home()
    {
        var (play, boar, player) = Play(Leash, Bridge);

        Assert.True(play.Outcome == LevelOutcome.Won, play.Describe());
        Assert.Equal(PlayerState.MoveRight, boar.MyState);
        Assert.True(boar.Transform.Position.X < -1.5f, $"boar at {boar.Transform.Position}");
        Assert.Equal(PlayerState.Celebration, player.MyState);
    }

    [Fact]
    public void Untied_the_boar_catches_the_character_on_the_bridge()
    {
        var (play, boar, player) = Play(Bridge);

        Assert.True(play.Outcome == LevelOutcome.Lost, play.Describe());
        Assert.Equal(PlayerState.Dead, player.MyState);
        Assert.False(boar.capsCol!.Enabled);
        Assert.True(player.Transform.Position.X > -0.35f, $"caught at {player.Transform.Position}, before the bridge");
    }

    [Fact]
    public void A_character_caught_in_a_slack_rope_against_the_far_cliff_gives_up_and_the_level_is_lost()
    {
        // Drawn deep, the rope sags into the gap: the character walks down it into the far cliff's face and stops there.
        var (play, _, player) = Play(Leash, [[-0.35f, -0.1f], [0.3f, -1.2f], [0.9f, -1.3f], [1.55f, -0.1f]]);

        Assert.True(play.Outcome == LevelOutcome.Lost, play.Describe());
        Assert.Equal(PlayerState.Lost, player.MyState);
        Assert.True(player.Transform.Position.Y < -0.3f, $"the character at {player.Transform.Position}, not in the gap");
    }
}
