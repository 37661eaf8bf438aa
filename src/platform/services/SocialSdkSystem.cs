using Ropewright.Platform.Core;

namespace Ropewright.Platform.Services;

/// <summary>
/// The world's social-network SDK client. The embedded service talks to no network: it records each request, and an
/// initialisation completes at the input point of the next frame, when <see cref="IsInitialised"/> turns true and the
/// completion callback runs. Reach it through <see cref="SocialSdk"/>.
/// </summary>
public sealed class SocialSdkSystem : WorldSystem
{
    private readonly List<SocialSdkRequest> _requests = new();
    private readonly List<Action?> _pending = new();

    /// <summary>True once an initialisation has completed.</summary>
    public bool IsInitialised { get; private set; }

    /// <summary>Every request in order.</summary>
    public IReadOnlyList<SocialSdkRequest> Requests => _requests;

    /// <summary>Starts the SDK; <paramref name="completed"/> (optional) runs when it is initialised, next frame.
    /// Repeated calls are accepted and each callback runs.</summary>
    public void Initialise(Action? completed)
    {
        _requests.Add(SocialSdkRequest.Initialise);
        _pending.Add(completed);
    }

    /// <summary>Reports that the app was activated (brought to the front or started).</summary>
    public void ActivateApp() => _requests.Add(SocialSdkRequest.ActivateApp);

    /// <inheritdoc/>
    protected internal override void AfterInput()
    {
        if (_pending.Count == 0)
        {
            return;
        }
        IsInitialised = true;
        var callbacks = _pending.ToArray();
        _pending.Clear();
        foreach (var callback in callbacks)
        {
            try
            {
                callback?.Invoke();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "the social SDK's initialisation callback");
            }
        }
    }
}
