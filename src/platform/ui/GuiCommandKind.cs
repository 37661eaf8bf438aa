namespace Ropewright.Platform.UI;

/// <summary>What an immediate-mode GUI command draws.</summary>
public enum GuiCommandKind
{
    /// <summary>Text in a rectangle, no background.</summary>
    Label,
    /// <summary>An editable multi-line text box: background, border, text wrapped inside, and a caret when focused.</summary>
    TextArea,
}
