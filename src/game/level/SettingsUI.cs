using Ropewright.Platform.Feedbacks;
using Ropewright.Platform.Services;

namespace Ropewright.Game.Level;

/// <summary>
/// The settings screen with a haptics toggle and a sound toggle. Opening it reads both choices from the store (on
/// only when stored as 1); each press flips one choice, plays its on or off feedback list, stores it and puts it into
/// effect (a stored 0 mutes the sound effects or drops haptic requests).
/// </summary>
public sealed class SettingsUI : Behaviour
{
    public SceneObject? ContentsHolder;
    private UIManager? UIM;
    public FeedbackPlayer? OpenSettingsFB;
    public FeedbackPlayer? CloseSettingsFB;
    public FeedbackPlayer? FB_ON_Haptics;
    public FeedbackPlayer? FB_OFF_Haptics;
    public FeedbackPlayer? FB_ON_Sound;
    public FeedbackPlayer? FB_OFF_Sound;
    public bool isOpen;
    private bool m_Haptics;
    private bool m_Sound;
    public bool HapticsEnabled;
    public bool SoundEnabled;

    public SettingsUI()
    {
        m_Haptics = true;
        m_Sound = true;
    }

    protected override void OnMade() => UIM = GetComponentInParent<UIManager>();

    /// <summary>Opens the screen with the stored choices.</summary>
    public void EnableSettingsUI()
    {
        m_Haptics = Store.GetInt(ProgressionStore.UseHaptics, 0) == 1;
        m_Sound = Store.GetInt(ProgressionStore.UseSound, 0) == 1;
        if (!ContentsHolder.Exists())
        {
            return;
        }
        ContentsHolder.SetActive(true);
        OpenSettings();
    }

    /// <summary>Closes the screen.</summary>
    public void DisableSettingsUI()
    {
        if (!ContentsHolder.Exists())
        {
            return;
        }
        ContentsHolder.SetActive(false);
        CloseSettings();
    }

    /// <summary>Plays the open list unless the screen counts as open.</summary>
    public void OpenSettings()
    {
        if (!isOpen && OpenSettingsFB.Exists())
        {
            OpenSettingsFB.Play();
        }
    }

    /// <summary>Plays the close list when the screen counts as open.</summary>
    public void CloseSettings()
    {
        if (isOpen && CloseSettingsFB.Exists())
        {
            CloseSettingsFB.Play();
        }
    }

    /// <summary>Sets whether the screen counts as open; meant for scene event lists.</summary>
    public void ChangeOpenBool(bool trueFalse) => isOpen = trueFalse;

    public void ToggleHapticsButton()
    {
        var wasOn = m_Haptics;
        m_Haptics = !wasOn;
        var feedback = wasOn ? FB_OFF_Haptics : FB_ON_Haptics;
        if (!feedback.Exists())
        {
            return;
        }
        feedback.Play();
        Store.SetInt(ProgressionStore.UseHaptics, m_Haptics ? 1 : 0);
        SettingsChoices.ApplyHaptics();
    }

    public void ToggleSoundButton()
    {
        var wasOn = m_Sound;
        m_Sound = !wasOn;
        var feedback = wasOn ? FB_OFF_Sound : FB_ON_Sound;
        if (!feedback.Exists())
        {
            return;
        }
        feedback.Play();
        Store.SetInt(ProgressionStore.UseSound, m_Sound ? 1 : 0);
        SettingsChoices.ApplySound();
    }

    /// <summary>Stops the haptics playing (see <see cref="UIManager.SetHaptics"/>); meant for scene event lists.</summary>
    public void EnableHaptics(bool ShouldEnable)
    {
        HapticsEnabled = ShouldEnable;
        if (UIM.Exists())
        {
            UIM.SetHaptics(ShouldEnable);
        }
    }

    /// <summary>Sets the global audio pause to <paramref name="ShouldEnable"/> (see <see cref="UIManager.SetSound"/>);
    /// meant for scene event lists.</summary>
    public void EnableSound(bool ShouldEnable)
    {
        SoundEnabled = ShouldEnable;
        if (UIM.Exists())
        {
            UIM.SetSound(ShouldEnable);
        }
    }
}
