using Ropewright.Platform.Feedbacks;

namespace Ropewright.Game.Runner;

/// <summary>
/// A fever meter: each bump adds a step, the meter drains over time once the bump has shown, and a bump that would
/// overflow it holds the bar full for the fever's duration and then empties it.
/// </summary>
/// <remarks>
/// The two timed sequences a bump starts (<c>DelayedRestore</c>, <c>FeverMaxed</c>) are kept here as due times and
/// served at the end of this component's frame hook, against the same clocks as timed waits and never in the frame
/// that set them: a bump comes with every pickup in the middle of a run, and a sequence started on the engine's runner
/// takes memory each time. As with sequences, they end when the object is deactivated.
/// </remarks>
public sealed class FeverBar : Behaviour
{
    // A hair beyond the bar's own animation, so draining starts only once the bump is fully shown.
    private const float AfterBarSettles = 0.05f;

    // Timed waits count as due this close to their end, so float frame lengths that add up short still reach it.
    private const double DueTolerance = 1e-4;

    public ProgressBar? bar;
    public float ProgressStep = 10f;
    public float CurrentProgress;
    public float DecaySpeed;
    public bool canDecay;
    public bool reachedMax;
    public float FeverDuration;

    // Started in order with a fixed wait each, so each queue is due front first.
    private readonly Queue<Due> _restores = new(8);
    private readonly Queue<Due> _feversShown = new(4);
    private readonly Queue<Due> _feversOver = new(4);

    protected override void OnFrame()
    {
        Drain();
        ServeDue();
    }

    protected override void OnDisabled()
    {
        if (!Owner.ActiveInHierarchy)
        {
            _restores.Clear();
            _feversShown.Clear();
            _feversOver.Clear();
        }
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
            Start(_feversShown, BarShownAfter(), realTime: true);
            return;
        }
        canDecay = false;
        CurrentProgress = bar.BarTarget + ProgressStep;
        bar.UpdateBar01(MathX.Clamp01(CurrentProgress));
        Start(_restores, BarShownAfter(), realTime: true);
    }

    private void Drain()
    {
        if (reachedMax || !canDecay || CurrentProgress <= 0f || !bar.Exists() || bar.Bumping)
        {
            return;
        }
        CurrentProgress = MathX.Clamp01(CurrentProgress - Time.Delta * DecaySpeed);
        bar.SetBar01(CurrentProgress);
    }

    private void ServeDue()
    {
        while (IsDue(_restores))
        {
            DelayedRestore();
        }
        while (IsDue(_feversShown))
        {
            FeverMaxed();
        }
        while (IsDue(_feversOver))
        {
            FeverOver();
        }
    }

    // DelayedRestore, after the bump has shown: the meter may drain again.
    private void DelayedRestore() => canDecay = true;

    // FeverMaxed, after the overflowing bump has shown: the bar is held full for the fever's duration.
    private void FeverMaxed()
    {
        if (bar.Exists())
        {
            bar.UpdateBar01(1f);
        }
        reachedMax = true;
        Start(_feversOver, FeverDuration, realTime: false);
    }

    // The end of FeverMaxed: the meter empties.
    private void FeverOver()
    {
        reachedMax = false;
        if (bar.Exists())
        {
            bar.BarTarget = 0f;
        }
        CurrentProgress = 0f;
    }

    private void Start(Queue<Due> queue, float seconds, bool realTime)
    {
        if (!Owner.ActiveInHierarchy)
        {
            Log.Warning($"Fever bar on '{Owner.Name}': its timed step was not started, the object is inactive.");
            return;
        }
        var clock = World.Current.Clock;
        queue.Enqueue(new Due((realTime ? clock.RealNow : clock.Now) + seconds, realTime, clock.FrameCount));
    }

    private static bool IsDue(Queue<Due> queue)
    {
        if (!queue.TryPeek(out var due))
        {
            return false;
        }
        var clock = World.Current.Clock;
        if (due.Frame >= clock.FrameCount || (due.RealTime ? clock.RealNow : clock.Now) + DueTolerance < due.At)
        {
            return false;
        }
        queue.Dequeue();
        return true;
    }

    private float BarShownAfter() => bar!.DelayBeforeIncrease + bar.DelayedBarIncreasingDuration + AfterBarSettles;

    private readonly record struct Due(double At, bool RealTime, long Frame);
}
