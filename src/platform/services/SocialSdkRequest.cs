namespace Ropewright.Platform.Services;

/// <summary>What a request to the social-network SDK asked for.</summary>
public enum SocialSdkRequest
{
    /// <summary><see cref="SocialSdk.Initialise"/>.</summary>
    Initialise,
    /// <summary><see cref="SocialSdk.ActivateApp"/>.</summary>
    ActivateApp,
}
