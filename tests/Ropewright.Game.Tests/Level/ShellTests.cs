/*
 * Plays the app shell (main menu, pause, end screens, analytics start-up) through whole scene
 * loads and checks what the player would see. A typical test calls StartGame to get from the
 * loading scene to level 1's menu, then TapToPlay to begin the attempt, and then presses HUD or
 * shell buttons while stepping the world. ShellView.Shown turns the state of the screens into a
 * list of names, in a fixed order, for the assertions. The shell is reached through
 * UIManager.UIMInstance and GameManager.GameManagerInstance, which stay the same objects across
 * loads, so a test can hold on to them. Loads asked for by the HUD need a step before their effect
 * is checked.
 */
using Ropewright.Game.Level;
using Ropewright.Platform.Services;
using Ropewright.Platform.Tweening;

namespace Ropewright.Game.Tests.Level;

public sealed class ShellTests
{
    /// <summary>Starts at the loading scene and plays until the first level's main menu is up.</summary>
    private static FlowLevel StartGame(string? dataFolder = null)
    {
        // Scene 0 moves on to scene 1 by itself within these two steps. The menu opens about half
        // a second after the load, so the wait below allows up to 1 s.
        var level = FlowLevel.Load(FlowScenes.WithShell(), 0, dataFolder);
        level.T.Step(2);
        Assert.Equal(1, Scenes.ActiveIndex);
        Assert.True(level.T.StepUntil(() => ShellView.Shown().SequenceEqual(["menu"]), 1f));
        return level;
    }

    /// <summary>Waits for the main menu and taps it away, as a player starts each attempt.</summary>
    private static void TapToPlay(FlowLevel level)
    {
        // Works after a reload too, since it waits for the menu again; tapping before the menu is
        // up would not start the attempt.
        Assert.True(level.T.StepUntil(() => ShellView.IsShown("MainMenu/Contents"), 1f));
        level.Click(ShellView.Part("MainMenu/Contents/StartButton"));
        level.T.StepSeconds(0.3f);
    }

    [Fact]
    public void Every_load_closes_the_shell_and_opens_the_main_menu_half_a_second_later_whose_start_shows_the_pause_button()
    {
        using var level = FlowLevel.Load(FlowScenes.WithShell(), 1);
        var t = level.T;
        Assert.Empty(ShellView.Shown());
        // Just short of the half second, so nothing may be up yet. The next 0.3 s brings the total
        // to 0.76 s, enough for the menu to open and turn opaque.
        t.StepSeconds(0.46f);
        Assert.Empty(ShellView.Shown());
        t.StepSeconds(0.3f);
        Assert.Equal(["menu"], ShellView.Shown());
        Assert.False(GameManager.GameManagerInstance!.GameStarted);

        // The start button covers the screen: a press anywhere starts play, and it draws no rope.
        level.Click(ShellView.Part("MainMenu/Contents/StartButton"));
        t.StepSeconds(0.3f);
        Assert.Equal(["pause button"], ShellView.Shown());
        // The flag was false under the open menu, so the tap, not the load, starts the game.
        Assert.True(GameManager.GameManagerInstance.GameStarted);
        Assert.False(ShellView.Part("MainMenu/Contents").ActiveSelf);

        // The retry puts the shell back to its state after a first load: screens closed,
        // GameStarted false, and the menu due again after the same delay.
        level.Hud.ButtonRetry();
        t.Step();
        Assert.Empty(ShellView.Shown());
        Assert.False(GameManager.GameManagerInstance.GameStarted);
        t.StepSeconds(0.75f);
        Assert.Equal(["menu"], ShellView.Shown());
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void The_first_shell_survives_the_loads_and_the_copy_each_level_brings_removes_itself()
    {
        using var level = StartGame();
        var t = level.T;
        var manager = GameManager.GameManagerInstance!;
        var switcher = UIManager.UIMInstance!;
        // Two next-level presses with a step after each go from scene 1 to scene 3, and each load
        // brings another Shell that has to go.
        level.Hud.ButtonNextLevel();
        t.Step();
        level.Hud.ButtonNextLevel();
        t.Step();

        Assert.Equal(3, Scenes.ActiveIndex);
        Assert.Same(manager, GameManager.GameManagerInstance);
        Assert.Same(switcher, UIManager.UIMInstance);
        // Counts the roots by name: a copy that failed to remove itself would make two, even if
        // the static instances still pointed at the first.
        Assert.Single(t.World.Roots, r => r.Name == "Shell");
        Assert.Equal((3, 3), (manager.CurrentLevel, manager.HighestLevel));
        Assert.True(t.StepUntil(() => ShellView.Shown().SequenceEqual(["menu"]), 1f));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Services_start_in_order_and_each_attempt_reports_its_start_and_its_result()
    {
        using var level = StartGame();
        var t = level.T;
        // The first three requests are compared in order, so a progression event sent ahead of
        // either Initialise fails here.
        Assert.Equal([AnalyticsRequestKind.Initialise, AnalyticsRequestKind.Initialise, AnalyticsRequestKind.Progression],
            Analytics.Requests.Take(3).Select(r => r.Kind));
        Assert.Equal([SocialSdkRequest.Initialise, SocialSdkRequest.ActivateApp], SocialSdk.Requests);

        TapToPlay(level);
        level.Hud.ShowLevelFinishedUI(false);
        // Gives the result screen time to appear before its button is clicked; the same wait
        // precedes the next-level click.
        t.StepSeconds(1.1f);
        level.Click(level.Widget("Button_Retry"));
        TapToPlay(level);
        level.Hud.ShowLevelFinishedUI(true);
        t.StepSeconds(1.1f);
        level.Click(level.Widget("Button_NextLevel"));
        TapToPlay(level);
        // A fall into water ends through the shell's lost screen and reports no result.
        UIManager.UIMInstance!.OnLoad_GameLostUI();
        t.StepSeconds(0.5f);
        level.Click(ShellView.Part("EndGame/LostContents/Panel/Button_Continue"));
        t.Step(2);

        // A start is written when a level loads, not when the menu is tapped: the last entry is
        // there although nobody tapped after the final reload. The attempt before it ended in the
        // lost screen, so two starts stand next to each other with no result between them.
        Assert.Equal(
        [
            "Start game started",
            "Start progression00", "Fail progression01",
            "Start progression00", "Complete progression01",
            "Start progression00",
            "Start progression00",
        ], level.AnalyticsFile());
        // One next-level press went from 1 to 2, and the lost screen's continue loaded level 2
        // again.
        Assert.Equal(2, Scenes.ActiveIndex);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void On_iOS_the_authorisation_request_comes_first_and_its_answer_initialises_the_client_again()
    {
        // The platform must be set before the load, because the services start in the loading
        // scene.
        using var level = FlowLevel.Load(FlowScenes.WithShell(), 0, beforeLoad: _ => AppPlatform.Kind = AppPlatformKind.Ios);
        level.T.Step(3);
        Assert.Equal(
        [
            AnalyticsRequestKind.TrackingAuthorization, AnalyticsRequestKind.Initialise, AnalyticsRequestKind.Progression,
            AnalyticsRequestKind.Initialise,
        ], Analytics.Requests.Where(r => r.Name is "" or "game started").Select(r => r.Kind));
    }

    [Fact]
    public void Pause_freezes_time_a_tenth_of_a_second_of_real_time_later_and_a_load_lets_it_run_again()
    {
        using var level = StartGame();
        var t = level.T;
        TapToPlay(level);
        var pause = ShellView.Part("Pause").GetComponent<PauseUI>()!;

        level.Click(ShellView.Part("Pause/Button_Pause"));
        // Measured on the real clock, because scaled time is what the pause stops. The accepted
        // range lies around 0.1 s.
        var pressedAt = Time.RealNow;
        Assert.True(t.StepUntil(() => Time.Scale == 0f, 0.5f));
        Assert.InRange(Time.RealNow - pressedAt, 0.08f, 0.12f);
        Assert.True(pause.isPaused);
        t.StepSeconds(0.3f);
        Assert.Contains("pause", ShellView.Shown());

        // Resume and pause again within the tenth: the request made last wins.
        level.Click(ShellView.Part("Pause/Contents/Panel/Button_Resume"));
        pause.StartPause();
        // Leaves a resume as the last of three requests made without a step between them, so after
        // 0.2 s time must run and isPaused be false.
        pause.EndPause();
        t.StepSeconds(0.2f);
        Assert.Equal((1f, false), (Time.Scale, pause.isPaused));

        pause.StartPause();
        t.StepSeconds(0.2f);
        Assert.Equal(0f, Time.Scale);
        // The load happens while Time.Scale is 0. The wait before time runs again has to count
        // real time, as a scaled wait would never end.
        level.Hud.ButtonRetry();
        var loadedAt = Time.RealNow;
        Assert.True(t.StepUntil(() => Time.Scale == 1f, 0.5f));
        Assert.InRange(Time.RealNow - loadedAt, 0.08f, 0.14f);
        Assert.False(pause.isPaused);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void The_pause_key_opens_and_closes_the_pause_menu_and_no_press_under_it_reaches_the_level()
    {
        using var level = StartGame();
        var t = level.T;
        TapToPlay(level);
        // The button must be on the HUD for the later press on it to prove that the menu blocks
        // it.
        Assert.Contains("Button_UsualRetry", level.VisibleHud());
        var loads = 0;
        // Subscribed after the start-up loads, so the count begins at zero and rises only if the
        // blocked retry press gets through.
        Scenes.Loaded += _ => loads++;

        Assert.True(HostEvents.RequestPause(), "the game should answer the pause key itself");
        t.StepSeconds(0.4f);
        Assert.Equal(["pause", "pause button"], ShellView.Shown());
        Assert.Equal(0f, Time.Scale);

        // A rope gesture and a press on the HUD's retry button, both under the open menu.
        t.Press(FlowLevel.PegCenter);
        t.DragTo(FlowLevel.PegCenter, FlowLevel.ShelfUnderside, 10);
        t.Release(FlowLevel.ShelfUnderside);
        level.Click(level.Widget("Button_UsualRetry"));
        t.StepSeconds(0.3f);
        // No rope was spawned and no load ran, so neither the drag nor the click reached the
        // level.
        Assert.Empty(level.Builder.SpawnedRopesInfo);
        Assert.Equal(0, loads);
        Assert.Equal(["pause", "pause button"], ShellView.Shown());

        Assert.True(HostEvents.RequestPause());
        t.StepSeconds(0.4f);
        Assert.Equal(["pause button"], ShellView.Shown());
        Assert.Equal(1f, Time.Scale);
        // With the menu closed, a drawn rope must work again, which shows that the blocking ended
        // with the pause.
        level.DrawRope();
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void The_pause_key_does_nothing_on_the_main_menu()
    {
        using var level = StartGame();
        // The key still counts as answered here, although no pause screen opens and time keeps
        // running.
        Assert.True(HostEvents.RequestPause());
        level.T.StepSeconds(0.4f);
        Assert.Equal(["menu"], ShellView.Shown());
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void The_end_screens_of_the_shell_open_once_until_reset_and_continue_reloads_the_level_just_played()
    {
        using var level = StartGame();
        var t = level.T;
        var shell = UIManager.UIMInstance!;
        // Counts the completed screen's sound, which tells one opening from two where the list of
        // screens shown would look the same.
        int Successes() => SoundEffects.Played.Count(p => p.Name == "success");

        shell.OnLoad_GameCompletedUI();
        // The second call comes before any reset, so it must not play the sound again: the count
        // stays at 1.
        shell.OnLoad_GameCompletedUI();
        t.StepSeconds(0.4f);
        Assert.Equal(["completed"], ShellView.Shown());
        Assert.Equal(1, Successes());

        // Opening the lost screen resets the completed one, so it plays again when it next opens.
        shell.OnLoad_GameLostUI();
        t.StepSeconds(0.4f);
        Assert.Equal(["lost"], ShellView.Shown());
        shell.OnLoad_GameCompletedUI();
        t.StepSeconds(0.4f);
        Assert.Equal(2, Successes());
        Assert.Equal(["completed"], ShellView.Shown());

        level.Click(ShellView.Part("EndGame/WinContents/Panel/Button_Continue"));
        Assert.Equal(1, Scenes.ActiveIndex);
        // Shorter than the menu's half-second delay, so an empty list means the load closed the
        // end screen and the menu is not up yet.
        t.StepSeconds(0.3f);
        Assert.Empty(ShellView.Shown());
        Assert.Empty(t.Errors);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Next_level_kills_running_tweens_and_retry_leaves_them(bool next, bool stillRunning)
    {
        using var level = StartGame();
        // The hand belongs to the shell, which survives loads, so its tween does not end merely
        // because the level's objects are replaced.
        var hand = ShellView.Part("MainMenu/Contents/StartButton/Hand").Transform;
        Assert.True(Tweens.IsTweening(hand));
        if (next)
        {
            level.Hud.ButtonNextLevel();
        }
        else
        {
            level.Hud.ButtonRetry();
        }
        // Lets the requested load run before the tween is looked at again.
        level.T.Step();
        Assert.Equal(stillRunning, Tweens.IsTweening(hand));
    }

    [Fact]
    public void Without_a_settings_screen_every_other_screen_switch_still_works()
    {
        // Switches the Settings object off before the scene is used; scenes without a Shell root
        // pass through unchanged.
        var noSettings = (IReadOnlyList<SceneObject> roots) =>
        {
            var shell = roots.FirstOrDefault(r => r.Name == "Shell");
            shell?.Transform.Find("Canvas/Settings")!.Owner.SetActive(false);
        };
        using var level = FlowLevel.Load(FlowScenes.WithShell(adjust: noSettings), 1);
        var t = level.T;
        Assert.Null(UIManager.UIMInstance!.UI_Settings);
        TapToPlay(level);
        // UI_Settings is null at this point, so this call must neither log an error nor keep the
        // lost screen below from opening.
        UIManager.UIMInstance.OnLoad_SettingsUI();
        UIManager.UIMInstance.OnLoad_GameLostUI();
        t.StepSeconds(0.4f);
        Assert.Equal(["lost"], ShellView.Shown());
        level.Click(ShellView.Part("EndGame/LostContents/Panel/Button_Continue"));
        Assert.True(t.StepUntil(() => ShellView.Shown().SequenceEqual(["menu"]), 1f));
        Assert.Empty(t.Errors);
    }
}
