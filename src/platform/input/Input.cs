using System.Numerics;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Input;

/// <summary>The current world's input for this frame. Valid from the input point of the frame on.</summary>
public static class Input
{
    private static InputState State => World.Current.InputState;

    /// <summary>The primary pointer went down in this frame.</summary>
    public static bool PointerPressed => State.PointerPressed;

    /// <summary>The primary pointer is held (true in the frame of its press too).</summary>
    public static bool PointerHeld => State.PointerHeld;

    /// <summary>The primary pointer went up in this frame.</summary>
    public static bool PointerReleased => State.PointerReleased;

    /// <summary>Pointer position in screen pixels, origin bottom-left, y up.</summary>
    public static Vector2 PointerPosition => State.PointerPosition;

    /// <summary>True while the user interface owns the pointer gesture (from a press that landed on a user-interface
    /// graphic through the frame of its release), so the world must not react to it. Set after input is sampled.</summary>
    public static bool PointerOverUi => State.PointerOverUi;

    /// <summary>Characters typed in this frame, in order.</summary>
    public static ReadOnlySpan<char> TypedCharacters => State.TypedCharacters;

    /// <summary>The key went down in this frame.</summary>
    public static bool KeyPressed(Key key) => State.KeyPressed(key);

    /// <summary>The key is held.</summary>
    public static bool KeyHeld(Key key) => State.KeyHeld(key);

    /// <summary>The key went up in this frame.</summary>
    public static bool KeyReleased(Key key) => State.KeyReleased(key);
}
