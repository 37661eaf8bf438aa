using Ropewright.Game.Level;
using Ropewright.Game.Rope;
using Ropewright.Platform.Services;

namespace Ropewright.Game.Tests.Characters;

/// <summary>
/// The level HUD behind the scene registry and the app shell, built bare in code so a test sees what the character
/// components ask of them: the completed and failed screens (one second after the HUD is asked), the level-end
/// analytics events, and the shell's lost screen.
/// </summary>
internal sealed class Outcomes
{
    private Outcomes()
    {
        var level = new SceneObject("Outcome Level");
        ScreenLevelCompleted = Widget("Completed", level);
        ScreenLevelFailed = Widget("Failed", level);
        var hud = level.AddComponent<LevelUI>();
        hud.ScreenLevelCompleted = ScreenLevelCompleted;
        hud.ScreenLevelFailed = ScreenLevelFailed;
        hud.Button_NextLevel = Widget("Next", level);
        hud.Button_Retry = Widget("Retry", level);
        hud.Button_UsualRetry = Widget("Small Retry", level);
        hud.Button_Hint = Widget("Hint", level);
        var registry = level.AddComponent<referenceManager>();
        registry.levelUI = hud;
        registry.ropeDraw = level.AddComponent<DrawRope>();

        var shell = new SceneObject("Outcome Shell");
        SceneObject.CreateChild("Menu", shell).AddComponent<MainMenuUI>();
        SceneObject.CreateChild("Pause", shell).AddComponent<PauseUI>();
        var endScreens = SceneObject.CreateChild("End", shell).AddComponent<EndGameUIs>();
        LostScreen = Widget("Lost", endScreens.Owner);
        endScreens.GameLostContentsHolder = LostScreen;
        shell.AddComponent<UIManager>();
    }

    public SceneObject ScreenLevelCompleted { get; }

    public SceneObject ScreenLevelFailed { get; }

    /// <summary>The contents of the shell's lost screen, shown by <see cref="UIManager.OnLoad_GameLostUI"/>.</summary>
    public SceneObject LostScreen { get; }

    /// <summary>How many level ends the HUD reported with <paramref name="status"/>.</summary>
    public static int LevelEnds(ProgressionStatus status) =>
        Analytics.Requests.Count(r => r.Status == status && r.Name == "progression01");

    /// <summary>Builds the HUD and the shell in the current world.</summary>
    public static Outcomes Build() => new();

    private static SceneObject Widget(string name, SceneObject parent)
    {
        var widget = SceneObject.CreateChild(name, parent);
        widget.SetActive(false);
        return widget;
    }
}
