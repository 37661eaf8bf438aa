/*
 * Checks ZentConsole, which puts each log message in front of one shared text, cuts that text when
 * it grows too long and shows it in an editable area. At1_5s fixes the game clock so that the time
 * stamps are known; the tests then log and compare the whole text, which outlives the consoles.
 */
using Ropewright.Game.DevTools;
using Ropewright.Platform.Input;
using Ropewright.Platform.UI;

namespace Ropewright.Game.Tests.DevTools;

public sealed class ConsoleTests
{
    /// <summary>A world whose game clock reads exactly 1.5 s, with <paramref name="count"/> consoles enabled.</summary>
    private static TestWorld At1_5s(int count = 1)
    {
        var t = TestWorld.Start();
        t.FrameDelta = 0.25f;
        // Six frames of 0.25 s give exactly 1.5, with no rounding to spoil the stamp. The consoles
        // come afterwards and listen without a further step.
        t.Step(6);
        for (var i = 0; i < count; i++)
        {
            new SceneObject("Console " + i).AddComponent<ZentConsole>();
        }
        return t;
    }

    [Fact]
    public void A_message_goes_in_front_with_a_line_break_the_game_time_and_a_space_whatever_its_kind()
    {
        using var t = At1_5s();
        Assert.Equal(1.5f, Time.Now);
        Log.Info("A");
        Assert.Equal("A\n1.5 ", ZentConsole.Text);

        Log.Error("two\nlines");
        Log.Warning("w");
        Assert.StartsWith("w\n1.5 two\nlines\n1.5 A\n1.5 ", ZentConsole.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(4994, 4999)]
    [InlineData(4995, 5000)]
    [InlineData(4996, 4000)]
    [InlineData(9000, 4000)]
    public void Past_5000_characters_the_text_is_cut_to_its_first_4000(int messageLength, int kept)
    {
        using var t = At1_5s();
        // The stamp "\n1.5 " adds 5 characters: 4995 + 5 = 5000 is kept whole, while 4996 + 5 =
        // 5001 is cut to 4000, losing the "!" and the stamp.
        var message = new string('m', messageLength - 1) + "!";
        Log.Info(message);
        Assert.Equal(kept, ZentConsole.Text.Length);
        Assert.Equal((message + "\n1.5 ")[..kept], ZentConsole.Text);
    }

    [Fact]
    public void Two_consoles_record_every_message_twice_into_the_one_text_which_outlives_them()
    {
        using var t = At1_5s(count: 2);
        Log.Info("B");
        Assert.Equal("B\n1.5 B\n1.5 ", ZentConsole.Text);

        // The list is copied first, because destroying a root changes the collection being walked.
        foreach (var console in t.World.Roots.ToList())
        {
            EngineObject.DestroyNow(console);
        }
        Log.Info("gone");
        Assert.Equal("B\n1.5 B\n1.5 ", ZentConsole.Text);
    }

    [Fact]
    public void The_area_covers_the_top_half_and_an_edit_typed_into_it_is_kept_in_front_of_the_next_message()
    {
        using var t = At1_5s();
        Log.Info("first");
        t.Step();
        var area = t.World.GetSystem<GuiSystem>().Commands[0];
        // On the 540 by 960 screen this is 530 wide and 470 high, measured from the top. The press
        // below counts from the bottom, so 960 - 100 lands 100 below the top edge, inside the
        // area.
        Assert.Equal(new Rect(10, 10, 540 - 10, 960 / 2 - 10), area.Rect);
        Assert.Equal(GuiCommandKind.TextArea, area.Kind);

        // A press inside the area gives it the keyboard; typed letters go in at the end.
        t.PressScreen(new Vector2(100f, 960f - 100f));
        t.Input.Enqueue(new InputEvent(InputEventKind.Character, Character: 'x'));
        t.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, new Vector2(100f, 960f - 100f)));
        t.Step();
        Assert.Equal("first\n1.5 x", ZentConsole.Text);

        Log.Info("next");
        Assert.StartsWith("next\n", ZentConsole.Text, StringComparison.Ordinal);
        Assert.EndsWith(" first\n1.5 x", ZentConsole.Text, StringComparison.Ordinal);
    }
}
