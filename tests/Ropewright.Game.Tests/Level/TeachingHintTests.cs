using Ropewright.Game.Level;
using Ropewright.Game.Tests.Verification;
using Ropewright.Platform.Services;

namespace Ropewright.Game.Tests.Level;

/// <summary>Level 1 shows its rope by itself once the start menu is tapped away, until the game has been completed.</summary>
public sealed class TeachingHintTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Level_1_plays_its_hint_after_the_start_menu_until_the_game_is_completed(bool completed, bool hintPlays)
    {
        using var game = GameLevels.Start();
        if (completed)
        {
            game.T.World.Store.SetInt("GameCompleted", 1);
        }
        game.T.Load(1);
        var menu = UIManager.UIMInstance!.UI_MainMenuUI!.MainMenuContentsHolder!;
        Assert.True(game.T.StepUntil(() => menu.ActiveInHierarchy, 1f), "the start menu did not open");
        game.T.StepSeconds(0.5f);
        // Under the open menu nothing plays yet.
        Assert.False(GameLevels.Brain.HintBeingShown);

        game.Click(menu.Transform.Find("StartButton")!.Owner);

        Assert.Equal(hintPlays, game.T.StepUntil(() => GameLevels.Brain.HintBeingShown, 1f));
    }
}
