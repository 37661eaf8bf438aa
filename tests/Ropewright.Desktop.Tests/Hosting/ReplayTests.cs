/*
 * Compares runs of the executable in separate processes, where agreement cannot come from shared
 * memory. Two verify runs must print equal hashes, and a play or a heap of bodies recorded by one
 * run must reach the same hash when another replays it. The tests pass data between processes
 * through files in a temporary folder, and read outcome and hash back with regular expressions.
 * The helpers at the end build the inputs as text: a winning gesture, a scene of falling bodies,
 * and a small recording that the refusal test damages one line at a time.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Ropewright.Desktop.Tests.Support;

namespace Ropewright.Desktop.Tests.Hosting;

/// <summary>
/// The same play gives the same bits in another process: every level's hint in two runs of <c>verify</c>, and a
/// scripted play recorded by one run and replayed by another; recordings that do not fit the level are refused.
/// </summary>
[Collection(Window.WindowCollection.Name)]
public sealed partial class ReplayTests
{
    [Fact]
    public void Verify_InTwoProcesses_GivesEveryLevelTheSameStateHash()
    {
        // Each call holds its thread until its run has ended, so Task.Run lets the two processes
        // work side by side.
        var runs = new[] { Task.Run(() => Executable.RunWithoutDisplay("verify")), Task.Run(() => Executable.RunWithoutDisplay("verify")) };
        Task.WaitAll(runs);

        var first = Hashes(runs[0].Result);
        var second = Hashes(runs[1].Result);
        // The count is checked first because two empty dictionaries are equal too: if no line
        // matched, the comparison below would pass without having compared a hash.
        Assert.Equal(BuildList.LevelCount, first.Count);
        Assert.Equal(first, second);
        // The hash is of the end state, which differs from level to level.
        Assert.Equal(BuildList.LevelCount, first.Values.Distinct().Count());
    }

    [Fact]
    public void ScriptedPlay_RecordedInOneProcess_ReplaysInAnotherWithTheSameOutcomeFrameAndHash()
    {
        var folder = Executable.TempFolder();
        // The folder is deleted in the finally block, so a failed assertion does not leave it
        // behind.
        try
        {
            var script = Path.Combine(folder, "play.txt");
            File.WriteAllText(script, LevelOneWin());
            var recording = Path.Combine(folder, "play.recording");

            var recorded = Executable.RunWithoutDisplay("--level", "1", "--headless", "--frames", "700", "--input", script,
                "--record", recording, "--data-dir", Path.Combine(folder, "data"));
            Assert.True(recorded.ExitCode == 0, recorded.Output);
            var text = File.ReadAllText(recording);
            // Lines starting with # are comments, so the format line is the first line that is not
            // one.
            Assert.StartsWith("ropewright-recording 1", text.Split('\n').First(l => !l.StartsWith('#')));
            // Multiline lets ^ and $ match at each line of the file. The captured number is the
            // frame of the win, which the replay has to name again.
            var outcome = Regex.Match(text, @"^outcome won (\d+)$", RegexOptions.Multiline);
            Assert.True(outcome.Success, "the scripted play wins level 1:\n" + text);
            var hash = Regex.Match(text, @"^hash ([0-9a-f]{16})$", RegexOptions.Multiline).Groups[1].Value;

            var replayed = Executable.RunWithoutDisplay("--replay", recording, "--headless");

            Assert.True(replayed.ExitCode == 0, replayed.Output);
            // The expected line is put together from what the first process wrote, so win frame
            // and hash must both come out the same in the second. The 700 is the --frames value of
            // the recorded run; the replay is given no frame count and has to take it from the
            // recording.
            Assert.Contains($"replay: level_01 won at frame {outcome.Groups[1].Value}, 700 frames, hash {hash}", replayed.Output);
            Assert.Contains("(the same)", replayed.Output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void HeapOfBodies_RecordedInOneProcess_ReplaysInAnotherToTheSameHash()
    {
        // Hundreds of changing contacts: the order in which the solver meets them decides the rounding, so a solver
        // whose order differs from process to process shows here even where the levels' hints happen to agree.
        var folder = Executable.TempFolder();
        try
        {
            var scene = Path.Combine(folder, "heap.json");
            File.WriteAllText(scene, Heap(120));
            var recording = Path.Combine(folder, "heap.recording");

            var recorded = Executable.RunWithoutDisplay("--scene", scene, "--headless", "--frames", "400", "--record", recording,
                "--data-dir", Path.Combine(folder, "data"));
            Assert.True(recorded.ExitCode == 0, recorded.Output);
            var hash = Regex.Match(File.ReadAllText(recording), @"^hash ([0-9a-f]{16})$", RegexOptions.Multiline).Groups[1].Value;

            var replayed = Executable.RunWithoutDisplay("--replay", recording, "--headless");

            Assert.True(replayed.ExitCode == 0, replayed.Output);
            // The scene holds a camera, a floor, walls and loose bodies, with nothing to win or
            // lose, so the hash alone tells whether the two runs agree.
            Assert.Contains($"replay: heap no outcome, 400 frames, hash {hash}", replayed.Output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each row swaps one piece of the good recording for a bad one. Moving RightPeg from 1.25 to
    /// 1.5 gives a message with the level's position first and the recording's second. Renaming it
    /// to MiddlePeg names an anchor the level lacks, while removing the line leaves the level with
    /// an anchor the recording lacks.
    /// </summary>
    [Theory]
    [InlineData("anchor Level/Anchors/RightPeg 1.25 -0.3 0", "anchor Level/Anchors/RightPeg 1.5 -0.3 0",
        "the anchor Level/Anchors/RightPeg stands at (1.25, -0.3, 0), not at (1.5, -0.3, 0)")]
    [InlineData("anchor Level/Anchors/RightPeg 1.25 -0.3 0", "anchor Level/Anchors/MiddlePeg 0 -0.3 0",
        "the anchor Level/Anchors/MiddlePeg is missing")]
    [InlineData("anchor Level/Anchors/RightPeg 1.25 -0.3 0\n", "",
        "the level has an anchor Level/Anchors/RightPeg that the recording does not know")]
    [InlineData("level 1 level_01", "level 2 level_01", "at build index 2, where the build list now has level_02")]
    [InlineData("ropewright-recording 1", "ropewright-recording 2", "format version 2; this build plays version 1 only")]
    [InlineData("hash 0000000000000000\n", "", "the recording is cut short: it has no 'hash' line")]
    public void Replay_OfARecordingThatDoesNotFitTheLevel_IsRefusedWithExitCodeTwo(string line, string replacement, string message)
    {
        var folder = Executable.TempFolder();
        try
        {
            var recording = Path.Combine(folder, "play.recording");
            // Replace leaves the text as it is when it finds no match, so the first argument of
            // each row must agree letter for letter with a line of LevelOneRecording.
            File.WriteAllText(recording, LevelOneRecording().Replace(line, replacement, StringComparison.Ordinal));

            var run = Executable.RunWithoutDisplay("--replay", recording, "--headless");

            Assert.Equal(2, run.ExitCode);
            Assert.Contains(message, run.Output);
            // The result line of a replay starts with this word, so its absence shows that the
            // recording was refused before a result was reported.
            Assert.DoesNotContain("replay:", run.Output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Maps level name to state hash from the output of a verify run. Lines that do not end in
    /// "passed" do not match, so a failed level is missing from the count, and a name listed twice
    /// makes ToDictionary throw.
    /// </summary>
    private static Dictionary<string, string> Hashes(Executable.Result run)
    {
        Assert.True(run.ExitCode == 0, run.Output);
        return HashLine().Matches(run.Output).ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value);
    }

    /// <summary>
    /// Matches a number, the level name (group 1), any text, then a hash of 16 hex digits (group 2)
    /// and "passed" at the end of the line.
    /// </summary>
    [GeneratedRegex(@"^\s*\d+\s+(\S+)\s.*hash ([0-9a-f]{16})\s+passed$", RegexOptions.Multiline)]
    private static partial Regex HashLine();

    // Taps the start menu away, draws the bridge from peg to peg behind the hint, and clicks Play (the button sits
    // 125 px above the bottom centre of the 540 × 960 window).
    private static string LevelOneWin()
    {
        var text = new StringBuilder("40 down screen 270 480\n41 up screen 270 480\n100 down world -1.25 -0.1\n");
        var frame = 101;
        // Moves the pointer 0.1 to the right per frame, from -1.15 in frame 101 to about 1.25 in
        // frame 125. The steps are rounded floats, so the move after the loop, in frame 126, sets
        // the end point exactly, and the release follows in frame 127.
        for (var i = 1; i <= 25; i++)
        {
            // The invariant culture keeps the decimal point. With a comma, as some cultures write
            // it, the script parser would refuse the number.
            text.Append(CultureInfo.InvariantCulture, $"{frame++} move world {-1.25f + 0.1f * i} -0.1\n");
        }
        text.Append(CultureInfo.InvariantCulture, $"{frame++} move world 1.25 -0.1\n{frame} up world 1.25 -0.1\n");
        return text.Append("200 down screen 270 125\n201 up screen 270 125\n").ToString();
    }

    // Boxes and balls dropped in a grid between two walls.
    private static string Heap(int bodies)
    {
        // The objects array stays open here; the loop adds the bodies and the last line closes it.
        // The floor's top lies at y = 0 and the inner faces of the walls at x = -2.75 and 2.75.
        var text = new StringBuilder("""
            { "objects": [
              { "name": "Main Camera", "tag": "MainCamera", "position": [0, 2, -16], "components": [ { "type": "Camera" } ] },
              { "name": "Floor", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [8, 1, 4] } ] },
              { "name": "WallL", "position": [-3, 2, 0], "components": [ { "type": "BoxCollider", "Size": [0.5, 5, 4] } ] },
              { "name": "WallR", "position": [3, 2, 0], "components": [ { "type": "BoxCollider", "Size": [0.5, 5, 4] } ] }
            """);
        for (var i = 0; i < bodies; i++)
        {
            var collider = i % 2 == 0 ? """{ "type": "BoxCollider", "Size": [0.5, 0.5, 0.5] }""" : """{ "type": "SphereCollider", "Radius": 0.3 }""";
            // Eight columns 0.6 apart, from x = -2.1 to 2.1; i / 8 is a whole-number division that
            // gives the row, so 120 bodies fill 15 rows up to y = 10.8. Body 9 stands at (-1.5,
            // 1.7, 0), turned by 63 and 27. Everything follows from i, with no random number, so
            // the scene is the same on every run. The leading comma joins each body to the objects
            // before it.
            text.Append(CultureInfo.InvariantCulture, $$"""
                , { "name": "Body{{i}}", "position": [{{i % 8 * 0.6f - 2.1f}}, {{1 + i / 8 * 0.7f}}, {{i % 3 * 0.4f - 0.4f}}],
                    "rotation": [{{i * 7 % 90}}, {{i * 13 % 90}}, 0], "components": [ { "type": "RigidBody", "Mass": 1 }, {{collider}} ] }
                """);
        }
        return text.Append("\n] }\n").ToString();
    }

    // A short recording of level 1 as it stands: the header a recorder writes, one tap and the footer.
    private static string LevelOneRecording() => """
        ropewright-recording 1
        level 1 level_01
        seed 1
        frame-seconds 0.016666668
        screen 540 960
        anchor Level/Anchors/LeftPeg -1.25 -0.3 0
        anchor Level/Anchors/RightPeg 1.25 -0.3 0
        40 down screen 270 480
        41 up screen 270 480
        end 60
        outcome none
        hash 0000000000000000

        """;
}
