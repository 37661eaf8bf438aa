/*
 * Plays real levels through simulated gestures and checks the state they leave behind: the rope
 * builder, the level's one outcome, the kill depth, the rope length limit and the edge of the play
 * area. A test loads a level with RobustPlay.Load, which also taps the start menu away, then
 * draws, goes live where needed, runs the world and reads the game's own objects. Those are
 * reached through static accessors such as GameLevels.Brain and RobustPlay.Builder, so they are
 * read while the RobustPlay is still alive. The soak test loads no level itself; it runs LevelSoak
 * over the repository's scenes and checks the reports.
 */
using Ropewright.Game.Characters;
using Ropewright.Game.Level;
using Ropewright.Game.Rope;
using Ropewright.Game.Tests.Verification;
using Ropewright.Game.Verification;
using Ropewright.Platform.Physics;

using ViewCamera = Ropewright.Platform.Rendering.Camera;

namespace Ropewright.Game.Tests.Robustness;

/// <summary>What random play found and the game now survives: stale half-built ropes, levels that end twice or never,
/// ropes drawn off the screen or far too long.</summary>
public sealed class RobustPlayTests
{
    private static readonly Vector3 BallPeg4 = new(0.15f, 3.5f, 0f);
    private static readonly Vector3 LeftPeg1 = new(-1.25f, -0.2f, 0f);
    private static readonly Vector3 RightPeg1 = new(1.25f, -0.2f, 0f);

    /// <summary>
    /// A drag of 0 is played as a gesture with one point, a plain tap. A drag of 0.3 gives a second
    /// point 0.3 m to the right of the peg, still too short to become a rope.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void A_tap_or_a_drag_too_short_for_a_rope_leaves_the_builder_clean_and_the_solution_still_wins(float drag)
    {
        using var play = RobustPlay.Load(4);
        // Before the fix the tap's point stayed in the builder and the bridge drawn next started from it.
        play.Draw(drag == 0f ? [BallPeg4] : [BallPeg4, BallPeg4 + new Vector3(drag, 0f, 0f)]);

        // The per-gesture state has to be empty again here, because a point or marker left over
        // would become part of the next rope. The count of 0 also shows that such a gesture is not
        // charged to the level, unlike a release on empty space, which counts as one rope.
        Assert.True(play.Player.BuilderReady);
        Assert.False(RobustPlay.Builder.CurrentRopeCreated);
        Assert.Empty(RobustPlay.Builder.PositionPoints);
        Assert.Null(RobustPlay.Markers.StartPointTransform);
        Assert.Equal(0, GameLevels.Brain.RopeCount);

        foreach (var rope in RobustPlay.Hint())
        {
            play.Draw(rope.Points.ToArray());
        }
        Assert.Equal(2, play.Player.TiedRopes);
        Assert.True(play.Player.PressPlay(out var why), why);
        Assert.Equal(LevelOutcome.Won, play.Player.RunUntilOutcome(20f));
    }

    [Fact]
    public void The_ball_in_the_pond_loses_the_level_and_the_character_reaching_the_house_later_changes_nothing()
    {
        using var play = RobustPlay.Load(4);
        // Only the bridge: the ball rolls off its shelf into the pond while the character crosses to the house.
        play.Draw(RobustPlay.Hint()[1].Points.ToArray());
        Assert.True(play.Player.PressPlay(out var why), why);
        Assert.Equal(LevelOutcome.Lost, play.Player.RunUntilOutcome(20f));
        // Runs on for 8 s after the loss, long enough for the character to finish crossing; the
        // check on PlayerEntered below fails the test if it did not.
        play.Player.RunFor(8f);

        var house = GameLevels.Brain.Owner.GetComponentInChildren<HouseLevelEnd>(includeInactive: true)!;
        Assert.True(house.PlayerEntered, "the character did not reach the house, so the test proves nothing");
        // The first outcome stands: no second one is counted, no completion reaches the analytics
        // file and the completed screen stays hidden. The late arrival shows only as one warning
        // in the log.
        Assert.Equal(1, play.Player.OutcomeCount);
        Assert.True(GameLevels.Brain.OutcomeDecided);
        Assert.False(GameLevels.Brain.OutcomeWon);
        Assert.DoesNotContain("Complete progression01", AnalyticsLines(play));
        Assert.False(GameLevels.Hud.ScreenLevelCompleted!.ActiveSelf);
        Assert.Single(play.T.LogMessages, m => m.Kind == LogKind.Warning && m.Text.Contains("already lost", StringComparison.Ordinal));
    }

    [Fact]
    public void The_character_falling_below_the_kill_depth_is_taken_out_and_loses_as_a_fall_into_water_does()
    {
        // The callback runs after the level is loaded but before the first RunFor, so the changed
        // depth is in place before RobustPlay advances the world.
        using var play = RobustPlay.Load(1, () =>
        {
            // Above the water's surface (y −1.6), so the fall is caught by the depth and not by the water.
            var floor = GameLevels.Brain.GetComponent<KillDepth>()!;
            floor.DeriveFromScene = false;
            floor.Depth = -0.6f;
        });
        GameLevels.Brain.ActivateLevel();

        Assert.Equal(LevelOutcome.Lost, play.Player.RunUntilOutcome(20f));
        var character = referenceManager.rm!.playerBrain!.GetComponent<RigidBody>()!;
        Assert.False(character.Owner.ActiveSelf);
        // The character must come to rest no more than 0.6 m below the depth of −0.6. The same
        // range is checked again after another second, which a body still falling would have left.
        Assert.InRange(character.Transform.Position.Y, -1.2f, -0.6f);
        Assert.True(UIManager.UIMInstance!.UI_EndGame!.GameLostContentsHolder!.ActiveInHierarchy);
        play.Player.RunFor(1f);
        Assert.InRange(character.Transform.Position.Y, -1.2f, -0.6f);
        Assert.Equal(1, play.Player.OutcomeCount);
        Assert.True(play.Player.Check().Sound);
    }

    [Fact]
    public void Without_a_set_depth_the_kill_depth_lies_a_metre_under_the_lowest_ground()
    {
        using var play = RobustPlay.Load(1);

        // Level 1's cliffs reach down to y −4.6.
        Assert.Equal(-5.6f, GameLevels.Brain.GetComponent<KillDepth>()!.ResolvedDepth, 3);
        Assert.True(play.Player.Check().Sound);
    }

    /// <summary>
    /// The limit is 16 m, so the 10 m path is tied and the 24 m path is not. Both raise RopeCount
    /// to 1: a rope that is taken back still counts as drawn.
    /// </summary>
    [Theory]
    [InlineData(10f, 1)]
    [InlineData(24f, 0)]
    public void A_rope_longer_than_the_limit_is_taken_back_like_a_release_on_empty_space(float length, int tied)
    {
        using var play = RobustPlay.Load(1);
        Assert.Equal(16f, RobustPlay.Builder.GetComponent<RopeSettings>()!.MaximumRopeLength);
        play.Draw(ZigZag(LeftPeg1, RightPeg1, length));

        Assert.Equal(1, GameLevels.Brain.RopeCount);
        Assert.Equal(tied, play.Player.TiedRopes);
        Assert.True(play.Player.BuilderReady);
    }

    [Fact]
    public void A_release_on_empty_space_counts_for_the_level_but_ties_no_rope()
    {
        using var play = RobustPlay.Load(1);
        play.Draw(LeftPeg1, new Vector3(0f, 3f, 0f));

        Assert.Equal(1, GameLevels.Brain.RopeCount);
        Assert.Equal(0, play.Player.TiedRopes);
    }

    [Fact]
    public void A_drag_off_the_screen_lays_its_points_at_the_edge_of_the_play_area()
    {
        using var play = RobustPlay.Load(1);
        var camera = ViewCamera.Main!;
        // Distance from the camera to the plane z = 0 in which the ropes are drawn; a camera at z
        // −10 gives 10. With it, ScreenToWorld turns the screen's corners into the world bounds of
        // the play area.
        var depth = -camera.Transform.Position.Z;
        var low = camera.ScreenToWorld(new Vector3(0f, 0f, depth));
        var high = camera.ScreenToWorld(new Vector3(Screen.Width, Screen.Height, depth));

        play.T.Press(LeftPeg1);
        play.T.DragTo(LeftPeg1, new Vector3(-3f, -40f, 0f), 40);
        play.T.DragTo(new Vector3(-3f, -40f, 0f), new Vector3(30f, -40f, 0f), 40);

        var points = RobustPlay.Builder.PositionPoints;
        Assert.True(points.Count > 5);
        Assert.All(points, p => Assert.InRange(p.Position.Y, low.Y - 1e-3f, high.Y));
        Assert.All(points, p => Assert.InRange(p.Position.X, low.X - 1e-3f, high.X + 1e-3f));
        // Equality with the lower edge, and not just a value in range, shows that points beyond
        // the screen are moved to the edge and not dropped.
        Assert.Equal(low.Y, points[^1].Position.Y, 3);
        play.T.Release(new Vector3(30f, -40f, 0f));
    }

    [Fact]
    public void A_short_soak_over_every_level_finds_nothing()
    {
        // The fixed seed makes the random plays repeatable, so a failure can be played again.
        var reports = LevelSoak.Run(ContentFixtures.RepositoryScenes(), plays: 180, seed: 7);

        // Range takes a start and a count, so this expects LastLevel consecutive build indexes
        // beginning at FirstLevel, in that order.
        Assert.Equal(Enumerable.Range(GameLevels.FirstLevel, GameLevels.LastLevel), reports.Select(r => r.BuildIndex));
        Assert.True(reports.All(r => r.Passed),
            string.Join(Environment.NewLine, reports.SelectMany(r => r.Reproductions.Prepend(r.Line))));
        // Spread evenly, rounded up.
        Assert.All(reports, r => Assert.Equal((180 + reports.Count - 1) / reports.Count, r.Plays));
        // The random plays reach the end of levels: some go live, and some of those are won.
        Assert.True(reports.Sum(r => r.LivePlays) > 40);
        Assert.True(reports.Sum(r => r.Wins) > 0);
    }

    // A path from one anchor to the other that zig-zags up and down to the given length.
    private static Vector3[] ZigZag(Vector3 from, Vector3 to, float length)
    {
        // The path has eight equal segments, and each odd point is lifted by twice the rise.
        // Between the level 1 pegs, 2.5 m apart, each segment spans 0.3125 m; for a length of 10
        // it must be 1.25 m long, so the lift is √(1.25² − 0.3125²) ≈ 1.21 m. A length below the
        // direct distance would put a negative number under the root; Max turns it into 0 and the
        // path is straight. The sum is exact for anchors at the same height.
        const int Teeth = 8;
        var span = Vector3.Distance(from, to) / Teeth;
        var rise = MathF.Sqrt(MathF.Max(0f, MathF.Pow(length / Teeth, 2f) - span * span)) * 0.5f;
        var points = new List<Vector3> { from };
        for (var i = 1; i < Teeth; i++)
        {
            points.Add(Vector3.Lerp(from, to, (float)i / Teeth) + new Vector3(0f, i % 2 == 1 ? 2f * rise : 0f, 0f));
        }
        points.Add(to);
        return points.ToArray();
    }

    private static List<string> AnalyticsLines(RobustPlay play)
    {
        // No file means that nothing was recorded, which gives an empty list. Otherwise each line
        // is a JSON document of its own and becomes "status name", such as "Complete
        // progression01".
        var path = Path.Combine(play.T.DataFolder, Platform.Services.AnalyticsSystem.FileName);
        return !File.Exists(path) ? [] : File.ReadAllLines(path).Select(line =>
        {
            using var json = System.Text.Json.JsonDocument.Parse(line);
            return json.RootElement.GetProperty("status").GetString() + " " + json.RootElement.GetProperty("name").GetString();
        }).ToList();
    }
}
