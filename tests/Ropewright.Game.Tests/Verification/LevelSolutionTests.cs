using Ropewright.Game.Level;
using Ropewright.Game.Verification;

namespace Ropewright.Game.Tests.Verification;

/// <summary>The check that `ropewright verify` runs, over the game's own levels, so every build proves them.</summary>
public sealed class LevelSolutionTests
{
    static LevelSolutionTests() => GameContent.Register();

    [Fact]
    public void Every_level_is_won_from_its_hint_and_not_won_without_a_rope()
    {
        var reports = LevelVerifier.VerifyAll(ContentFixtures.RepositoryScenes());

        var lines = string.Join(Environment.NewLine, reports.Select(r => r.Line));
        Assert.True(reports.All(r => r.Passed), lines);
        Assert.Equal(Enumerable.Range(GameLevels.FirstLevel, GameLevels.LastLevel), reports.Select(r => r.BuildIndex));
        // The curve: one rope to start with, and among the last five levels one that asks for three or more.
        Assert.Equal(1, reports[0].Solution.Ropes);
        Assert.True(reports.TakeLast(5).Max(r => r.Solution.Ropes) >= 3, lines);
        // The long way down, followed by the camera, takes longest.
        Assert.All(reports, r => Assert.InRange(r.Solution.Seconds, 1f, 12f));
        Assert.All(reports, r => Assert.True(r.NoRope.Outcome == LevelOutcome.Lost, $"without a rope: {r.Line}"));
    }
}
