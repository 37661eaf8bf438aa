/*
 * Ties the weight to one of three hooks in a single gesture, plays the level and judges it by the
 * outcome and by where the crate ends up. Both tests go through Play and differ only in the hook's
 * X.
 */
using Ropewright.Game.Level;
using Ropewright.Game.Verification;

namespace Ropewright.Game.Tests.Verification;

/// <summary>"Wrecking Weight": on the right hook the swing knocks the crate into the pit; on the others it misses the
/// crate or sweeps the path.</summary>
public sealed class WreckingWeightLevelTests
{
    private static (LevelPlay Play, Vector3 Crate) Play(float hookX)
    {
        using var game = GameLevels.Start();
        game.T.Load(GameLevels.IndexOf("level_18"));
        // The middle point lies halfway between the start and the hook in X: for a hook at 0.5 it
        // is (0.5 - 1.6) / 2 = -0.55.
        var swing = new RopeGesture("swing", [new Vector3(-1.6f, 3.3f, 0f), new Vector3((hookX - 1.6f) / 2f, 3.9f, 0f),
            new Vector3(hookX, 4.45f, 0f)]);
        var play = new LevelVerifier(game.T.World, game.T.Input).PlayLoaded([swing]);
        // The crate's position is read here because the game is disposed on return.
        return (play, SceneObject.Find("Level")!.Transform.Find("Crate")!.Position);
    }

    [Fact]
    public void On_the_hook_above_the_shelf_end_the_weight_knocks_the_crate_into_the_pit_and_the_character_walks_over_it()
    {
        var (play, crate) = Play(0.5f);

        Assert.True(play.Outcome == LevelOutcome.Won, play.Describe());
        Assert.InRange(crate.X, 0.85f, 1.15f);
        Assert.InRange(crate.Y, -0.6f, -0.2f);
    }

    [Theory]
    [InlineData(-0.6f, true)]
    [InlineData(1.9f, false)]
    public void On_another_hook_the_level_is_lost(float hookX, bool swingMissesTheCrate)
    {
        var (play, crate) = Play(hookX);

        Assert.True(play.Outcome == LevelOutcome.Lost, play.Describe());
        // For the hook at 1.9 only the loss is checked, not the crate's place.
        if (swingMissesTheCrate)
        {
            Assert.True(crate.Y > 1.5f, $"the crate at {crate}, off its shelf");
        }
    }
}
