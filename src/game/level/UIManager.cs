using System.Collections;
using Ropewright.Platform.Services;
using Ropewright.Platform.Tweening;

namespace Ropewright.Game.Level;

/// <summary>
/// The app shell's menu switcher: closes every shell screen on a scene load and opens the main menu half a second
/// later; opens play, settings and the two end screens, each closing the others; and carries the Continue buttons.
/// </summary>
/// <remarks>
/// The screens are found among this object and its active descendants when it is made, the <see cref="GameManager"/>
/// on this object or its nearest ancestor. The settings screen may be absent; the others are required by the
/// operations that name them.
/// </remarks>
public sealed class UIManager : Behaviour
{
    private const int None = -1;
    private const int MainMenuItem = 1;
    private const int PauseItem = 2;
    private const int SettingsItem = 3;
    private const int CompletedItem = 4;
    private const int LostItem = 5;
    private static readonly WaitSeconds MainMenuDelay = new(0.5f);

    public static UIManager? UIMInstance;

    private GameManager? gm;
    public MainMenuUI? UI_MainMenuUI;
    public PauseUI? UI_PauseUI;
    public EndGameUIs? UI_EndGame;
    public SettingsUI? UI_Settings;

    static UIManager() => Statics.Register(() => UIMInstance, v => UIMInstance = v, () => null);

    protected override void OnMade()
    {
        UIMInstance = this;
        UI_MainMenuUI = GetComponentInChildren<MainMenuUI>();
        UI_Settings = GetComponentInChildren<SettingsUI>();
        UI_EndGame = GetComponentInChildren<EndGameUIs>();
        UI_PauseUI = GetComponentInChildren<PauseUI>();
        gm = GetComponentInParent<GameManager>();
    }

    protected override void OnEnabled() => Scenes.Loaded += OnSceneLoaded;

    protected override void OnDisabled() => Scenes.Loaded -= OnSceneLoaded;

    /// <summary>The main menu's start button: play starts and the pause button shows.</summary>
    public void ButtonPress_OnLoad_StartGameUI() => OnLoad_StartGameUI();

    /// <summary>Opens the settings screen, closing the others.</summary>
    public void OnLoad_SettingsUI()
    {
        if (DeactivateAllUI(SettingsItem, None) && UI_Settings.Exists())
        {
            UI_Settings.EnableSettingsUI();
        }
    }

    /// <summary>Opens the level-completed screen, closing the others.</summary>
    public void OnLoad_GameCompletedUI()
    {
        if (DeactivateAllUI(CompletedItem, None))
        {
            UI_EndGame!.EnableGameWinUI();
        }
    }

    /// <summary>Opens the level-lost screen, closing the others.</summary>
    public void OnLoad_GameLostUI()
    {
        if (DeactivateAllUI(LostItem, None))
        {
            UI_EndGame!.EnableGameLoseUI();
        }
    }

    /// <summary>Continue on the completed screen: reloads the level just played, after killing running tweens.</summary>
    public void ButtonPress_OnLoad_GameCompletedFinish()
    {
        Tweens.KillAll(complete: false);
        if (!DeactivateAllUI(None, None) || !gm.Exists())
        {
            return;
        }
        gm.LoadNextLevel(false, 0, 0, false);
        UI_EndGame!.Reset_LevelCompletedUI();
    }

    /// <summary>Continue on the lost screen: reloads the level just played.</summary>
    public void ButtonPress_OnLoad_GameLostFinish()
    {
        if (DeactivateAllUI(None, None) && gm.Exists())
        {
            gm.RestartLevel();
        }
    }

    /// <summary>Stops every haptic playing; <paramref name="Enable"/> is passed on as the also-stop-rumble option.
    /// It switches nothing on or off.</summary>
    public void SetHaptics(bool Enable) => Haptics.StopAll(Enable);

    /// <summary>Sets the global audio pause to <paramref name="Enable"/>: true pauses all audio.</summary>
    public void SetSound(bool Enable) => AudioSettings.Paused = Enable;

    private void OnSceneLoaded(SceneInfo scene)
    {
        DeactivateAllUI(None, None);
        StartSequence(StartedNewScene());
        UIMInstance = this;
    }

    private IEnumerator StartedNewScene()
    {
        yield return MainMenuDelay;
        OnLoad_MainMenu();
    }

    private void OnLoad_MainMenu()
    {
        if (!DeactivateAllUI(MainMenuItem, None) || !UI_MainMenuUI.Exists())
        {
            return;
        }
        UI_MainMenuUI.EnableMainMenuUI();
        if (gm.Exists())
        {
            gm.GameStarted = false;
        }
    }

    private void OnLoad_StartGameUI()
    {
        if (!DeactivateAllUI(PauseItem, None) || !gm.Exists())
        {
            return;
        }
        gm.GameStarted = true;
        if (UI_PauseUI.Exists())
        {
            UI_PauseUI.EnablePauseUI();
        }
    }

    // Closes every screen but the one or two named; false when a required screen is missing, which ends the caller.
    private bool DeactivateAllUI(int itemToSkip1, int itemToSkip2)
    {
        bool Skipped(int item) => itemToSkip1 == item || itemToSkip2 == item;

        if (!Skipped(MainMenuItem))
        {
            if (!UI_MainMenuUI.Exists())
            {
                return false;
            }
            UI_MainMenuUI.DisableMainMenuUI();
        }
        if (!Skipped(PauseItem))
        {
            if (!UI_PauseUI.Exists())
            {
                return false;
            }
            UI_PauseUI.DisablePauseUI();
        }
        if (!Skipped(SettingsItem) && UI_Settings.Exists() && UI_Settings.IsActiveAndEnabled)
        {
            UI_Settings.DisableSettingsUI();
        }
        if (Skipped(CompletedItem) && Skipped(LostItem))
        {
            return true;
        }
        if (!UI_EndGame.Exists())
        {
            return false;
        }
        if (!Skipped(CompletedItem))
        {
            UI_EndGame.Reset_LevelCompletedUI();
        }
        if (!Skipped(LostItem))
        {
            UI_EndGame.Reset_LevelLostUI();
        }
        return true;
    }
}
