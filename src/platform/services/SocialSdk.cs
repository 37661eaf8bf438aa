using Ropewright.Platform.Core;

namespace Ropewright.Platform.Services;

/// <summary>The current world's social-network SDK client (see <see cref="SocialSdkSystem"/>). Main thread only.</summary>
public static class SocialSdk
{
    private static SocialSdkSystem System => World.Current.GetSystem<SocialSdkSystem>();

    /// <summary>True once an initialisation has completed in this world.</summary>
    public static bool IsInitialised => System.IsInitialised;

    /// <summary>Every request made in this world, in order.</summary>
    public static IReadOnlyList<SocialSdkRequest> Requests => System.Requests;

    /// <summary>Starts the SDK; <paramref name="completed"/> runs once it is initialised (next frame).</summary>
    public static void Initialise(Action? completed = null) => System.Initialise(completed);

    /// <summary>Reports app activation.</summary>
    public static void ActivateApp() => System.ActivateApp();
}
