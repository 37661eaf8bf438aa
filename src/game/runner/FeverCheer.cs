using Ropewright.Game.Camera;
using Ropewright.Platform.Tweening;

namespace Ropewright.Game.Runner;

/// <summary>
/// Cheers each time its fever bar reaches the fever: a big floating text, and the camera eases out to the far end
/// of its range for as long as the fever lasts.
/// </summary>
public sealed class FeverCheer : Behaviour
{
    public FeverBar? Fever;

    /// <summary>Shown when the interactivity manager has no random texts. Default: "FEVER!".</summary>
    public string Text = "FEVER!";

    /// <summary>The camera whose control value rises to 1 during the fever and falls back to 0 after. Optional.</summary>
    public Zent_DynamicCamera? Camera;

    /// <summary>Seconds the camera takes to ease out or back. Default: 0.6.</summary>
    public float CameraEase = 0.6f;

    private bool _wasMaxed;
    private Func<float>? _getMultiplier;
    private Action<float>? _setMultiplier;

    protected override void OnMade()
    {
        _getMultiplier = () => Camera.Exists() ? Camera.Multiplier : 0f;
        _setMultiplier = value =>
        {
            if (Camera.Exists())
            {
                Camera.Multiplier = value;
            }
        };
    }

    protected override void OnFirstFrame()
    {
        // A fever outlasts its cheer, so one big text is all a cheer ever needs ready.
        if (InteractivityManager.im.Exists())
        {
            InteractivityManager.im.BigText?.Prewarm(1);
        }
    }

    protected override void OnFrame()
    {
        if (!Fever.Exists())
        {
            return;
        }
        var maxed = Fever.reachedMax;
        if (maxed != _wasMaxed)
        {
            if (maxed && InteractivityManager.im.Exists())
            {
                InteractivityManager.im.SpawnBigText(true, Text);
            }
            if (Camera.Exists())
            {
                Tweens.To(_getMultiplier!, _setMultiplier!, maxed ? 1f : 0f, CameraEase).SetEase(Ease.InOutQuad).SetTarget(this);
            }
        }
        _wasMaxed = maxed;
    }
}
