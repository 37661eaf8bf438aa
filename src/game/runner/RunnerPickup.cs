using Ropewright.Platform.Physics;

namespace Ropewright.Game.Runner;

/// <summary>
/// A pickup on a runner track: the player running through it bumps the fever bar, gets a small floating text and
/// the pickup disappears. It comes back only with the scene.
/// </summary>
public sealed class RunnerPickup : Behaviour, ITriggerHandler
{
    private const string PlayerTag = "Player";

    /// <summary>The fever bar the pickup fills.</summary>
    public FeverBar? Fever;

    /// <summary>The small text shown where the pickup was. Default: "+1".</summary>
    public string Text = "+1";

    protected override void OnFirstFrame()
    {
        // A pickup shows one small text at most: one waits in the pool for each from the start.
        if (InteractivityManager.im.Exists())
        {
            InteractivityManager.im.SmallText?.Prewarm(1);
        }
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag))
        {
            return;
        }
        if (Fever.Exists())
        {
            Fever.BumpProgress();
        }
        if (InteractivityManager.im.Exists())
        {
            InteractivityManager.im.SpawnSmallText(Text, Transform.Position);
        }
        Owner.SetActive(false);
    }
}
