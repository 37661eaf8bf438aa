using Ropewright.Platform.Services;

namespace Ropewright.Game.Level;

/// <summary>
/// Starts the outside services when the app starts: the social SDK when made (reporting app activation), the
/// analytics client before the first frame, followed by the "game started" event. On iOS the tracking-authorisation
/// request comes first and each of its answers initialises the analytics client once more.
/// </summary>
/// <remarks>Both services accept repeated initialisation and events sent before it has completed; nothing here
/// checks.</remarks>
public sealed class VelmorSDKInits : Behaviour, ITrackingAuthorizationListener
{
    private const string GameStartedEvent = "game started";

    private static Action? s_InitCompleted;

    static VelmorSDKInits() => Statics.Register(() => s_InitCompleted, v => s_InitCompleted = v, () => null);

    protected override void OnMade()
    {
        if (SocialSdk.IsInitialised)
        {
            SocialSdk.ActivateApp();
            return;
        }
        SocialSdk.Initialise(s_InitCompleted ??= SocialSdk.ActivateApp);
    }

    protected override void OnFirstFrame()
    {
        if (AppPlatform.IsIos)
        {
            Analytics.RequestTrackingAuthorization(this);
        }
        else
        {
            Analytics.Initialise();
        }
        Analytics.Initialise();
        Analytics.ProgressionEvent(ProgressionStatus.Start, GameStartedEvent);
    }

    public void TrackingNotDetermined() => Analytics.Initialise();

    public void TrackingRestricted() => Analytics.Initialise();

    public void TrackingDenied() => Analytics.Initialise();

    public void TrackingAuthorized() => Analytics.Initialise();
}
