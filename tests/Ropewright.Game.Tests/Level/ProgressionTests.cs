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
        Assert.Equal(index, Store.GetInt("CurrentIndex", -1));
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
        Assert.False(Store.HasKey("GameCompleted"));

        level.Hud.ButtonNextLevel();
        level.T.Step();
        Assert.Equal(2, Scenes.ActiveIndex);
        Assert.Equal(1, Store.GetInt("GameCompleted"));
        Assert.Equal((2, 9), (Store.GetInt("CurrentIndex"), Store.GetInt("HighestIndex")));
        Assert.Equal("LEVEL 11", level.LevelLabel);
        Assert.Empty(level.T.Errors);
    }

    [Theory]
    [InlineData(null, 1, false)]
    [InlineData(4, 5, false)]
    [InlineData(9, 3, true)]
    public void The_loading_scene_loads_the_level_after_the_one_recorded_last(int? current, int loaded, bool completes)
    {
        using var level = FlowLevel.Load(FlowScenes.Of([FlowScenes.Loading, .. Enumerable.Repeat(FlowScenes.Level, 10)]), 0,
            beforeLoad: _ =>
            {
                if (current is int c)
                {
                    Store.SetInt("CurrentIndex", c);
                }
            });
        level.T.Step(2);
        Assert.Equal(loaded, Scenes.ActiveIndex);
        Assert.Equal(completes, Store.GetInt("GameCompleted") == 1);
        Assert.Equal($"LEVEL {(completes ? loaded + 3 : loaded)}", level.LevelLabel);
    }
}
