/*
 * Static shortcuts that pass one fixed kind to the platform's haptics service and keep no state;
 * the on/off choice is not checked here but set through SettingsChoices.ApplyHaptics.
 */
using Ropewright.Platform.Services;

namespace Ropewright.Game.Level;

/// <summary>One-shot haptic requests, one per kind; each is dropped while haptics are switched off.</summary>
public sealed class VibrationsManager : Behaviour
{
    public static void HapticSelection() => Haptics.Play(HapticKind.Selection);

    public static void HapticSuccess() => Haptics.Play(HapticKind.Success);

    public static void HapticFailure() => Haptics.Play(HapticKind.Failure);

    public static void HapticLightImpact()
    {
        // Written before the request and whatever the haptics choice, so this entry shows that the
        // method was called, not that the device vibrated.
        Log.Info("vibrations");
        Haptics.Play(HapticKind.LightImpact);
    }

    public static void HapticMediumImpact() => Haptics.Play(HapticKind.MediumImpact);

    public static void HapticHeavyImpact() => Haptics.Play(HapticKind.HeavyImpact);

    public static void HapticRigidImpact() => Haptics.Play(HapticKind.RigidImpact);

    public static void HapticSoftImpact() => Haptics.Play(HapticKind.SoftImpact);
}
