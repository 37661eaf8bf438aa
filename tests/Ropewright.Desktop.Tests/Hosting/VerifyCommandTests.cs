/*
 * Runs the verify command without a display and reads its report the way a script would, from the
 * exit code and the printed lines. It covers the three results: 0 when the levels pass, 1 when a
 * scene fails the check, and 2 when the command line is refused.
 */
using Ropewright.Desktop.Tests.Support;

namespace Ropewright.Desktop.Tests.Hosting;

/// <summary>`ropewright verify` as level designers run it: no display, one line per level, the tally, the exit code.</summary>
[Collection(Window.WindowCollection.Name)]
public sealed class VerifyCommandTests
{
    [Fact]
    public void Verify_PassesEveryLevelAndSaysSoOnItsLastLine()
    {
        var run = Executable.RunWithoutDisplay("verify");

        Assert.True(run.ExitCode == 0, run.Output);
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Both conditions must hold on the same line, so a level that passes without its solution
        // being won is not counted.
        Assert.Equal(BuildList.LevelCount, lines.Count(l => l.EndsWith("passed", StringComparison.Ordinal) && l.Contains("solution: won")));
        // Empty entries were removed by the split, so the last element is the tally and not the
        // rest after a final line break.
        Assert.Equal($"{BuildList.LevelCount} passed, 0 failed", lines[^1]);
    }

    [Fact]
    public void Verify_FailsAScenePickedThatIsNoLevel()
    {
        var library = GameContent.Open();
        // The index is looked up by name, so it stays right when scenes are added or reordered.
        // The command line is valid here, which is why the exit code is 1 and not 2.
        var fixture = library.Scenes.IndexOf(FixtureLayout.SceneName);

        var run = Executable.RunWithoutDisplay("verify", "--level", fixture.ToString());

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("no level controller", run.Output);
        Assert.Contains("0 passed, 1 failed", run.Output);
    }

    /// <summary>
    /// The last row gives a folder but no --window, so the missing option is refused even though
    /// the value is there.
    /// </summary>
    [Theory]
    [InlineData("Unrecognized command or argument '--levle'", "--levle")]
    [InlineData("Required argument missing for option: '--level'", "--level")]
    [InlineData("--level needs a whole number from 0, not 'two'", "--level", "two")]
    [InlineData("Required argument missing for option: '--screenshots'", "--screenshots")]
    [InlineData("--screenshots needs a folder, not an empty value", "--window", "--screenshots", "")]
    [InlineData("--screenshots needs --window", "--screenshots", "/tmp")]
    public void Verify_RefusesAWrongCommandLineWithExitCodeTwo(string message, params string[] args)
    {
        var run = Executable.RunWithoutDisplay(["verify", .. args]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Output);
    }
}
