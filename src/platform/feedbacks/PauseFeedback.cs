namespace Ropewright.Platform.Feedbacks;

/// <summary>Holds back the entries after it for <see cref="FeedbackTiming.Delay"/> + <see cref="FeedbackTiming.Duration"/>
/// on its clock; the entries before it are not affected.</summary>
[Serializable]
public sealed class PauseFeedback : Feedback
{
    /// <summary>Makes a pause of 1 s.</summary>
    public PauseFeedback() => Timing.Duration = 1f;
}
