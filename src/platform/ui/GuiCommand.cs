namespace Ropewright.Platform.UI;

/// <summary>One element the immediate-mode GUI drew this frame, for the host to render.</summary>
/// <param name="Kind">Label or text area.</param>
/// <param name="Rect">Placement in pixels from the top-left corner of the window, y down.</param>
/// <param name="Text">The text to show (for a text area, after this frame's edits).</param>
/// <param name="FontSize">Font size in pixels.</param>
/// <param name="Focused">True for the text area that receives typing.</param>
/// <param name="Caret">Caret position as an index into <paramref name="Text"/> (focused text areas).</param>
public readonly record struct GuiCommand(GuiCommandKind Kind, Rect Rect, string Text, float FontSize, bool Focused, int Caret);
