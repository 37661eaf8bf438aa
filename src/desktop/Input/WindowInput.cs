using System.Numerics;
using Raylib_cs;
using Ropewright.Platform.Core;
using Ropewright.Platform.Input;

namespace Ropewright.Desktop.Input;

/// <summary>
/// The window as the world's input source: mouse button 0 or the first touch is the primary pointer, and the
/// mapped keys. Reads what the window collected since the previous frame.
/// </summary>
/// <remarks>
/// Keys pressed and released between two frames still arrive as both, through the window's queue of key presses;
/// mouse clicks do through <see cref="MouseButtonHook"/> where it can be installed (else a click shorter than one
/// frame is not seen, as the window keeps only the button's latest state).
/// </remarks>
internal sealed class WindowInput : IInputSource
{
    private readonly InputMapper _mapper = new();

    public WindowInput() => MouseButtonHook.TryInstall();
    private readonly bool[] _releasedThisFrame = new bool[(int)Key.F12 + 1];
    private bool _pointerWasDown;
    private Vector2 _lastPointer = new(float.NaN);

    /// <summary>False leaves the pointer to another source (an input script): the window's mouse and touch are
    /// dropped, its keys still read. Default: true.</summary>
    public bool ReadsPointer { get; set; } = true;

    /// <inheritdoc/>
    public void Sample(InputState state, ScreenState screen)
    {
        _mapper.WindowHeight = screen.Height;
        ReadKeys();
        ReadCharacters();
        if (ReadsPointer)
        {
            ReadPointer();
        }
        else
        {
            MouseButtonHook.Forget();
        }
        _mapper.Apply(state);
    }

    private void ReadKeys()
    {
        Array.Clear(_releasedThisFrame);
        int native;
        while ((native = Raylib.GetKeyPressed()) != 0)
        {
            var key = KeyMap.FromNative(native);
            if (key == Key.None)
            {
                continue;
            }
            _mapper.KeyDown(key);
            if (!Raylib.IsKeyDown((KeyboardKey)native))
            {
                // Down and up again before this frame: both halves count.
                _mapper.KeyUp(key);
                _releasedThisFrame[(int)key] = true;
            }
        }
        foreach (var (key, nativeKey) in KeyMap.Pairs)
        {
            if (!_releasedThisFrame[(int)key] && Raylib.IsKeyReleased(nativeKey))
            {
                _mapper.KeyUp(key);
            }
        }
    }

    private void ReadCharacters()
    {
        Span<char> units = stackalloc char[2];
        int codepoint;
        while ((codepoint = Raylib.GetCharPressed()) != 0)
        {
            if (!System.Text.Rune.TryCreate(codepoint, out var rune))
            {
                continue;
            }
            var length = rune.EncodeToUtf16(units);
            for (var i = 0; i < length; i++)
            {
                _mapper.Typed(units[i]);
            }
        }
    }

    private void ReadPointer()
    {
        var touching = Raylib.GetTouchPointCount() > 0;
        var position = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        if (!touching && MouseButtonHook.Installed)
        {
            // Every press and release as it happened, then where the pointer is now.
            MouseButtonHook.Drain(_mapper);
            _mapper.PointerMove(position);
            _lastPointer = position;
            _pointerWasDown = Raylib.IsMouseButtonDown(MouseButton.Left);
            return;
        }
        var down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        if (position != _lastPointer)
        {
            _mapper.PointerMove(position);
            _lastPointer = position;
        }
        if (down && !_pointerWasDown)
        {
            _mapper.PointerDown(position);
        }
        else if (!down && _pointerWasDown)
        {
            _mapper.PointerUp(position);
        }
        _pointerWasDown = down;
    }
}
