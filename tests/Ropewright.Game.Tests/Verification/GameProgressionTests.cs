/*
 * Drives the game through its real build list and checks which scene opens, which label shows and
 * what is stored. Progress tests start at the loading scene, win levels with their hint ropes and
 * click the next button; other tests load a level directly. A relaunch is a second world started
 * on the same data folder after the first is disposed, so only stored keys carry over. GameLevels
 * supplies the worlds, clicks and key lookups.
 */
using Ropewright.Game.Level;

namespace Ropewright.Game.Tests.Verification;

/// <summary>The game's build list played from the loading scene: first launch, level to level, relaunch, and the
/// wrap after the last level, all read back from the stored keys.</summary>
public sealed class GameProgressionTests
{
    [Fact]
    public void A_first_launch_goes_from_the_loading_scene_to_level_1()
    {
        using var game = GameLevels.Start();

        game.T.Load(0);
        // Within these two frames the loading scene has to hand over to the level it chooses.
        game.T.Step(2);

        Assert.Equal(1, Scenes.ActiveIndex);
        Assert.Equal("LEVEL 1", GameLevels.Label);
        // Stored gives −1 for a missing key, so 1 proves that both keys were written.
        Assert.Equal((1, 1), (game.Stored("CurrentIndex"), game.Stored("HighestIndex")));
        Assert.True(game.T.Logged("game started"));
        Assert.Empty(game.T.Errors);
    }

    [Fact]
    public void Two_levels_won_and_a_relaunch_follow_the_stored_keys()
    {
        // The random name keeps this run's store apart from other runs, so the first launch finds
        // no earlier progress.
        var folder = Path.Combine(Path.GetTempPath(), "ropewright-progression-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first game before the relaunch opens the same folder.
            using (var game = GameLevels.Start(folder))
            {
                game.T.Load(0);
                game.T.Step(2);
                // Winning level 1 leads to 2 and winning 2 leads to 3; both keys already name the
                // new level on arrival, before it is played.
                foreach (var next in new[] { 2, 3 })
                {
                    Assert.Equal(LevelOutcome.Won, game.Play(withRopes: true).Outcome);
                    game.Click(GameLevels.Hud.Button_NextLevel!);
                    Assert.Equal(next, Scenes.ActiveIndex);
                    Assert.Equal("LEVEL " + next, GameLevels.Label);
                    Assert.Equal((next, next), (game.Stored("CurrentIndex"), game.Stored("HighestIndex")));
                }
            }

            // The loading scene resumes the level on screen when the game closed, not yet played.
            using var relaunched = GameLevels.Start(folder);
            relaunched.T.Load(0);
            relaunched.T.Step(2);

            Assert.Equal(3, Scenes.ActiveIndex);
            Assert.Equal("LEVEL 3", GameLevels.Label);
            // −1 means that GameCompleted has not been written yet.
            Assert.Equal((3, 3, -1), (relaunched.Stored("CurrentIndex"), relaunched.Stored("HighestIndex"), relaunched.Stored("GameCompleted")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Launches are separated by "; " and match the array by position. In "open 8; win and next;
    /// nothing" the first launch opens 1 and moves to 8, the second resumes 8 and wins through to
    /// 9, and the third resumes 9.
    /// </summary>
    public static TheoryData<string, int[]> Relaunches => new()
    {
        // what each launch does before closing -> the level each launch opens
        { "nothing; nothing; nothing", [1, 1, 1] },
        { "open 8; nothing", [1, 8] },
        { "open 8 then win and next; nothing", [1, 9] },
        { "open 8; win and next; nothing", [1, 8, 9] },
    };

    [Theory]
    [MemberData(nameof(Relaunches))]
    public void A_relaunch_resumes_the_level_on_screen_when_the_game_closed(string launches, int[] opened)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ropewright-relaunch-" + Guid.NewGuid().ToString("N"));
        try
        {
            var plays = launches.Split("; ");
            // A row with unequal counts would otherwise skip expectations or run past the end of
            // the array.
            Assert.Equal(plays.Length, opened.Length);
            for (var i = 0; i < plays.Length; i++)
            {
                // Declared inside the loop, so each launch is closed before the next one starts on
                // the same folder.
                using var game = GameLevels.Start(folder);
                game.T.Load(0);
                game.T.Step(2);
                Assert.True(opened[i] == Scenes.ActiveIndex, $"launch {i + 1} after \"{launches}\" opened {Scenes.ActiveIndex}");
                Assert.Equal("LEVEL " + opened[i], GameLevels.Label);
                if (plays[i].StartsWith("open 8", StringComparison.Ordinal))
                {
                    game.T.Load(8);
                    game.T.Step();
                    Assert.Equal("LEVEL 8", GameLevels.Label);
                }
                // Tested separately from the prefix above, because "open 8 then win and next" has
                // to do both steps in one launch.
                if (plays[i].EndsWith("win and next", StringComparison.Ordinal))
                {
                    Assert.Equal(LevelOutcome.Won, game.Play(withRopes: true).Outcome);
                    game.Click(GameLevels.Hud.Button_NextLevel!);
                    Assert.Equal(9, Scenes.ActiveIndex);
                }
                Assert.Empty(game.T.Errors);
            }
        }
        finally
        {
            // Runs after the games declared in the try block are disposed, even when an assertion
            // fails.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Next_level_after_the_last_level_completes_the_game_and_goes_on_at_level_2()
    {
        using var game = GameLevels.Start();
        game.T.Load(GameLevels.LastLevel);

        Assert.Equal(LevelOutcome.Won, game.Play(withRopes: true).Outcome);
        game.Click(GameLevels.Hud.Button_NextLevel!);

        // The wrap goes to build index 2, so level 1 is not shown again.
        Assert.Equal(2, Scenes.ActiveIndex);
        Assert.Equal(1, game.Stored("GameCompleted"));
        // Once the game is completed a label counts on from the highest level reached.
        Assert.Equal($"LEVEL {GameLevels.LastLevel + 2}", GameLevels.Label);
    }

    /// <summary>
    /// The second argument of Range is a count, not an end; it yields 1 to LastLevel because
    /// FirstLevel is 1.
    /// </summary>
    public static TheoryData<int> Levels => new(Enumerable.Range(GameLevels.FirstLevel, GameLevels.LastLevel));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_shows_its_number_and_plays_with_the_shell(int level)
    {
        using var game = GameLevels.Start();

        game.T.Load(level);
        game.T.Step();

        Assert.Equal("LEVEL " + level, GameLevels.Label);
        Assert.NotNull(GameManager.GameManagerInstance);
        Assert.NotNull(UIManager.UIMInstance);
        Assert.Empty(game.T.Errors);
    }

    [Theory]
    // Spikes: the character dies and the HUD shows its failed screen with Retry.
    [InlineData(3, "HUD")]
    // Water: the shell's lost screen opens, whose Continue reloads the level.
    [InlineData(1, "shell")]
    public void A_lost_level_is_loaded_afresh_by_its_retry_button(int level, string screen)
    {
        using var game = GameLevels.Start();
        game.T.Load(level);
        // Kept to prove the reload, since the scene index is the same before and after.
        var first = GameLevels.Brain;

        Assert.Equal(LevelOutcome.Lost, game.Play(withRopes: false).Outcome);
        // The two kinds of loss show different screens, so the button is either the HUD's own or
        // one searched for under the shell's lost screen.
        var retry = screen == "HUD"
            ? GameLevels.Hud.Button_Retry!
            : FindButton(UIManager.UIMInstance!.UI_EndGame!.GameLostContentsHolder!, "EndGameUIs.ButtonClickContinue_LevelLost");
        game.Click(retry);

        Assert.Equal(level, Scenes.ActiveIndex);
        // A new controller with no ropes means the scene was built again rather than merely
        // resumed.
        Assert.NotSame(first, GameLevels.Brain);
        Assert.Equal(0, GameLevels.Brain.RopeCount);
        Assert.False(GameLevels.Hud.ScreenLevelFailed!.ActiveSelf);
        // The level can be played and won again after the reload.
        Assert.Equal(LevelOutcome.Won, game.Play(withRopes: true).Outcome);
    }

    /// <summary>
    /// Finds a button by the name of a method registered on its click event, inactive ones
    /// included, and throws if none matches.
    /// </summary>
    private static SceneObject FindButton(SceneObject screen, string call)
    {
        var buttons = new List<Platform.UI.Button>();
        screen.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons.First(b => Enumerable.Range(0, b.OnClick.CallCount).Any(i => b.OnClick.NameOf(i) == call)).Owner;
    }
}
