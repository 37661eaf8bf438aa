/*
 * Runs the executable with no display and judges it by its exit code and its captured output. Exit
 * code 0 stands for a finished run, 1 for a scene that fails to load, and 2 for a command line or
 * input script that is refused. Being in the window collection keeps these tests from running in
 * parallel with the other tests of that collection.
 */
using Ropewright.Desktop.Tests.Support;

namespace Ropewright.Desktop.Tests.Hosting;

/// <summary>The executable without a window: it must run the frame loop on a machine with no display at all.</summary>
[Collection(Window.WindowCollection.Name)]
public sealed class HeadlessTests
{
    [Fact]
    public void Headless_RunsSixHundredFramesWithoutADisplay()
    {
        var folder = Executable.TempFolder();
        var index = FixtureLayout.Compute().BuildIndex;

        var run = Executable.RunWithoutDisplay("--headless", "--frames", "600", "--level", index.ToString(), "--data-dir", folder);

        // The output serves as the assertion message, so an unexpected exit code shows what the
        // run printed.
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("[error]", run.Output);
    }

    [Fact]
    public void Headless_ReportsAFailedSceneWithExitCodeOne()
    {
        var folder = Executable.TempFolder();

        // Nothing here creates absent.json. The arguments are well formed, so the failure belongs
        // to the scene and exits 1, not 2.
        var run = Executable.RunWithoutDisplay("--headless", "--frames", "5", "--scene", Path.Combine(folder, "absent.json"), "--data-dir", folder);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("absent", run.Output);
    }

    [Theory]
    [InlineData("3 down world 1 2\n4 jump world 1 2\n", "gesture.txt:2: 'jump' is not a pointer event")]
    [InlineData(null, "--input: the input script")]
    public void UnreadableInputScript_ExitsTwoSayingWhy(string? script, string message)
    {
        var folder = Executable.TempFolder();
        var file = Path.Combine(folder, "gesture.txt");
        // With a null script the file is not written, so that row tests a missing file; the other
        // tests a bad second line.
        if (script is not null)
        {
            File.WriteAllText(file, script);
        }

        var run = Executable.RunWithoutDisplay("--headless", "--frames", "5", "--input", file, "--data-dir", folder);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Output);
        Assert.Contains("gesture.txt", run.Output);
    }

    [Theory]
    [InlineData("--frames needs a whole number", "--frames", "ten")]
    [InlineData("--scene needs a scene file, not an empty value", "--headless", "--frames", "2", "--scene", "")]
    public void WrongCommandLine_ExitsTwoWithoutOpeningAWindow(string message, params string[] args)
    {
        var run = Executable.RunWithoutDisplay(args);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Output);
        // .NET stack trace lines begin this way, so a refusal has to be a plain message and not an
        // escaped exception.
        Assert.DoesNotContain("   at ", run.Output);
    }
}
