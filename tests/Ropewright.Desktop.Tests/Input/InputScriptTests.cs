/*
 * Follows an input script from its text to the pointer state of a running world. Parse turns the
 * text into events or refuses it with a null result and a message; Load does the same for a file
 * after checking what kind of file it is. ScriptedPointer then plays the events, each in the frame
 * its line names, and sends world points through the main camera to find their place on screen.
 * The tests cover these stages in that order.
 */
using System.Numerics;
using Ropewright.Desktop.Input;
using Ropewright.Platform.Core;
using Ropewright.Platform.Input;
using Ropewright.Testing;
using ViewCamera = Ropewright.Platform.Rendering.Camera;

namespace Ropewright.Desktop.Tests.Input;

/// <summary>The <c>--input</c> script: what it accepts, what it refuses and how, and how it plays frame by frame.</summary>
public sealed class InputScriptTests
{
    private const string Gesture = """
        # draw from the peg
        3 down world -2.2 4.5   # press on the anchor

        3 move screen 10 20
        4 move world 1 2
        6 up screen 30.5 40
        """;

    [Fact]
    public void A_script_lists_its_events_in_order_with_their_lines()
    {
        var script = InputScript.Parse(Gesture, "g.txt", out var error);

        Assert.NotNull(script);
        Assert.Equal("", error);
        // The flag after the kind is true for a world point and false for a screen point. The last
        // number is the line in the script, kept so that later messages can name it.
        Assert.Equal(
            [
                new ScriptedPointerEvent(3, InputEventKind.PointerDown, true, new Vector2(-2.2f, 4.5f), 2),
                new ScriptedPointerEvent(3, InputEventKind.PointerMove, false, new Vector2(10f, 20f), 4),
                new ScriptedPointerEvent(4, InputEventKind.PointerMove, true, new Vector2(1f, 2f), 5),
                new ScriptedPointerEvent(6, InputEventKind.PointerUp, false, new Vector2(30.5f, 40f), 6),
            ],
            script.Events);
    }

    /// <summary>
    /// The number of words is checked before the words themselves: the last row also has the
    /// unknown event "press", yet the message is about its 23 words. It shows the line cut to 40
    /// characters with the full length of 64 behind it. "1,5" is one word, so that row passes the
    /// count and is refused as a number.
    /// </summary>
    [Theory]
    [InlineData("3 down world 1", "g.txt:1: expected 5 words (frame, event, space, x, y), found 4")]
    [InlineData("3 down world 1 2 3", "found 6")]
    [InlineData("0 down world 1 2", "g.txt:1: the frame must be a whole number from 1, not '0'")]
    [InlineData("-3 down world 1 2", "not '-3'")]
    [InlineData("1.5 down world 1 2", "not '1.5'")]
    [InlineData("3 press world 1 2", "'press' is not a pointer event; write down, move or up")]
    [InlineData("3 down pixels 1 2", "'pixels' is not a coordinate space")]
    [InlineData("3 down world 1,5 2", "must be numbers")]
    [InlineData("3 down world NaN 2", "must be numbers")]
    [InlineData("3 down world 1 2\n2 up world 1 2", "g.txt:2: frame 2 comes after frame 3; list the events in frame order")]
    [InlineData("3 down world 1 2\n4 down world 1 2", "g.txt:2: 'down' while the pointer is already down")]
    [InlineData("# only a comment\n3 up world 1 2", "g.txt:2: 'up' while the pointer is not down")]
    [InlineData("# nothing\n\n", "g.txt: the input script has no events")]
    [InlineData("3 press world 1 2 3 4 5 6 7 8 9 10 11 12 13 14 15 16 17 18 19 20", "found 23: '3 press world 1 2 3 4 5 6 7 8 9 10 11 12…' (64 characters)")]
    public void Mistakes_are_refused_naming_the_file_and_line(string text, string message)
    {
        var script = InputScript.Parse(text, "g.txt", out var error);

        Assert.Null(script);
        Assert.Contains(message, error);
    }

    /// <summary>
    /// The huge word takes each place in turn: the event, the frame, a coordinate and a surplus
    /// sixth word, so each of these messages has to shorten what it repeats.
    /// </summary>
    [Theory]
    [InlineData("3 {0} world 1 2")]
    [InlineData("{0} down world 1 2")]
    [InlineData("3 down world {0} 2")]
    [InlineData("3 down world 1 2 {0}")]
    public void A_huge_bad_word_is_echoed_cut(string line)
    {
        var word = new string('x', 1_000_000);

        InputScript.Parse(string.Format(line, word), "g.txt", out var error);

        Assert.StartsWith("g.txt:1: ", error);
        // The full length is reported with seven digits, as the text is a million characters long
        // or slightly more.
        Assert.Matches(@"\(\d{7} characters\)", error);
        Assert.True(error.Length < 400, error);
    }

    /// <summary>
    /// Opening a pipe that has no writer blocks, and a device such as /dev/zero has no end, so Load
    /// has to find out the kind of file before it reads. Otherwise this test would hang instead of
    /// failing.
    /// </summary>
    [Theory]
    [InlineData("a named pipe", "not a regular file")]
    [InlineData("a device", "not a regular file")]
    [InlineData("a folder", "is a folder")]
    [InlineData("a script with a byte-order mark", null)]
    public void Load_reads_only_a_regular_file_and_never_blocks_on_a_pipe(string kind, string? refusal)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ropewright-script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var path = Path.Combine(folder, "gesture.txt");
            switch (kind)
            {
                // The cases with a pipe and a device need a Unix-like system, which has the mkfifo
                // command and /dev/zero.
                case "a named pipe":
                    using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
                    {
                        mkfifo.WaitForExit();
                    }
                    break;
                case "a device":
                    File.CreateSymbolicLink(path, "/dev/zero");
                    break;
                case "a folder":
                    Directory.CreateDirectory(path);
                    break;
                default:
                    File.WriteAllText(path, "3 down world 1 2\n4 up world 1 2\n", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
                    break;
            }

            var script = InputScript.Load(path, out var error);

            if (refusal is null)
            {
                // The error is the assertion message, so a wrongly refused script says why.
                Assert.True(script is not null, error);
                Assert.Equal(2, script.Events.Count);
            }
            else
            {
                Assert.Null(script);
                Assert.StartsWith($"--input: the input script {path} cannot be read (", error);
                Assert.Contains(refusal, error);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Events_play_at_the_input_point_of_their_frame_with_world_points_through_the_main_camera()
    {
        using var t = TestWorld.Start();
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0.5f, 2f, -12f);
        cameraObject.AddComponent<ViewCamera>();
        // Without a window, the script supplies the pointer events. The source must be set before
        // the first step, as the script's frame 1 is the first step.
        t.World.InputSource = new ScriptedPointer(InputScript.Parse(Gesture, "g.txt", out _)!, window: null);
        var state = t.World.InputState;
        var seen = new List<(bool Pressed, bool Held, bool Released, Vector2 At)>();
        // One step is one frame, so seen[0] is frame 1. The loop runs one frame past the last
        // event to show that the released flag drops while the position stays.
        for (var frame = 1; frame <= 7; frame++)
        {
            t.Step();
            seen.Add((state.PointerPressed, state.PointerHeld, state.PointerReleased, state.PointerPosition));
        }

        // The expected point is worked out with the same camera, for a point at depth z = 0, so
        // the test does not depend on the size of the screen.
        var world = ViewCamera.Main!.WorldToScreen(new Vector3(1f, 2f, 0f));
        Assert.Equal(
            [
                (false, false, false, Vector2.Zero),
                (false, false, false, Vector2.Zero),
                // The press and the move of frame 3 both land in it, in file order.
                (true, true, false, new Vector2(10f, 20f)),
                (false, true, false, new Vector2(world.X, world.Y)),
                (false, true, false, new Vector2(world.X, world.Y)),
                (false, false, true, new Vector2(30.5f, 40f)),
                (false, false, false, new Vector2(30.5f, 40f)),
            ],
            seen);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_world_point_without_a_main_camera_is_played_where_the_pointer_is_with_a_warning()
    {
        using var t = TestWorld.Start();
        var script = InputScript.Parse("2 down screen 50 60\n3 up world 1 1", "g.txt", out _)!;
        t.World.InputSource = new ScriptedPointer(script, window: null);
        // Frame 2 presses at (50, 60) and frame 3 releases at a world point that cannot be placed.
        // The release must still count, or the pointer would stay down; only the position is left
        // where it was.
        t.Step(3);

        Assert.True(t.World.InputState.PointerReleased);
        Assert.Equal(new Vector2(50f, 60f), t.World.InputState.PointerPosition);
        // The warning names the script line (2) and the frame (3), which differ here, so a mix-up
        // of the two would show.
        Assert.True(t.Logged("g.txt:2: no main camera puts the world point (1, 1) on screen in frame 3"));
    }
}
