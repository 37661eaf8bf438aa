using Ropewright.Platform.Core;

namespace Ropewright.Platform.UI;

/// <summary>
/// The immediate-mode GUI: controls drawn by calls made from <c>OnGui</c>, every frame anew. Rectangles are pixels
/// from the top-left corner of the window, y down.
/// </summary>
/// <remarks>
/// Calls record draw commands for the host (<see cref="GuiSystem.Commands"/>) in call order. A press of the pointer
/// inside a text area gives it the keyboard focus (the caret goes to the end); a press elsewhere takes it away.
/// Controls are identified by their call order within the frame, so draw them in the same order every frame.
/// </remarks>
public static class Gui
{
    private static GuiSystem System => World.Current.GetSystem<GuiSystem>();

    /// <summary>Font size of the following controls, in pixels. Default: 16.</summary>
    public static float FontSize
    {
        get => System.FontSize;
        set => System.FontSize = value;
    }

    /// <summary>Draws <paramref name="text"/> in <paramref name="rect"/>.</summary>
    public static void Label(Rect rect, string text) => System.Label(rect, text);

    /// <summary>
    /// Draws an editable multi-line text area showing <paramref name="text"/> and returns the text after this frame's
    /// typing: printable characters are inserted at the caret, Enter inserts a line break, Backspace and Delete remove
    /// a character, Left and Right move the caret. Returns the same string instance when nothing was edited.
    /// </summary>
    public static string TextArea(Rect rect, string text) => System.TextArea(rect, text);
}
