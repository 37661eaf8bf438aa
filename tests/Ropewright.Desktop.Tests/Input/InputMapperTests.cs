/*
 * Checks the step between window events and the input state that the game reads. InputMapper
 * queues events as they arrive, and Apply plays them in order into an InputState, turning window
 * points, measured from the top, into screen points measured from the bottom. BeginFrame comes
 * before Apply in each frame, because it clears the flags that last for one frame. The last test
 * checks that the key table is complete.
 */
using System.Numerics;
using Ropewright.Desktop.Input;
using Ropewright.Platform.Input;

namespace Ropewright.Desktop.Tests.Input;

public sealed class InputMapperTests
{
    /// <summary>
    /// The x stays and the y is taken from the window height: 960 - 100.25 = 859.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 960f)]
    [InlineData(0f, 960f, 0f, 0f)]
    [InlineData(270f, 480f, 270f, 480f)]
    [InlineData(12.5f, 100.25f, 12.5f, 859.75f)]
    public void WindowPoints_BecomeBottomLeftScreenPoints(float windowX, float windowY, float screenX, float screenY)
    {
        var mapper = new InputMapper { WindowHeight = 960f };
        var state = new InputState();

        mapper.PointerDown(new Vector2(windowX, windowY));
        mapper.Apply(state);

        Assert.Equal(new Vector2(screenX, screenY), state.PointerPosition);
    }

    [Fact]
    public void PressAndReleaseInOneFrame_GivePressedHeldAndReleased()
    {
        var mapper = new InputMapper { WindowHeight = 960f };
        var state = new InputState();

        state.BeginFrame();
        mapper.PointerDown(new Vector2(100, 200));
        mapper.PointerUp(new Vector2(104, 200));
        mapper.Apply(state);

        Assert.True(state.PointerPressed);
        // Held stays true for the frame of the press although the release came in the same frame,
        // so code that looks at held alone still notices a quick tap.
        Assert.True(state.PointerHeld);
        Assert.True(state.PointerReleased);
        Assert.Equal(new Vector2(104, 760), state.PointerPosition);

        // A frame without events: all three flags must drop, held included, or the tap would last
        // longer than its frame.
        state.BeginFrame();
        mapper.Apply(state);
        Assert.False(state.PointerPressed || state.PointerHeld || state.PointerReleased);
    }

    [Fact]
    public void KeyTappedInOneFrame_GivesPressedHeldAndReleased()
    {
        var mapper = new InputMapper();
        var state = new InputState();

        state.BeginFrame();
        mapper.KeyDown(Key.Space);
        mapper.KeyUp(Key.Space);
        mapper.Apply(state);

        Assert.True(state.KeyPressed(Key.Space));
        Assert.True(state.KeyHeld(Key.Space));
        Assert.True(state.KeyReleased(Key.Space));
        // As with the pointer, the key's held flag lasts until the next frame begins.
        state.BeginFrame();
        mapper.Apply(state);
        Assert.False(state.KeyHeld(Key.Space));
    }

    [Fact]
    public void EventsOfAFrame_ApplyInTheOrderTheyCame()
    {
        var mapper = new InputMapper { WindowHeight = 100f };
        var state = new InputState();

        // Held from an earlier frame, then released, moved and pressed again within this one.
        mapper.PointerDown(new Vector2(10, 10));
        mapper.Apply(state);
        // Clears the pressed flag of the first press, so the flag checked below can only come from
        // the second press.
        state.BeginFrame();
        mapper.PointerUp(new Vector2(10, 10));
        mapper.PointerMove(new Vector2(50, 30));
        mapper.PointerDown(new Vector2(60, 40));
        mapper.Typed('h');
        mapper.Typed('i');
        mapper.Apply(state);

        Assert.True(state.PointerReleased);
        Assert.True(state.PointerPressed);
        Assert.True(state.PointerHeld);
        // The last event sets the position: x = 60 and y = 100 - 40 = 60. It is also a press,
        // which is why the pointer ends up held.
        Assert.Equal(new Vector2(60, 60), state.PointerPosition);
        Assert.Equal("hi", state.TypedCharacters.ToString());
        // Apply empties the queue; events left in it would be played again in the next frame.
        Assert.Equal(0, mapper.PendingCount);
    }

    [Fact]
    public void KeyMap_CoversEveryPlatformKeyOnce()
    {
        var keys = new HashSet<Key>();
        foreach (var (key, native) in KeyMap.Pairs)
        {
            Assert.True(keys.Add(key), $"{key} is mapped twice.");
            // Checks the way back as well: the native code of a pair must lead to the same key.
            Assert.Equal(key, KeyMap.FromNative((int)native));
        }
        // None means that no key matched, so it needs no pair. Any other key added to the enum
        // fails this test until it is mapped.
        var all = Enum.GetValues<Key>().Where(k => k != Key.None);
        Assert.Empty(all.Except(keys));
        Assert.Equal(Key.None, KeyMap.FromNative(99999));
    }
}
