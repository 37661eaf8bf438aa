namespace Ropewright.Platform.Services;

/// <summary>Receives the answer to <see cref="Analytics.RequestTrackingAuthorization"/>: exactly one of the four calls,
/// on the main thread, in a later frame than the request.</summary>
public interface ITrackingAuthorizationListener
{
    /// <summary>The user has not decided.</summary>
    void TrackingNotDetermined();

    /// <summary>Tracking is restricted on the device.</summary>
    void TrackingRestricted();

    /// <summary>The user refused.</summary>
    void TrackingDenied();

    /// <summary>The user allowed tracking.</summary>
    void TrackingAuthorized();
}
