/*
 * Checks how the stored CurrentIndex, HighestIndex and GameCompleted values decide which level
 * loads and what its label says. Values are written to the store before the load, because the load
 * itself reads and updates them. The build lists hold 11 scenes, indices 0 to 10, but 9 counts as
 * the last level: going past it completes the game and wraps to 2. After completion the label is
 * the build index plus the highest index.
 */
using Ropewright.Platform.Services;

namespace Ropewright.Game.Tests.Level;

public sealed class ProgressionTests
{
    public static TheoryData<int, int?, int?, string, int?> Loads => new()
    {
        // build index, stored HighestIndex, stored GameCompleted -> label, HighestIndex after the load
        { 1, null, null, "LEVEL 1", 1 },
        { 0, null, null, "TUTORIAL", null },      // 0 is below the default 1: the key is not written
        { 3, 5, null, "LEVEL 3", 5 },             // replaying an earlier level keeps the highest and shows its own number
        { 6, 4, null, "LEVEL 6", 6 },
        { 2, 9, 1, "LEVEL 11", 9 },               // once completed, the label adds the highest index
        { 0, 9, 1, "TUTORIAL", 9 },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void A_scene_load_records_the_level_and_labels_it(int index, int? highest, int? completed, string label, int? highestAfter)
    {
        using var level = FlowLevel.Load(FlowScenes.Levels(), index, beforeLoad: _ =>
        {
            // A null leaves the key out of the store altogether, which is a different case from
            // storing 0.
            if (highest is int h)
            {
                Store.SetInt("HighestIndex", h);
            }
            if (completed is int c)
            {
                Store.SetInt("GameCompleted", c);
            }
        });
        Assert.Equal(label, level.LevelLabel);
        // The fallback of -1 tells a missing key from a recorded index 0.
        Assert.Equal(index, Store.GetInt("CurrentIndex", -1));
        // HasKey comes first so that an unwritten key shows as null and not as a fallback number.
        Assert.Equal(highestAfter, Store.HasKey("HighestIndex") ? Store.GetInt("HighestIndex") : null);
        Assert.Equal(index, level.Hud.CurrentLevel);
    }

    [Fact]
    public void Next_level_past_the_last_level_completes_the_game_and_wraps_to_build_index_2()
    {
        using var level = FlowLevel.Load(FlowScenes.Levels(), 8);
        level.T.Step();
        level.Hud.ButtonNextLevel();
        level.T.Step();
        Assert.Equal((9, "LEVEL 9"), (Scenes.ActiveIndex, level.LevelLabel));
        // Reaching index 9 is not yet completion; the next step onward is.
        Assert.False(Store.HasKey("GameCompleted"));

        level.Hud.ButtonNextLevel();
        level.T.Step();
        Assert.Equal(2, Scenes.ActiveIndex);
        Assert.Equal(1, Store.GetInt("GameCompleted"));
        Assert.Equal((2, 9), (Store.GetInt("CurrentIndex"), Store.GetInt("HighestIndex")));
        // 2 + 9 = 11: the wrap changes the current index, while the highest stays at 9.
        Assert.Equal("LEVEL 11", level.LevelLabel);
        Assert.Empty(level.T.Errors);
    }

    [Theory]
    [InlineData(null, 1, false)]
    [InlineData(0, 1, false)]                   // the loading scene itself
    [InlineData(1, 1, false)]
    [InlineData(4, 4, false)]                   // the level on screen when the game closed, solved or not
    [InlineData(9, 9, false)]                   // the last level is resumed, not wrapped
    [InlineData(10, 3, true)]                   // above the last level, inside the build list: completed
    public void The_loading_scene_resumes_the_level_recorded_last(int? current, int loaded, bool completes)
    {
        using var level = LoadFromLoadingScene(current);

        Assert.Equal(loaded, Scenes.ActiveIndex);
        Assert.Equal(completes, Store.GetInt("GameCompleted") == 1);
        // In the completing case index 3 loads and becomes the highest index before the label is
        // made, so the label is 3 + 3 = LEVEL 6.
        Assert.Equal($"LEVEL {(completes ? loaded + 3 : loaded)}", level.LevelLabel);
        Assert.DoesNotContain(level.T.LogMessages, m => m.Kind == LogKind.Warning);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-2)]
    [InlineData(-5)]
    [InlineData(11)]                            // one past the build list of 11 scenes
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(-int.MaxValue)]
    public void A_stored_index_outside_the_build_list_starts_at_level_1_with_one_warning(int current)
    {
        using var level = LoadFromLoadingScene(current);
        level.T.Step(3);

        Assert.Equal(1, Scenes.ActiveIndex);
        Assert.Equal("LEVEL 1", level.LevelLabel);
        // Index 11 lies outside the list and counts as bad data, whereas 10 lies inside it and
        // counts as completion.
        Assert.False(Store.HasKey("GameCompleted"));
        var warning = Assert.Single(level.T.LogMessages, m => m.Kind == LogKind.Warning);
        // The further frames and the load of level 1 must not repeat the warning.
        Assert.Contains($"\"CurrentIndex\" {current} is not a scene of the build list", warning.Text);
        Assert.Empty(level.T.Errors);
    }

    /// <summary>
    /// With index 2, a highest of int.MaxValue - 2 gives exactly int.MaxValue, the largest sum that
    /// fits. The two cases above it would wrap to a negative number without the cap, and the one
    /// below stays a plain sum.
    /// </summary>
    [Theory]
    [InlineData(2, int.MaxValue, "LEVEL 2147483647")]
    [InlineData(2, int.MaxValue - 1, "LEVEL 2147483647")]
    [InlineData(2, int.MaxValue - 2, "LEVEL 2147483647")]
    [InlineData(2, int.MaxValue - 3, "LEVEL 2147483646")]
    public void The_completed_label_saturates_instead_of_overflowing(int index, int highest, string label)
    {
        using var level = FlowLevel.Load(FlowScenes.Levels(), index, beforeLoad: _ =>
        {
            Store.SetInt("HighestIndex", highest);
            Store.SetInt("GameCompleted", 1);
        });

        Assert.Equal(label, level.LevelLabel);
    }

    private static FlowLevel LoadFromLoadingScene(int? current)
    {
        var level = FlowLevel.Load(FlowScenes.Of([FlowScenes.Loading, .. Enumerable.Repeat(FlowScenes.Level, 10)]), 0,
            beforeLoad: _ =>
            {
                if (current is int c)
                {
                    Store.SetInt("CurrentIndex", c);
                }
            });
        // Without a warm-up two frames are enough for the loading scene to hand over, so callers
        // get the resumed level.
        level.T.Step(2);
        return level;
    }
}
