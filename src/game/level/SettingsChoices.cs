using Ropewright.Platform.Services;

namespace Ropewright.Game.Level;

/// <summary>
/// Puts the stored sound and haptics choices into effect: sound and haptics are on unless switched off. A first start
/// stores both as on, so the settings screen shows what the player hears and feels; a stored 0 mutes the game's sound
/// effects or drops haptic requests.
/// </summary>
internal static class SettingsChoices
{
    /// <summary>At app start: stores the absent choices as on, then applies both.</summary>
    public static void StartUp()
    {
        if (!Store.HasKey(ProgressionStore.UseSound))
        {
            Store.SetInt(ProgressionStore.UseSound, 1);
        }
        if (!Store.HasKey(ProgressionStore.UseHaptics))
        {
            Store.SetInt(ProgressionStore.UseHaptics, 1);
        }
        ApplySound();
        ApplyHaptics();
    }

    public static void ApplySound() => SoundEffects.Muted = Store.GetInt(ProgressionStore.UseSound, 1) == 0;

    public static void ApplyHaptics() => Haptics.Enabled = Store.GetInt(ProgressionStore.UseHaptics, 1) != 0;
}
