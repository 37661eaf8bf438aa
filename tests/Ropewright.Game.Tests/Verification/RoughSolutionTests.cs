using Ropewright.Game.Level;

namespace Ropewright.Game.Tests.Verification;

/// <summary>
/// The right idea drawn by an unsteady hand must still win: ropes that sag, bulge or miss the hint's line by a few
/// tens of centimetres, ending anywhere on the right anchor.
/// </summary>
public sealed class RoughSolutionTests
{
    public static TheoryData<int, string, float[][][]> RoughRopes => new()
    {
        { 1, "a bridge from the middle of one peg to the other", [[[-1.25f, -0.3f], [0f, -0.3f], [1.25f, -0.3f]]] },
        { 1, "a sagging bridge", [[[-1.25f, -0.2f], [-0.4f, -0.6f], [0.4f, -0.6f], [1.25f, -0.2f]]] },
        { 1, "a bridge bulging upwards", [[[-1.2f, -0.1f], [0f, 0.3f], [1.2f, -0.1f]]] },
        { 2, "a wavy rope to the hook", [[[0f, 2.8f], [-0.3f, 3.3f], [0.3f, 3.9f], [0f, 4.5f]]] },
        { 3, "a sagging bridge over the spikes", [[[-1.95f, -0.2f], [-0.65f, -0.55f], [0.65f, -0.2f]]] },
        { 10, "a slanting fence and one long bridge past the middle peg", [[[0.8f, 2.1f], [1.0f, 2.8f], [0.8f, 3.5f]],
            [[-1.65f, -0.1f], [-0.2f, 0.2f], [1.25f, -0.1f]]] },
    };

    [Theory]
    [MemberData(nameof(RoughRopes))]
    public void A_rough_rope_of_the_right_kind_still_wins(int level, string what, float[][][] ropes)
    {
        var play = GameLevels.PlayWith(level, ropes);

        Assert.True(play.Outcome == LevelOutcome.Won, $"level {level}, {what}: {play.Describe()}");
    }
}
