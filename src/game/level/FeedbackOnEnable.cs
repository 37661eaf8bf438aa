using Ropewright.Platform.Feedbacks;

namespace Ropewright.Game.Level;

/// <summary>Plays a feedback list each time this object becomes active: the entrance of a widget that code simply
/// switches on. Put the list before this component (or on an object that is already active).</summary>
public sealed class FeedbackOnEnable : Behaviour
{
    /// <summary>The list to play. Empty: the first list on this object.</summary>
    public FeedbackPlayer? Feedback;

    protected override void OnEnabled()
    {
        var list = Feedback ?? GetComponent<FeedbackPlayer>();
        if (list.Exists())
        {
            list.Play();
        }
    }
}
