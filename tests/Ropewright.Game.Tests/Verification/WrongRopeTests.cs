using Ropewright.Game.Level;

namespace Ropewright.Game.Tests.Verification;

/// <summary>
/// Ropes a player is likely to try that must not solve a level: each set is drawn as gestures and the level played;
/// it must end lost (visibly, within the time limit), never won and never left hanging.
/// </summary>
public sealed class WrongRopeTests
{
    private static readonly float[][] Bridge14 = [[-1.45f, -0.1f], [0f, -0.1f], [1.45f, -0.1f]];
    private static readonly float[][] Bridge12 = [[-1.25f, -0.1f], [0f, -0.1f], [1.25f, -0.1f]];
    private static readonly float[][] Bridge17 = [[-1.75f, -0.1f], [0f, -0.1f], [1.75f, -0.1f]];
    private static readonly float[][] Fence = [[0.8f, 2.15f], [0.8f, 2.8f], [0.8f, 3.45f]];
    private static readonly float[][] NearSpan = [[-1.65f, -0.1f], [-0.9f, -0.1f], [-0.2f, -0.1f]];
    private static readonly float[][] FarSpan = [[-0.2f, -0.1f], [0.5f, -0.1f], [1.25f, -0.1f]];
    private static readonly float[][] ShelfBall = [[-1.55f, 2.83f], [-1.15f, 3.15f], [-0.6f, 3.45f]];

    public static TheoryData<int, string, float[][][]> WrongRopes => new()
    {
        // To the peg down in the pit: the bridge slopes into the spikes.
        { 3, "a bridge to the pit peg", [[[-1.95f, -0.1f], [-1.1f, -0.6f], [-0.2f, -1f], [0.6f, -1.4f]]] },
        // The ball rolls off its shelf into the pond.
        { 4, "the bridge without the ball", [Bridge12] },
        // The hook off to the side swings the crate down into the character.
        { 5, "the crate on the left hook", [[[0.2f, 2.4f], [-0.6f, 3.1f], [-1.5f, 3.9f], [-2.3f, 4.5f]]] },
        // The bumper lands at the bridge's head and throws the character back into the pond.
        { 6, "the bridge without the bumper", [Bridge12] },
        { 7, "the bridge without the crate", [Bridge14] },
        { 7, "the crate on the far hook and the bridge", [[[1.75f, 2.9f], [0.8f, 3.5f], [-0.15f, 4.1f], [-1.1f, 4.6f]], Bridge14] },
        // Tied down to a peg, the crate still lands on the path in front of the house.
        { 7, "the crate to the far peg and the bridge", [[[1.75f, 2.9f], [1.6f, 1.5f], [1.45f, -0.1f]], Bridge14] },
        { 8, "both bridges without the ball", [[[-1.75f, -0.1f], [-1.05f, -0.1f], [-0.35f, -0.1f]], [[0.35f, -0.1f], [1.15f, -0.1f], [1.95f, -0.1f]]] },
        { 9, "the ball and the bridge without the crate", [ShelfBall, Bridge17] },
        { 9, "the crate and the bridge without the ball", [[[0.55f, 2.4f], [0.6f, 3.5f], [0.55f, 4.6f]], Bridge17] },
        // The boar comes down off its shelf onto the bridge and butts the character.
        { 10, "both spans without the fence", [NearSpan, FarSpan] },
        { 10, "one long bridge without the fence", [[[-1.65f, -0.1f], [-0.2f, -0.2f], [1.25f, -0.1f]]] },
        { 10, "the fence without a bridge", [Fence] },
        { 10, "the fence and the near span only", [Fence, NearSpan] },
    };

    [Theory]
    [MemberData(nameof(WrongRopes))]
    public void A_wrong_rope_loses(int level, string what, float[][][] ropes)
    {
        var play = GameLevels.PlayWith(level, ropes);

        Assert.True(play.Outcome == LevelOutcome.Lost, $"level {level}, {what}: {play.Describe()}");
        Assert.Equal(ropes.Length, play.Ropes);
    }
}
