using Ropewright.Platform.Core;

namespace Ropewright.Platform.Services;

/// <summary>Which platform the app runs on, for the few start-up steps that differ per platform.</summary>
public static class AppPlatform
{
    static AppPlatform() => Statics.Register(() => Kind = AppPlatformKind.Desktop);

    /// <summary>The platform. Default: <see cref="AppPlatformKind.Desktop"/>, which the host always is; a test may set
    /// another kind to run that platform's branch (reset by <see cref="Statics.ResetAll"/>).</summary>
    public static AppPlatformKind Kind { get; set; } = AppPlatformKind.Desktop;

    /// <summary>True on iOS (never on the desktop host).</summary>
    public static bool IsIos => Kind == AppPlatformKind.Ios;

    /// <summary>True on Android.</summary>
    public static bool IsAndroid => Kind == AppPlatformKind.Android;

    /// <summary>True on a desktop computer.</summary>
    public static bool IsDesktop => Kind == AppPlatformKind.Desktop;
}
