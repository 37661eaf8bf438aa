using System.Numerics;

namespace Ropewright.Platform.Input;

/// <summary>What a scripted input event does.</summary>
public enum InputEventKind
{
    /// <summary>The pointer goes down at the position.</summary>
    PointerDown,
    /// <summary>The pointer moves to the position.</summary>
    PointerMove,
    /// <summary>The pointer goes up at the position.</summary>
    PointerUp,
    /// <summary>The key goes down.</summary>
    KeyDown,
    /// <summary>The key goes up.</summary>
    KeyUp,
    /// <summary>A character is typed.</summary>
    Character,
}

/// <summary>One scripted input event; positions in screen pixels, origin bottom-left.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, Key Key = Key.None, char Character = '\0');
