/*
 * Checks the per-frame input state that the world derives from queued pointer and key events. The
 * TestWorld helpers that press, move, release or tap run a frame themselves, so the state is read
 * straight after them, while a bare Step shows a frame without new input.
 */
using System.Numerics;
using Ropewright.Platform.Input;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Core;

public sealed class InputTests
{
    /// <summary>
    /// Puts the three flags and the position into one text, so that each frame can be compared as a
    /// single value.
    /// </summary>
    private static string Pointer(InputState s) =>
        $"{(s.PointerPressed ? "pressed " : "")}{(s.PointerHeld ? "held " : "")}{(s.PointerReleased ? "released " : "")}at {s.PointerPosition.X},{s.PointerPosition.Y}".Trim();

    [Fact]
    public void Pointer_press_counts_as_held_in_its_own_frame_and_release_ends_it()
    {
        using var t = TestWorld.Start();
        var seen = new List<string>();
        void Frame() => seen.Add(Pointer(t.World.InputState));

        t.PressScreen(new Vector2(10f, 20f)); Frame();
        t.MoveScreen(new Vector2(30f, 40f)); Frame();
        t.Step(); Frame();
        t.ReleaseScreen(new Vector2(50f, 60f)); Frame();
        t.Step(); Frame();
        // Both events fall into one frame. The press still counts as held although the pointer is
        // already up, and the position is that of the last event, 2,2.
        t.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, new Vector2(1f, 1f)), new InputEvent(InputEventKind.PointerUp, new Vector2(2f, 2f)));
        t.Step(); Frame();

        Assert.Equal(new[]
        {
            "pressed held at 10,20",
            "held at 30,40",
            "held at 30,40",
            "released at 50,60",
            "at 50,60",
            "pressed held released at 2,2",
        }, seen);
    }

    [Fact]
    public void Keys_report_pressed_held_and_released_frame_by_frame()
    {
        using var t = TestWorld.Start();
        // Fetched once and read after each frame, so the same object has to reflect the new state.
        var state = t.World.InputState;

        t.PressKey(Key.Space);
        Assert.True(state.KeyPressed(Key.Space) && state.KeyHeld(Key.Space));
        t.Step();
        Assert.False(state.KeyPressed(Key.Space));
        Assert.True(state.KeyHeld(Key.Space));
        t.ReleaseKey(Key.Space);
        Assert.True(state.KeyReleased(Key.Space));
        Assert.False(state.KeyHeld(Key.Space));
        t.TapKey(Key.F12);
        Assert.True(state.KeyReleased(Key.F12));
        Assert.False(state.KeyHeld(Key.Escape));
    }
}
