using System.Globalization;
using Ropewright.Platform.Input;

namespace Ropewright.Game.Verification;

/// <summary>One pointer event of a play: the frame it came in (from 1, counted from the world's start), its kind and
/// where on the screen (pixels from the bottom-left).</summary>
public readonly record struct PlayerEvent(long Frame, InputEventKind Kind, Vector2 Screen)
{
    /// <summary>The event as a line of an input script (<c>--input FILE</c>): "FRAME down|move|up screen X Y".</summary>
    public string ScriptLine => string.Create(CultureInfo.InvariantCulture, $"{Frame} {Word} screen {Screen.X:0.###} {Screen.Y:0.###}");

    private string Word => Kind switch
    {
        InputEventKind.PointerDown => "down",
        InputEventKind.PointerUp => "up",
        _ => "move",
    };
}
