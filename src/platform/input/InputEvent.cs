using System.Numerics;

namespace Ropewright.Platform.Input;

/// <summary>One scripted input event; positions in screen pixels, origin bottom-left.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, Key Key = Key.None, char Character = '\0')
{
    /// <summary>Records the event in <paramref name="state"/>; call it from an input source while it samples a frame.</summary>
    public void ApplyTo(InputState state)
    {
        switch (Kind)
        {
            case InputEventKind.PointerDown: state.PressPointer(Position); break;
            case InputEventKind.PointerMove: state.MovePointer(Position); break;
            case InputEventKind.PointerUp: state.ReleasePointer(Position); break;
            case InputEventKind.KeyDown: state.PressKey(Key); break;
            case InputEventKind.KeyUp: state.ReleaseKey(Key); break;
            case InputEventKind.Character: state.TypeCharacter(Character); break;
        }
        state.EventApplied?.Invoke(this);
    }
}
