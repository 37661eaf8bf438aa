using System.Numerics;

namespace Ropewright.Platform.Feedbacks;

/// <summary>Sets or animates a <see cref="ProgressBar"/> to <see cref="Value"/>.</summary>
[Serializable]
public sealed class ProgressBarFeedback : Feedback
{
    /// <summary>The bar. Empty: the progress bar on the list's owner.</summary>
    public ProgressBar? Bar;

    /// <summary>The value to show, 0–1. Default: 1.</summary>
    public float Value = 1f;

    /// <summary>Animate to the value (with the bar's bump); false sets it at once. Default: true.</summary>
    public bool Animate = true;

    /// <inheritdoc/>
    protected internal override void OnPlay(Vector3 position, float intensity)
    {
        var bar = Bar ?? Owner.GetComponent<ProgressBar>();
        if (bar is null || bar.IsDestroyed)
        {
            return;
        }
        if (Animate)
        {
            bar.UpdateBar01(Value);
        }
        else
        {
            bar.SetBar01(Value);
        }
    }
}
