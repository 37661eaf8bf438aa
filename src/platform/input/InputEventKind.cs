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
