namespace Ropewright.Platform.Services;

/// <summary>The four answers to a tracking-authorisation request.</summary>
public enum TrackingAuthorizationStatus
{
    /// <summary>The user has not decided.</summary>
    NotDetermined,
    /// <summary>Tracking is restricted on the device.</summary>
    Restricted,
    /// <summary>The user refused.</summary>
    Denied,
    /// <summary>The user allowed it.</summary>
    Authorized,
}
