using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Input;
using ViewCamera = Ropewright.Platform.Rendering.Camera;

namespace Ropewright.Desktop.Input;

/// <summary>
/// The world's input while an <see cref="InputScript"/> plays (<c>--input FILE</c>): the script's pointer events,
/// frame by frame, through the platform's <see cref="ScriptedInput"/>, and the window's keys. The window's mouse and
/// touch are ignored for the whole run, so a stray pointer cannot spoil a scripted run; frames after the script's
/// last event bring no pointer events.
/// </summary>
/// <remarks>World points are put on screen through the main camera at the input point of their frame, where the
/// game turns them back into world points. Frames without events allocate nothing.</remarks>
internal sealed class ScriptedPointer : IInputSource
{
    private readonly InputScript _script;
    private readonly IInputSource? _keys;
    private readonly ScriptedInput _player = new();
    private readonly List<InputEvent> _frameEvents = new(8);
    private int _frame;
    private int _next;

    /// <param name="script">The events to play.</param>
    /// <param name="window">The window's input, kept for its keys only; null without a window.</param>
    public ScriptedPointer(InputScript script, WindowInput? window)
    {
        _script = script;
        if (window is not null)
        {
            window.ReadsPointer = false;
            _keys = window;
        }
    }

    /// <inheritdoc/>
    public void Sample(InputState state, ScreenState screen)
    {
        _keys?.Sample(state, screen);
        _frame++;
        var events = _script.Events;
        if (_next >= events.Count || events[_next].Frame != _frame)
        {
            return;
        }
        _frameEvents.Clear();
        var pointer = state.PointerPosition;
        while (_next < events.Count && events[_next].Frame == _frame)
        {
            var e = events[_next++];
            pointer = e.InWorld ? OnScreen(e, pointer) : e.Point;
            _frameEvents.Add(new InputEvent(e.Kind, pointer));
        }
        _player.Enqueue([.. _frameEvents]);
        _player.Sample(state, screen);
    }

    private Vector2 OnScreen(in ScriptedPointerEvent e, Vector2 pointer)
    {
        if (ViewCamera.Main is { } camera)
        {
            var screen = camera.WorldToScreen(new Vector3(e.Point, 0f));
            if (float.IsFinite(screen.X) && float.IsFinite(screen.Y))
            {
                return new Vector2(screen.X, screen.Y);
            }
        }
        Log.Warning($"{_script.Name}:{e.Line}: no main camera puts the world point ({e.Point.X}, {e.Point.Y}) on screen "
            + $"in frame {e.Frame}; the event is played where the pointer is.");
        return pointer;
    }
}
