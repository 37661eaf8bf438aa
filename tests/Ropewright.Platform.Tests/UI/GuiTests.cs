/*
 * Checks the immediate-mode text area: it takes keys only while focused, and each frame leaves a
 * list of draw commands. A small component calls the Gui methods from OnGui and feeds the returned
 * text back in at the next call, which is how typing builds up. The test sends keys and presses
 * through the world and then reads both the component and the recorded commands.
 */
using Ropewright.Platform.Core;
using Ropewright.Platform.Input;
using Ropewright.Platform.UI;
using Ropewright.Testing;
using static Ropewright.Platform.Tests.UI.UiFixture;

namespace Ropewright.Platform.Tests.UI;

public sealed class GuiTests
{
    /// <summary>A console-like component: a text area over the top half of the screen that keeps what it returns.</summary>
    private sealed class Console : Behaviour
    {
        public string Kept = "log";
        public string? LastReturned;
        public int Edits;

        protected internal override void OnGui()
        {
            Gui.Label(new Rect(0f, 0f, 100f, 20f), "title");
            var returned = Gui.TextArea(new Rect(10f, 10f, Screen.Width - 10, Screen.Height / 2 - 10), Kept);
            // The text area hands back the same string instance when nothing was typed, so a
            // reference check counts edits without comparing text.
            if (!ReferenceEquals(returned, Kept))
            {
                Edits++;
            }
            Kept = returned;
            LastReturned = returned;
        }
    }

    [Fact]
    public void A_text_area_takes_typing_once_pressed_and_records_its_draw_commands()
    {
        using var t = TestWorld.Start();
        var console = new SceneObject("Console").AddComponent<Console>();
        t.Step();
        Type(t, "x");
        Assert.Equal("log", console.Kept); // not focused yet
        Assert.Equal(0, console.Edits);

        // Screen points count up from the bottom while Gui rectangles count down from the top, so
        // y = 900 of 960 is 60 in the area's terms.
        t.PressScreen(new System.Numerics.Vector2(100f, 900f)); // near the top of a 960-high window
        t.ReleaseScreen(new System.Numerics.Vector2(100f, 900f));
        Type(t, "ab", Key.Enter);
        Type(t, "", Key.Backspace);
        Type(t, "", Key.Left);
        Type(t, "Z");

        // Step by step: "logab" plus a line break, the break removed, the caret moved between a
        // and b, then Z inserted. The caret ends after five characters.
        Assert.Equal("logaZb", console.Kept);
        var commands = t.World.GetSystem<GuiSystem>().Commands.ToArray();
        Assert.Equal([GuiCommandKind.Label, GuiCommandKind.TextArea], commands.Select(c => c.Kind));
        Assert.Equal(new Rect(10f, 10f, 530f, 470f), commands[1].Rect);
        Assert.True(commands[1].Focused);
        Assert.Equal(5, commands[1].Caret);
        Assert.Equal("logaZb", commands[1].Text);

        t.PressScreen(new System.Numerics.Vector2(100f, 100f)); // the lower half: focus leaves the area
        var edits = console.Edits;
        Type(t, "q");
        Assert.Equal(edits, console.Edits);
        Assert.False(t.World.GetSystem<GuiSystem>().HasFocus);
    }
}
