using Ropewright.Game.Characters;
using Ropewright.Game.Level;
using Ropewright.Game.Verification;

namespace Ropewright.Game.Tests.Verification;

/// <summary>"Boar Ahead": the boar crosses the bridge first and shoves the crate into the pit the character then walks
/// over; tied up, the boar leaves the pit open; without the bridge only the boar gets across.</summary>
public sealed class BoarAheadLevelTests
{
    private static readonly float[][] Bridge = [[-1.5f, -0.1f], [-0.75f, -0.15f], [0f, -0.1f]];
    private static readonly float[][] BoarToPeg = [[-2.4f, 0.45f], [-1.9f, 0.1f], [-1.5f, -0.1f]];

    private static (LevelPlay Play, Vector3 Crate, Generic_AnimalController Boar) Play(params float[][][] ropes)
    {
        using var game = GameLevels.Start();
        game.T.Load(GameLevels.IndexOf("level_17"));
        var gestures = ropes.Select((points, i) =>
            new RopeGesture($"rope {i + 1}", points.Select(p => new Vector3(p[0], p[1], 0f)).ToArray())).ToArray();
        var play = new LevelVerifier(game.T.World, game.T.Input).PlayLoaded(gestures);
        var level = SceneObject.Find("Level")!.Transform;
        return (play, level.Find("Crate")!.Position,
            level.Find("Anchors")!.Find("Boar")!.Owner.GetComponent<Generic_AnimalController>()!);
    }

    [Fact]
    public void Over_the_bridge_the_boar_shoves_the_crate_into_the_pit_and_the_character_walks_over_it()
    {
        var (play, crate, boar) = Play(Bridge);

        Assert.True(play.Outcome == LevelOutcome.Won, play.Describe());
        // In the pit (between the ledge at x 1.1 and the far cliff at 2.25), its top level with the ground.
        Assert.InRange(crate.X, 1.5f, 2.25f);
        Assert.InRange(crate.Y, -0.6f, -0.2f);
        Assert.False(boar.isDead);
        Assert.True(boar.Transform.Position.X > 2.6f, $"boar at {boar.Transform.Position}");
    }

    [Fact]
    public void Tied_to_a_peg_the_boar_never_reaches_the_crate_and_the_open_pit_ends_the_walk()
    {
        var (play, crate, _) = Play(BoarToPeg, Bridge);

        Assert.True(play.Outcome == LevelOutcome.Lost, play.Describe());
        Assert.True(crate.X < 1.1f && crate.Y > -0.2f, $"the crate at {crate}, in the pit");
    }

    [Fact]
    public void Without_a_bridge_the_boar_crosses_on_the_pegs_but_the_character_falls_in()
    {
        // The boar is longer than the gap between the pegs; the character is not.
        var (play, crate, boar) = Play();

        Assert.True(play.Outcome == LevelOutcome.Lost, play.Describe());
        Assert.False(boar.isDead);
        Assert.InRange(crate.X, 1.5f, 2.25f);
    }
}
