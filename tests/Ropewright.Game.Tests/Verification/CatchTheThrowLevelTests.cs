/*
 * Plays the springboard level with different ropes and checks the outcome, the number of launches
 * and the character's final position. The level needs two ropes in turn: the bridge brings the
 * character to the board, and the high rope catches it after the throw. The tests draw both, vary
 * the high one, or leave one out, so that a loss can be traced to the missing rope. Play runs each
 * case in its own world.
 */
using Ropewright.Game.Characters;
using Ropewright.Game.Level;
using Ropewright.Game.Verification;

namespace Ropewright.Game.Tests.Verification;

/// <summary>"Catch the Throw": the springboard throws the character up, short of the house's cliff; it gets home only by
/// landing on a rope drawn high from the post to the cliff's edge, after the bridge has taken it to the board.</summary>
public sealed class CatchTheThrowLevelTests
{
    /// <summary>
    /// Level with the ground over the water, ending at x −1.3, ahead of the board.
    /// </summary>
    private static readonly float[][] Bridge = [[-2.7f, -0.1f], [-2f, -0.1f], [-1.3f, -0.1f]];
    /// <summary>
    /// High rope at y 2.3, spanning x 0.35 to 2.3.
    /// </summary>
    private static readonly float[][] Catch = [[0.35f, 2.3f], [1.3f, 2.3f], [2.3f, 2.3f]];

    private static (LevelPlay Play, Generic_PlayerBrain Player, SpringboardLaunch Board) Play(params float[][][] ropes)
    {
        // The world is disposed on return, so the tests read only the final state that the
        // returned objects still hold.
        using var game = GameLevels.Start();
        game.T.Load(GameLevels.IndexOf("level_13"));
        var gestures = ropes.Select((points, i) =>
            new RopeGesture($"rope {i + 1}", points.Select(p => new Vector3(p[0], p[1], 0f)).ToArray())).ToArray();
        var play = new LevelVerifier(game.T.World, game.T.Input).PlayLoaded(gestures);
        return (play, SceneObject.Find("Level")!.Transform.Find("Player")!.Owner.GetComponent<Generic_PlayerBrain>()!,
            SceneObject.Find("Scenery")!.Transform.Find("Springboard")!.Find("Launch")!.Owner.GetComponent<SpringboardLaunch>()!);
    }

    [Fact]
    public void Thrown_from_the_board_the_character_lands_on_the_high_rope_and_walks_home()
    {
        var (play, player, board) = Play(Bridge, Catch);

        Assert.True(play.Outcome == LevelOutcome.Won, play.Describe());
        Assert.Equal(1, board.Launches);
        Assert.Equal(PlayerState.Celebration, player.MyState);
    }

    /// <summary>
    /// The catches vary height, shape and drawing direction but keep both ends at x 0.35 and 2.3.
    /// The sagging one, for example, dips from y 2.2 to 1.75 in the middle.
    /// </summary>
    public static TheoryData<string, float[][]> RoughCatches => new()
    {
        { "from the middle of one peg to the other", [[0.35f, 2.1f], [1.3f, 2.1f], [2.3f, 2.1f]] },
        { "sagging", [[0.35f, 2.2f], [1f, 1.75f], [1.65f, 1.75f], [2.3f, 2.2f]] },
        { "bulging upwards", [[0.35f, 2.3f], [1.3f, 2.7f], [2.3f, 2.3f]] },
        { "drawn from the cliff back to the post", [[2.3f, 2.3f], [1.3f, 2.25f], [0.35f, 2.3f]] },
    };

    [Theory]
    [MemberData(nameof(RoughCatches))]
    public void A_rough_high_rope_still_catches_the_throw(string what, float[][] rope)
    {
        var (play, player, _) = Play(Bridge, rope);

        Assert.True(play.Outcome == LevelOutcome.Won, $"{what}: {play.Describe()}, the character {player.MyState} at {player.Transform.Position}");
    }

    [Fact]
    public void The_bridge_alone_loses_the_throw_falls_short_of_the_cliff_top_and_drops_the_character_into_the_water()
    {
        var (play, player, board) = Play(Bridge);

        Assert.True(play.Outcome == LevelOutcome.Lost, play.Describe());
        // One launch shows that the character did reach the board, so the loss comes from the
        // throw and not from the walk.
        Assert.Equal(1, board.Launches);
        var at = player.Transform.Position;
        // Past the board's free end (x 0.1), down the cliff's face (x 2.1) into the water (its top at y −1.3).
        Assert.True(at.X > 0.1f && at.X < 2.6f && at.Y < -1.3f, $"the character at {at}");
    }

    [Fact]
    public void Without_the_bridge_the_character_walks_into_the_water_before_the_board()
    {
        // The high rope is drawn here, which leaves the missing bridge as the only difference from
        // the winning play.
        var (play, player, board) = Play(Catch);

        Assert.True(play.Outcome == LevelOutcome.Lost, play.Describe());
        Assert.Equal(0, board.Launches);
        // Short of x −1.3, where the bridge would have ended.
        Assert.True(player.Transform.Position.X < -1.5f, $"the character at {player.Transform.Position}");
    }
}
