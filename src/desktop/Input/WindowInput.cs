using System.Numerics;
using Raylib_cs;
using Ropewright.Platform.Core;
using Ropewright.Platform.Input;

namespace Ropewright.Desktop.Input;

/// <summary>
/// The window as the world's input source: mouse button 0 or the first touch is the primary pointer, and the
/// mapped keys. The host calls <see cref="Collect"/> after every poll of the window's events, so what happened
/// between two frames arrives in order at the next one.
/// </summary>
/// <remarks>
/// The window library reports the mouse as a state per poll. The host polls at the end of every frame and every
/// millisecond while it waits for the next one (<see cref="FramePacer"/>), so a click shorter than a frame is seen
/// as a press and a release; only a press and release that the system hands over in one batch are merged into no
/// click. Keys come through the library's queue of presses, which keeps both halves of a short tap.
/// </remarks>
internal sealed class WindowInput : IInputSource
{
    private readonly InputMapper _mapper = new();
    private readonly bool[] _releasedThisPoll = new bool[(int)Key.F12 + 1];
    private bool _pointerWasDown;
    private Vector2 _lastPointer = new(float.NaN);
    private bool _blocked;

    /// <summary>False leaves the pointer to another source (an input script): the window's mouse and touch are
    /// dropped, its keys still read. Default: true.</summary>
    public bool ReadsPointer { get; set; } = true;

    /// <summary>True drops the pointer while the host holds the game (its own pause): a press held when this turns
    /// on is released where it is. Keys still arrive.</summary>
    public bool PointerBlocked
    {
        get => _blocked;
        set
        {
            if (value && !_blocked && _pointerWasDown)
            {
                _mapper.PointerUp(_lastPointer);
            }
            _blocked = value;
        }
    }

    /// <summary>Takes what the window's latest poll brought: keys, typed characters, the pointer.</summary>
    public void Collect()
    {
        WindowHeight = Math.Max(1, Raylib.GetScreenHeight());
        ReadKeys();
        ReadCharacters();
        if (ReadsPointer)
        {
            ReadPointer();
        }
    }

    /// <inheritdoc/>
    public void Sample(InputState state, ScreenState screen) => _mapper.Apply(state);

    private void ReadKeys()
    {
        Array.Clear(_releasedThisPoll);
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
                // Down and up again within one poll: both halves count.
                _mapper.KeyUp(key);
                _releasedThisPoll[(int)key] = true;
            }
        }
        foreach (var (key, nativeKey) in KeyMap.Pairs)
        {
            if (!_releasedThisPoll[(int)key] && Raylib.IsKeyReleased(nativeKey))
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
        TakePointer(touching || Raylib.IsMouseButtonDown(MouseButton.Left), position);
    }

    /// <summary>One poll's pointer: whether the primary button or touch is down, and where (window pixels, origin
    /// top-left). A change since the previous poll becomes a press or a release at the next frame.</summary>
    internal void TakePointer(bool down, Vector2 position)
    {
        down &= !_blocked;
        if (position != _lastPointer)
        {
            _mapper.PointerMove(position);
            _lastPointer = position;
        }
        if (down && !_pointerWasDown)
        {
            _mapper.PointerDown(position);
        }
        else if (!down && _pointerWasDown && !_blocked)
        {
            _mapper.PointerUp(position);
        }
        _pointerWasDown = down;
    }

    /// <summary>Height of the window in pixels, which turns window points into screen points; set by each poll.</summary>
    internal float WindowHeight
    {
        get => _mapper.WindowHeight;
        set => _mapper.WindowHeight = value;
    }
}
