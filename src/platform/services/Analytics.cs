using Ropewright.Platform.Core;

namespace Ropewright.Platform.Services;

/// <summary>The current world's analytics client (see <see cref="AnalyticsSystem"/>). Main thread only.</summary>
public static class Analytics
{
    private static AnalyticsSystem System => World.Current.GetSystem<AnalyticsSystem>();

    /// <summary>True once <see cref="Initialise"/> was called in this world.</summary>
    public static bool IsInitialised => System.IsInitialised;

    /// <summary>Every request made in this world, in order.</summary>
    public static IReadOnlyList<AnalyticsRequest> Requests => System.Requests;

    /// <summary>Starts the client; repeated calls are accepted.</summary>
    public static void Initialise() => System.Initialise();

    /// <summary>Asks for tracking authorisation; <paramref name="listener"/> gets one of the four answers next frame.</summary>
    public static void RequestTrackingAuthorization(ITrackingAuthorizationListener listener) =>
        System.RequestTrackingAuthorization(listener);

    /// <summary>Sends a progression event with <paramref name="status"/> and <paramref name="name"/> (accepted before
    /// initialisation too).</summary>
    public static void ProgressionEvent(ProgressionStatus status, string name) => System.ProgressionEvent(status, name);
}
