namespace Ropewright.Game.Rope;

/// <summary>Class-wide switches for capture builds: the pooled touch-trail effect and rope haptics.</summary>
public static class CpiSettings
{
    /// <summary>Shows the pooled trail effect under the finger while drawing. Starts true.</summary>
    public static bool ShowRopeFX = true;

    /// <summary>Kept for capture builds; nothing reads it. Starts true.</summary>
    public static bool PlayRopeHaptics = true;

    static CpiSettings()
    {
        Statics.Register(() => ShowRopeFX, v => ShowRopeFX = v, () => true);
        Statics.Register(() => PlayRopeHaptics, v => PlayRopeHaptics = v, () => true);
    }
}
