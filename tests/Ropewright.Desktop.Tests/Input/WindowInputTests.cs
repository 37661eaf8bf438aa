using System.Numerics;
using Ropewright.Desktop.Input;
using Ropewright.Platform.Core;
using Ropewright.Platform.Input;
using Ropewright.Platform.UI;
using Ropewright.Testing;

namespace Ropewright.Desktop.Tests.Input;

/// <summary>
/// The window's pointer as the host polls it: every poll's button state, several polls to a frame, played into a
/// world with one button in the middle of a 540 × 960 screen.
/// </summary>
public sealed class WindowInputTests
{
    private static readonly Vector2 OnButton = new(270f, 480f);
    private static readonly Vector2 Beside = new(40f, 60f);

    // Each string is one frame; each letter one poll: d = down on the button, u = up on it, D / U the same beside it.
    [Theory]
    [InlineData("udu", false, 1)]
    [InlineData("ud|u", false, 1)]
    [InlineData("ud|d|d|u", false, 1)]
    [InlineData("UDU", false, 0)]
    [InlineData("udu", true, 0)]
    public void PollsBetweenFrames_ArriveInOrder_SoAPressAndReleaseInOneFrameClick(string polls, bool blocked, int clicks)
    {
        using var t = TestWorld.Start();
        var clicked = new List<string>();
        Button(clicked);
        var input = new WindowInput { WindowHeight = 960f, PointerBlocked = blocked };
        t.World.InputSource = input;
        t.Step();

        foreach (var frame in polls.Split('|'))
        {
            foreach (var poll in frame)
            {
                input.TakePointer(char.ToLowerInvariant(poll) == 'd', char.IsUpper(poll) ? Beside : OnButton);
            }
            t.Step();
        }

        Assert.Equal(clicks, clicked.Count);
    }

    [Fact]
    public void BlockingThePointerWhileItIsDown_ReleasesItAndDropsTheRest()
    {
        using var t = TestWorld.Start();
        var input = new WindowInput { WindowHeight = 960f };
        t.World.InputSource = input;
        input.TakePointer(true, Beside);
        t.Step();
        Assert.True(t.World.InputState.PointerHeld);

        input.PointerBlocked = true;
        t.Step();
        Assert.True(t.World.InputState.PointerReleased);
        input.TakePointer(false, Beside);
        input.TakePointer(true, Beside);
        t.Step();
        Assert.False(t.World.InputState.PointerHeld || t.World.InputState.PointerPressed);
    }

    private static void Button(List<string> clicked)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var obj = SceneObject.CreateChild("Button", canvas.Owner);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(300f, 200f);
        obj.AddComponent<Image>();
        obj.AddComponent<Button>().OnClick.AddListener(() => clicked.Add("click"));
    }
}
