namespace Ropewright.Platform.Services;

/// <summary>What a request to the analytics client asked for.</summary>
public enum AnalyticsRequestKind
{
    /// <summary><see cref="Analytics.Initialise"/>.</summary>
    Initialise,
    /// <summary><see cref="Analytics.RequestTrackingAuthorization"/>.</summary>
    TrackingAuthorization,
    /// <summary><see cref="Analytics.ProgressionEvent"/>.</summary>
    Progression,
}
