namespace Ropewright.Platform.UI;

/// <summary>The look a <see cref="Button"/> shows.</summary>
public enum UiSelectionState
{
    /// <summary>Interactable, not under the pointer.</summary>
    Normal,
    /// <summary>Under the pointer (hover).</summary>
    Highlighted,
    /// <summary>Pressed and still under the pointer.</summary>
    Pressed,
    /// <summary>Not interactable (its own flag, or a canvas group above it).</summary>
    Disabled,
}
