using System.Numerics;

namespace Ropewright.Platform.Input;

/// <summary>
/// The input of the current frame: the primary pointer (a touch or mouse button 0) in screen pixels with the origin
/// at the bottom-left, and the keyboard. Sources write it at the input point of the frame; the game reads it through
/// <see cref="Input"/>.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.F12 + 1;
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyPressed = new bool[KeyCount];
    private readonly bool[] _keyReleased = new bool[KeyCount];
    private readonly List<char> _typed = new(16);
    private bool _pointerDown;

    /// <summary>The pointer went down in this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer went up in this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>The pointer is down, or went down in this frame (a press counts as held in its own frame).</summary>
    public bool PointerHeld => _pointerDown || PointerPressed;

    /// <summary>Pointer position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True while the user interface owns the pointer gesture (from a press that landed on a user-interface
    /// graphic through the frame of its release), so the world must not react to it. Set after input is sampled.</summary>
    public bool PointerOverUi { get; set; }

    /// <summary>Printable characters typed in this frame, in order (text entry for the immediate-mode GUI). Editing
    /// keys (enter, backspace, delete, arrows) are reported as keys, not characters.</summary>
    public ReadOnlySpan<char> TypedCharacters => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_typed);

    /// <summary>Hears every event an input source applies through <see cref="InputEvent.ApplyTo"/>, in order, at the
    /// input point of the frame: a recorder of plays sets it. Null (the default) costs nothing.</summary>
    public Action<InputEvent>? EventApplied { get; set; }

    /// <summary>Clears the per-frame flags; held state carries over.</summary>
    public void BeginFrame()
    {
        _typed.Clear();
        PointerPressed = false;
        PointerReleased = false;
        PointerOverUi = false;
        Array.Clear(_keyPressed);
        Array.Clear(_keyReleased);
    }

    /// <summary>The pointer went down at <paramref name="position"/>.</summary>
    public void PressPointer(Vector2 position)
    {
        PointerPosition = position;
        if (!_pointerDown)
        {
            _pointerDown = true;
            PointerPressed = true;
        }
    }

    /// <summary>The pointer moved to <paramref name="position"/>.</summary>
    public void MovePointer(Vector2 position) => PointerPosition = position;

    /// <summary>The pointer went up at <paramref name="position"/>.</summary>
    public void ReleasePointer(Vector2 position)
    {
        PointerPosition = position;
        if (_pointerDown)
        {
            _pointerDown = false;
            PointerReleased = true;
        }
    }

    /// <summary>A character was typed (queued for this frame's <see cref="TypedCharacters"/>).</summary>
    public void TypeCharacter(char character) => _typed.Add(character);

    /// <summary>A key went down.</summary>
    public void PressKey(Key key)
    {
        if (!_keyHeld[(int)key])
        {
            _keyHeld[(int)key] = true;
            _keyPressed[(int)key] = true;
        }
    }

    /// <summary>A key went up.</summary>
    public void ReleaseKey(Key key)
    {
        if (_keyHeld[(int)key])
        {
            _keyHeld[(int)key] = false;
            _keyReleased[(int)key] = true;
        }
    }

    /// <summary>The key went down in this frame.</summary>
    public bool KeyPressed(Key key) => _keyPressed[(int)key];

    /// <summary>The key is down (or went down in this frame).</summary>
    public bool KeyHeld(Key key) => _keyHeld[(int)key] || _keyPressed[(int)key];

    /// <summary>The key went up in this frame.</summary>
    public bool KeyReleased(Key key) => _keyReleased[(int)key];
}
