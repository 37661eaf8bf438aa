/*
 * Builds a level and app shell whose components have no references assigned, then calls their
 * public operations one after another. Nothing may log an error, activate the level or leave time
 * stopped. A new operation that relies on a reference belongs in this sequence.
 */
using Ropewright.Game.Level;
using Ropewright.Platform.Input;

namespace Ropewright.Game.Tests.Level;

public sealed class MissingReferenceTests
{
    // Components with none of their references set, as a half-built scene would have them.
    private static SceneObject BareLevel()
    {
        var root = SceneObject.CreateTemplate("Level");
        // Switched on so that the two quick clicks in the test reach the double-click start as
        // well.
        root.AddComponent<LevelBrain>().AllowStartWithDoubleClick = true;
        SceneObject.CreateChild("HUD", root).AddComponent<LevelUI>();
        SceneObject.CreateChild("References", root).AddComponent<referenceManager>();
        var shell = SceneObject.CreateChild("Shell", root);
        shell.AddComponent<GameManager>();
        shell.AddComponent<UIManager>();
        SceneObject.CreateChild("Menu", shell).AddComponent<MainMenuUI>();
        SceneObject.CreateChild("Pause", shell).AddComponent<PauseUI>();
        SceneObject.CreateChild("Settings", shell).AddComponent<SettingsUI>();
        SceneObject.CreateChild("End", shell).AddComponent<EndGameUIs>();
        SceneObject.CreateChild("FX", shell).AddComponent<FXManager>();
        return root;
    }

    [Fact]
    public void Every_operation_stops_quietly_where_a_reference_is_missing()
    {
        using var t = TestWorld.Start(new FixtureScenes().Add("bare", BareLevel));
        t.Load(0);
        var level = SceneObject.Find("Level")!;
        var brain = level.GetComponent<LevelBrain>()!;
        var hud = level.GetComponentInChildren<LevelUI>()!;
        // Read after the load, since the static instance has to come from the shell in the loaded
        // scene.
        var shell = UIManager.UIMInstance!;
        var end = level.GetComponentInChildren<EndGameUIs>()!;
        var pause = level.GetComponentInChildren<PauseUI>()!;
        var settings = level.GetComponentInChildren<SettingsUI>()!;

        t.Step();
        t.TapKey(Key.Space);
        // Two press and release pairs in quick succession make one double click.
        for (var i = 0; i < 2; i++)
        {
            t.PressScreen(new Vector2(100f, 100f));
            t.ReleaseScreen(new Vector2(100f, 100f));
        }
        brain.ActivateLevel();
        brain.ShowHint();
        brain.EndGame(true);
        brain.StartGame();
        brain.GameFinished = true;
        hud.ShowLevelFinishedUI(true);
        hud.ButtonPlay();
        hud.ButtonPlayHint();
        hud.ShowPlayButton(false, false);
        hud.GameFinished(false);
        hud.DisplayHintButton(true);
        shell.OnLoad_GameCompletedUI();
        shell.OnLoad_GameLostUI();
        shell.OnLoad_SettingsUI();
        shell.ButtonPress_OnLoad_StartGameUI();
        end.ButtonClickContinue_LevelLost();
        pause.StartPause();
        settings.ToggleHapticsButton();
        settings.EnableSound(false);
        FXManager.fx!.PlayHaptics();
        // Lets delayed work, such as the one-second waits started by the calls above, run out so
        // that a late failure is still caught.
        t.StepSeconds(2f);

        Assert.Empty(t.Errors);
        // Both the double click and the direct ActivateLevel call must give up before marking the
        // level active.
        Assert.False(brain.LevelActivated);
        // StartPause was called without its references, so it must not leave the game frozen.
        Assert.Equal(1f, Time.Scale);
    }
}
