using System.Collections;
using Ropewright.Platform.Feedbacks;

namespace Ropewright.Game.Runner;

/// <summary>
/// A fever meter: each bump adds a step, the meter drains over time once the bump has shown, and a bump that would
/// overflow it holds the bar full for the fever's duration and then empties it.
/// </summary>
public sealed class FeverBar : Behaviour
{
    // A hair beyond the bar's own animation, so draining starts only once the bump is fully shown.
    private const float AfterBarSettles = 0.05f;

    public ProgressBar? bar;
    public float ProgressStep = 10f;
    public float CurrentProgress;
    public float DecaySpeed;
    public bool canDecay;
    public bool reachedMax;
    public float FeverDuration;

    protected override void OnFrame()
    {
        if (reachedMax || !canDecay || CurrentProgress <= 0f || !bar.Exists() || bar.Bumping)
        {
            return;
        }
        CurrentProgress = MathX.Clamp01(CurrentProgress - Time.Delta * DecaySpeed);
        bar.SetBar01(CurrentProgress);
    }

    /// <summary>One step up; a step past full starts the fever. Ignored while the fever lasts.</summary>
    public void BumpProgress()
    {
        if (reachedMax || !bar.Exists())
        {
            return;
        }
        if (CurrentProgress + ProgressStep > 1f)
        {
            bar.UpdateBar01(1f);
            StartSequence(FeverMaxed());
            return;
        }
        canDecay = false;
        CurrentProgress = bar.BarTarget + ProgressStep;
        bar.UpdateBar01(MathX.Clamp01(CurrentProgress));
        StartSequence(DelayedRestore());
    }

    private IEnumerator DelayedRestore()
    {
        yield return Wait.RealSeconds(BarShownAfter());
        canDecay = true;
    }

    private IEnumerator FeverMaxed()
    {
        yield return Wait.RealSeconds(BarShownAfter());
        bar!.UpdateBar01(1f);
        reachedMax = true;
        yield return Wait.Seconds(FeverDuration);
        reachedMax = false;
        bar.BarTarget = 0f;
        CurrentProgress = 0f;
    }

    private float BarShownAfter() => bar!.DelayBeforeIncrease + bar.DelayedBarIncreasingDuration + AfterBarSettles;
}
