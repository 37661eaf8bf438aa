namespace Ropewright.Platform.Services;

/// <summary>The kind of device the app runs on.</summary>
public enum AppPlatformKind
{
    /// <summary>A desktop computer (what the host runs on).</summary>
    Desktop,
    /// <summary>An Android device.</summary>
    Android,
    /// <summary>An iOS device.</summary>
    Ios,
}
