using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Input;

namespace Ropewright.Desktop.Input;

/// <summary>
/// Collects what the window reported during one displayed frame, in order, and replays it into the platform's
/// input state at the frame's input point. Replaying the events instead of copying end-of-frame state keeps a press
/// and a release that fall in the same frame: the frame sees pressed, held and released.
/// </summary>
/// <remarks>Window positions are pixels from the top-left corner; the platform's are from the bottom-left.
/// Allocation-free while a frame brings at most a few dozen events.</remarks>
internal sealed class InputMapper
{
    private readonly List<InputEvent> _pending = new(64);

    /// <summary>Height of the window in the units of the pointer positions; set each frame before events arrive.</summary>
    public float WindowHeight { get; set; } = EngineDefaults.ReferenceHeight;

    /// <summary>Events waiting for the next <see cref="Apply"/>.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>The platform's screen point (origin bottom-left, y up) of a window point (origin top-left, y down).</summary>
    public static Vector2 ToScreen(Vector2 windowPoint, float windowHeight) => new(windowPoint.X, windowHeight - windowPoint.Y);

    /// <summary>The primary pointer went down at a window point.</summary>
    public void PointerDown(Vector2 windowPoint) => Add(InputEventKind.PointerDown, windowPoint);

    /// <summary>The primary pointer moved to a window point.</summary>
    public void PointerMove(Vector2 windowPoint) => Add(InputEventKind.PointerMove, windowPoint);

    /// <summary>The primary pointer went up at a window point.</summary>
    public void PointerUp(Vector2 windowPoint) => Add(InputEventKind.PointerUp, windowPoint);

    /// <summary>A key went down.</summary>
    public void KeyDown(Key key)
    {
        if (key != Key.None)
        {
            _pending.Add(new InputEvent(InputEventKind.KeyDown, Key: key));
        }
    }

    /// <summary>A key went up.</summary>
    public void KeyUp(Key key)
    {
        if (key != Key.None)
        {
            _pending.Add(new InputEvent(InputEventKind.KeyUp, Key: key));
        }
    }

    /// <summary>A printable character was typed.</summary>
    public void Typed(char character) => _pending.Add(new InputEvent(InputEventKind.Character, Character: character));

    /// <summary>Replays the collected events into <paramref name="state"/> (already cleared for the frame) and forgets them.</summary>
    public void Apply(InputState state)
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            _pending[i].ApplyTo(state);
        }
        _pending.Clear();
    }

    private void Add(InputEventKind kind, Vector2 windowPoint) =>
        _pending.Add(new InputEvent(kind, ToScreen(windowPoint, WindowHeight)));
}
