using Ropewright.Game.Levels;

namespace Ropewright.Game.Tests.Levels;

/// <summary>
/// The ropes a player is likely to try first and that must not solve a level: each is drawn as a gesture and the level
/// played; it must end lost (visibly, within the time limit) or at least never be won.
/// </summary>
public sealed class WrongRopeTests
{
    static WrongRopeTests() => GameContent.Register();

    public static TheoryData<int, string, float[][]> WrongRopes => new()
    {
        // To the peg down in the pit: the bridge slopes into the spikes.
        { 3, "to the pit peg", [[-1.95f, -0.1f], [-1.1f, -0.6f], [-0.2f, -1f], [0.6f, -1.4f]] },
        // The bridge alone: the ball rolls off its shelf into the pond.
        { 4, "the bridge only", [[-1.25f, -0.1f], [0f, -0.1f], [1.25f, -0.1f]] },
        // A hook off to the side: the crate swings down through the path.
        { 5, "the left hook", [[0.2f, 2.4f], [-0.6f, 3.1f], [-1.5f, 3.9f], [-2.3f, 4.5f]] },
    };

    [Theory]
    [MemberData(nameof(WrongRopes))]
    public void A_wrong_rope_loses(int level, string what, float[][] points)
    {
        using var t = TestWorld.Start(ContentFixtures.RepositoryScenes());
        t.Load(level);
        var rope = new RopeGesture(what, points.Select(p => new Vector3(p[0], p[1], 0f)).ToArray());

        var play = new LevelVerifier(t.World, t.Input).PlayLoaded([rope]);

        Assert.True(play.Outcome == LevelOutcome.Lost, $"level {level}, {what}: {play.Describe()}");
    }
}
