/*
 * Drives the settings screen and checks that the stored UseSound and UseHaptics values, the look
 * of the toggles and the sounds and haptics played agree with one another. Two tests go through
 * the full shell: OpenSettings loads level 1, waits for the main menu and clicks through to the
 * screen. The last test loads a lone SettingsUI from BareSettings, so no shell stores defaults
 * first and the names of the sounds played tell which feedback list ran.
 */
using Ropewright.Game.Level;
using Ropewright.Platform.Feedbacks;
using Ropewright.Platform.Services;

namespace Ropewright.Game.Tests.Level;

public sealed class SettingsTests
{
    /// <summary>
    /// Returns with settings as the one screen up; beforeLoad can fill the store before the shell
    /// reads it. The caller disposes the level.
    /// </summary>
    private static FlowLevel OpenSettings(Action<TestWorld>? beforeLoad = null)
    {
        var level = FlowLevel.Load(FlowScenes.WithShell(), 1, beforeLoad: beforeLoad);
        Assert.True(level.T.StepUntil(() => ShellView.IsShown("MainMenu/Contents"), 1f));
        level.Click(ShellView.Part("MainMenu/Contents/Button_Settings"));
        level.T.StepSeconds(0.3f);
        Assert.Equal(["settings"], ShellView.Shown());
        return level;
    }

    /// <summary>
    /// Reads the On object's own active flag, so the answer does not depend on whether the screen
    /// around it is open.
    /// </summary>
    private static bool Looks(string row) => ShellView.Part($"Settings/Contents/Panel/{row}/On").ActiveSelf;

    [Fact]
    public void A_first_start_stores_sound_and_haptics_as_on_and_the_toggles_switch_them_off_and_on()
    {
        using var level = OpenSettings();
        var t = level.T;
        Assert.Equal((1, 1), (Store.GetInt("UseSound"), Store.GetInt("UseHaptics")));
        Assert.True(Looks("Haptics") && Looks("Sound"));

        level.Click(ShellView.Part("Settings/Contents/Panel/Haptics"));
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Store.GetInt("UseHaptics", -1));
        Assert.False(Looks("Haptics"));
        // Opening and toggling may already have played haptics, so the muted call is checked
        // against this count instead of zero.
        var played = Haptics.Played.Count;
        VibrationsManager.HapticLightImpact();
        Assert.Equal(played, Haptics.Played.Count);
        Assert.True(t.Logged("vibrations"));

        level.Click(ShellView.Part("Settings/Contents/Panel/Haptics"));
        t.StepSeconds(0.1f);
        Assert.Equal(1, Store.GetInt("UseHaptics"));
        // The "on" feedback is felt: it plays once the choice is in effect.
        Assert.Equal(HapticKind.MediumImpact, Haptics.Played[^1]);

        level.Click(ShellView.Part("Settings/Contents/Panel/Sound"));
        Assert.Equal(0, Store.GetInt("UseSound", -1));
        // Play returns false while sound is muted.
        Assert.False(SoundEffects.Play("click"));
        level.Click(ShellView.Part("Settings/Contents/Panel/Sound"));
        t.StepSeconds(0.1f);
        Assert.Equal(1, Store.GetInt("UseSound"));
        Assert.Equal("pop", SoundEffects.Played[^1].Name);
        Assert.True(Looks("Sound"));

        level.Click(ShellView.Part("Settings/Contents/Panel/Button_Done"));
        t.StepSeconds(0.3f);
        Assert.Equal(["pause button"], ShellView.Shown());
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Choices_stored_as_off_mute_the_game_from_the_start_and_the_screen_shows_them()
    {
        // The zeros must be in the store before the load; otherwise the first start would store
        // both as 1.
        using var level = OpenSettings(_ =>
        {
            Store.SetInt("UseSound", 0);
            Store.SetInt("UseHaptics", 0);
        });
        Assert.True(SoundEffects.Muted);
        Assert.False(Haptics.Enabled);
        Assert.False(Looks("Haptics") || Looks("Sound"));
        Assert.Empty(SoundEffects.Played);
    }

    /// <summary>A settings screen on its own, with no shell to store defaults: each list plays a sound naming it.</summary>
    private static SceneObject BareSettings()
    {
        var root = SceneObject.CreateTemplate("Settings");
        var settings = root.AddComponent<SettingsUI>();
        settings.ContentsHolder = SceneObject.CreateChild("Contents", root);
        // Registers a sound under the list's own name, so SoundEffects.Played reads as a log of
        // the lists that ran.
        FeedbackPlayer List(string sound)
        {
            var list = SceneObject.CreateChild(sound, root).AddComponent<FeedbackPlayer>();
            list.Feedbacks.Add(new SoundFeedback { Sound = sound });
            SoundEffects.Register(sound, new ProceduralSound());
            return list;
        }
        settings.OpenSettingsFB = List("open");
        settings.CloseSettingsFB = List("close");
        settings.FB_ON_Haptics = List("haptics on");
        settings.FB_OFF_Haptics = List("haptics off");
        settings.FB_ON_Sound = List("sound on");
        settings.FB_OFF_Sound = List("sound off");
        return root;
    }

    [Fact]
    public void With_no_stored_keys_the_screen_reads_both_toggles_as_off_and_plays_open_only_while_not_open()
    {
        using var t = TestWorld.Start(new FixtureScenes().Add("settings", BareSettings));
        t.Load(0);
        var settings = SceneObject.Find("Settings")!.GetComponent<SettingsUI>()!;
        List<string> Sounds() => SoundEffects.Played.Select(p => p.Name).ToList();

        settings.EnableSettingsUI();
        // A missing key counts as off, so this first toggle switches haptics on and stores 1.
        settings.ToggleHapticsButton();
        settings.ToggleSoundButton();
        Assert.Equal(["open", "haptics on", "sound on"], Sounds());
        Assert.Equal((1, 1), (Store.GetInt("UseHaptics"), Store.GetInt("UseSound")));

        // Marks the screen as open, so the OpenSettings call below adds no second "open" to the
        // log.
        settings.ChangeOpenBool(true);
        settings.OpenSettings();
        settings.DisableSettingsUI();
        Assert.False(settings.ContentsHolder!.ActiveSelf);
        // The stored value is 1 by now, so the same call takes the off branch and stores 0, even
        // with the contents hidden.
        settings.ToggleHapticsButton();
        Assert.Equal(["open", "haptics on", "sound on", "close", "haptics off"], Sounds());
        Assert.Equal(0, Store.GetInt("UseHaptics", -1));
    }
}
