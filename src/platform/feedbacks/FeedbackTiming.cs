using Ropewright.Platform.Core;
namespace Ropewright.Platform.Feedbacks;

/// <summary>When a feedback entry starts after its list is played and how long it lasts.</summary>
[Serializable]
public sealed class FeedbackTiming
{
    /// <summary>Seconds between the list reaching the entry and the entry playing. Default: 0.</summary>
    public float Delay;

    /// <summary>Seconds the entry lasts once played (the length of its tween, or of a pause). Default: 0, unless the
    /// entry type sets its own.</summary>
    [Limits(0, 100_000)]
    public float Duration;

    /// <summary>The clock of <see cref="Delay"/> and <see cref="Duration"/>. Default: <see cref="FeedbackTimeScale.Scaled"/>.</summary>
    public FeedbackTimeScale TimeScale = FeedbackTimeScale.Scaled;
}
