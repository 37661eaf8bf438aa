using Ropewright.Game.Level;
using Ropewright.Game.Verification;
using Ropewright.Platform.Content;

namespace Ropewright.Game.Tests.Verification;

/// <summary>
/// The checks `ropewright verify` adds on top of the solution and no-rope plays: the build list agrees with itself,
/// and no single straight rope between two anchors wins a level it must not.
/// </summary>
public sealed class LevelChecksTests
{
    static LevelChecksTests() => GameContent.Register();

    [Fact]
    public void The_game_build_list_agrees_with_itself()
    {
        Assert.Empty(LevelVerifier.CheckConsistency(ContentFixtures.RepositoryScenes()));
    }

    [Fact]
    public void A_build_list_that_ends_early_names_every_stale_last_build_index_with_its_file()
    {
        // The game's scenes, cut after level 2: the loading scene and both HUDs still name the full list's last level.
        var last = GameLevels.LastLevel;
        var scenes = ContentLibrary.Open().SceneList("scenes/loading.json", "scenes/levels/level_01.json", "scenes/levels/level_02.json");

        var problems = LevelVerifier.CheckConsistency(scenes);

        Assert.Equal(
        [
            $"content/scenes/loading.json: LoadingSceneTransition.LastBuildIndex is {last}, but the last level is build index 2",
            $"content/scenes/levels/level_01.json: LevelUI.LastBuildIndex is {last}, but the last level is build index 2",
            $"content/scenes/levels/level_02.json: LevelUI.LastBuildIndex is {last}, but the last level is build index 2",
        ], problems);
    }

    [Fact]
    public void No_single_anchor_pair_wins_a_level_it_must_not()
    {
        var scenes = ContentFixtures.RepositoryScenes();
        var failures = new List<string>();
        for (var level = GameLevels.FirstLevel; level <= GameLevels.LastLevel; level++)
        {
            var report = LevelVerifier.VerifyPairs(scenes, level);
            Assert.NotNull(report);
            // Every ordered pair was played, and a one-rope level is won by its own rope in both directions.
            var anchors = (int)Math.Round((1 + Math.Sqrt(1 + 4 * report.Plays.Count)) / 2);
            Assert.Equal(anchors * (anchors - 1), report.Plays.Count);
            if (report.HintRopes == 1)
            {
                var ends = report.Solution.Split('>');
                Assert.Contains(report.Wins, w => w.From == ends[0] && w.To == ends[1]);
                Assert.Contains(report.Wins, w => w.From == ends[1] && w.To == ends[0]);
            }
            if (!report.Passed)
            {
                failures.Add($"level {level}: {report.Line}");
            }
        }
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    [Theory]
    [InlineData("LeftPeg>RightPeg", "LeftPeg", "RightPeg", true)]
    [InlineData(" LeftPeg > RightPeg ", "LeftPeg", "RightPeg", true)]
    [InlineData("LeftPeg>RightPeg", "RightPeg", "LeftPeg", false)]
    [InlineData("LeftPeg>RightPegs", "LeftPeg", "RightPeg", false)]
    [InlineData("LeftPeg", "LeftPeg", "RightPeg", false)]
    [InlineData(">RightPeg", "", "RightPeg", false)]
    public void Accepted_pairs_match_both_names_in_drawing_order(string entry, string from, string to, bool accepted)
    {
        var pairs = new AcceptedRopePairs { Pairs = [entry] };

        Assert.Equal(accepted, pairs.Accepts(from, to));
    }
}
