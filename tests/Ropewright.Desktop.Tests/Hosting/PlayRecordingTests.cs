/*
 * Checks the text format of a recorded play from both sides. A recording with awkward values goes
 * through Write and then Parse and must come back equal, because a replay can only reach the same
 * hash if its inputs are the same bits. Malformed texts go to Parse alone, which must return null
 * and put the reason in its error.
 */
using System.Numerics;
using Ropewright.Desktop.Recording;
using Ropewright.Platform.Input;

namespace Ropewright.Desktop.Tests.Hosting;

/// <summary>The recording file: what is written reads back to the same bits, and a bad line is named with its number.</summary>
public sealed class PlayRecordingTests
{
    [Fact]
    public void Written_ThenRead_GivesBackEveryValueBitForBit()
    {
        var recording = new PlayRecording { Level = 4, SceneName = "level_04", Seed = -7, FrameSeconds = 1f / 60f, Screen = (960, 540) };
        recording.Store.Add(("CurrentIndex", 4));
        // A float can need nine significant digits to survive as text. These values lose bits if
        // they are written with fewer, and 1e-30 turns into zero if it is written with a fixed
        // number of decimals.
        recording.Anchors.Add(("Level/Anchors/Left_Peg", new Vector3(0.1f + 1e-7f, -3.3333333f, 1e-30f)));
        recording.Events.Add((3, new InputEvent(InputEventKind.PointerDown, new Vector2(0.1f, 123.456789f))));
        // The smallest positive float and the last float below 960: rounding either one would move
        // it to 0 or to the screen's edge.
        recording.Events.Add((3, new InputEvent(InputEventKind.PointerMove, new Vector2(float.Epsilon, 959.99994f))));
        recording.Events.Add((9, new InputEvent(InputEventKind.KeyDown, Key: Key.Escape)));
        recording.Events.Add((9, new InputEvent(InputEventKind.Character, Character: 'é')));
        recording.Events.Add((9, new InputEvent(InputEventKind.PointerUp, new Vector2(-0f, 1f / 3f))));
        recording.ScreenChanges.Add((5, 540, 960));
        recording.EndFrame = 12;
        recording.Outcome = ("lost", 11);
        // The top bit is set, so the value does not fit a signed 64-bit number and has to be read
        // as unsigned.
        recording.Hash = 0xfedcba9876543210;

        var read = PlayRecording.Parse(recording.Write(), "test.recording", out var error);

        Assert.True(read is not null, error);
        Assert.Equal((4, "level_04", -7, 1f / 60f, (960, 540)), (read.Level, read.SceneName, read.Seed, read.FrameSeconds, read.Screen));
        Assert.Equal(recording.Store, read.Store);
        Assert.Equal(recording.Anchors, read.Anchors);
        Assert.Equal(recording.Events, read.Events);
        // -0 and 0 compare equal, so the comparison of the events above would pass with the sign
        // lost. Only the bits tell them apart; event 4 is the PointerUp.
        Assert.True(BitConverter.SingleToUInt32Bits(read.Events[4].Event.Position.X) == BitConverter.SingleToUInt32Bits(-0f));
        Assert.Equal(recording.ScreenChanges, read.ScreenChanges);
        Assert.Equal((12L, ("lost", 11L), 0xfedcba9876543210UL), (read.EndFrame, read.Outcome, read.Hash));
    }

    [Theory]
    [InlineData("level 1 level_01\n", "test.recording:1: this is not a play recording")]
    [InlineData("ropewright-recording 1\nlevel 1 level_01\n5 down screen 1 2\n4 up screen 1 2\nend 9\nhash 0\n", ":4: frame 4 comes after frame 5")]
    [InlineData("ropewright-recording 1\nlevel 1 level_01\n5 press screen 1 2\nend 9\nhash 0\n", ":3: '5 press screen 1 2' is not an event")]
    [InlineData("ropewright-recording 1\nlevel 1 level_01\n5 key-down Esc\nend 9\nhash 0\n", ":3: 'Esc' is not a key name")]
    [InlineData("ropewright-recording 1\nlevel 1 level_01\n5 down screen 1 NaN\nend 9\nhash 0\n", ":3: x and y must be numbers")]
    [InlineData("ropewright-recording 1\nlevel 1 level_01\nend 9\n5 down screen 1 2\nhash 0\n", ":4: nothing but 'outcome' and 'hash' may follow 'end'")]
    [InlineData("ropewright-recording 1\nseed 1\nend 9\nhash 0\n", "names no level")]
    [InlineData("ropewright-recording 1\nlevel 1 level_01\nframe-seconds 0\nend 9\nhash 0\n", ":3: 'frame-seconds 0' is not a valid 'frame-seconds' line")]
    [InlineData("# nothing yet\n", "the file is empty")]
    public void Parse_OfABadRecording_SaysWhatIsWrongAndWhere(string text, string message)
    {
        var read = PlayRecording.Parse(text, "test.recording", out var error);

        Assert.Null(read);
        Assert.Contains(message, error);
    }
}
