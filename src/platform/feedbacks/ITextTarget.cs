namespace Ropewright.Platform.Feedbacks;

/// <summary>A component showing a text that feedbacks can set (<see cref="FloatingTextFeedback"/>). Implement it
/// explicitly when the type already has a text field of its own.</summary>
public interface ITextTarget
{
    /// <summary>Replaces the text shown.</summary>
    void SetText(string text);
}
