/*
 * Checks the command line at two depths. Read parses the arguments and turns them into options
 * without running anything, for the tests of accepted values. Run goes through the command's real
 * entry point with string writers in place of the console, for the tests of refusals, where the
 * exit code and the error text both matter. Expected messages are matched as substrings, so the
 * text around them can change freely.
 */
using Ropewright.Desktop.Commands;

namespace Ropewright.Desktop.Tests.Hosting;

/// <summary>The executable's command line, parsed in process: what each option reads, and every refusal with its
/// message and exit code 2 before anything runs.</summary>
public sealed class CommandLineTests
{
    [Fact]
    public void EveryOption_IsRead()
    {
        // Built on the temp folder, which exists; a screenshot into a missing folder is one of the
        // refusals tested below.
        var png = Path.Combine(Path.GetTempPath(), "a.png");
        var options = Read("--level", "3", "--data-dir", "/tmp/d", "--screenshot", png, "--frames", "12", "--dev", "--input", "g.txt");

        Assert.Equal(3, options.Level);
        Assert.Equal("/tmp/d", options.DataDir);
        Assert.Equal(png, options.Screenshot);
        Assert.Equal(12, options.Frames);
        Assert.True(options.Dev);
        Assert.Equal("g.txt", options.InputFile);
        Assert.False(options.Headless);
        Assert.Null(options.SceneFile);
    }

    [Fact]
    public void SceneAndHeadless_AreRead()
    {
        // --headless comes with --frames because it is refused alone.
        var options = Read("--scene", "scenes/x.json", "--headless", "--frames", "600");

        Assert.Equal("scenes/x.json", options.SceneFile);
        Assert.True(options.Headless);
        Assert.Equal(600, options.Frames);
        // Level is 0 when only a scene is given, the same value that an explicit --level 0 would
        // have.
        Assert.Equal(0, options.Level);
    }

    [Fact]
    public void LeftOutOptions_KeepTheirDefaults()
    {
        var options = Read();

        // Parsed belongs to this particular parse, so it is carried over to the expected value;
        // the comparison then rests on the other members, and a new option with a changed default
        // is covered without editing the test.
        Assert.Equal(new CommandLine { Parsed = options.Parsed }, options);
    }

    [Theory]
    [InlineData("--scene", "--scene needs a scene file, not an empty value.")]
    [InlineData("--data-dir", "--data-dir needs a folder, not an empty value.")]
    [InlineData("--input", "--input needs an input script file, not an empty value.")]
    [InlineData("--screenshot", "--screenshot needs a PNG file name, not an empty value.")]
    [InlineData("--level", "--level needs a whole number from 0, not ''.")]
    [InlineData("--frames", "--frames needs a whole number above 0, not ''.")]
    public void AnEmptyValue_IsRefusedWithExitCodeTwo(string option, string message)
    {
        // The empty string is passed as an argument of its own, which differs from leaving the
        // value out: that case has its own message in the rows of the next test.
        var (code, errors) = Run(option, "");

        Assert.Equal(ExitCodes.WrongCommandLine, code);
        Assert.Contains(message, errors);
    }

    /// <summary>
    /// Each row is a label, a part of the expected message, and then the arguments, as many as the
    /// case needs. A row should break one rule only: the missing screenshot folder, for example,
    /// comes with --frames 2, or the refusal for missing frames could answer instead. 2147483648 is
    /// int.MaxValue + 1. The /proc/self/status rows use a path that is a regular file on Linux, so
    /// these need that system.
    /// </summary>
    [Theory]
    [InlineData("--level without a value", "Required argument missing for option: '--level'", "--level")]
    [InlineData("negative level", "--level needs a whole number from 0, not '-1'", "--level", "-1")]
    [InlineData("level beyond int", "--level needs a whole number from 0, not '2147483648'", "--level", "2147483648")]
    [InlineData("zero frames", "--frames needs a whole number above 0, not '0'", "--frames", "0")]
    [InlineData("frames in words", "--frames needs a whole number above 0, not 'ten'", "--frames", "ten")]
    [InlineData("blank scene", "--scene needs a scene file, not a blank value", "--scene", "  ")]
    [InlineData("option taken as a value", "--input needs an input script file, not the option '--frames'", "--input", "--frames", "3")]
    [InlineData("folder as scene", "which is a folder", "--scene", "/")]
    [InlineData("file as data folder", "--data-dir needs a folder, not '/proc/self/status', which is a file", "--data-dir", "/proc/self/status")]
    [InlineData("data folder inside a file", "--data-dir needs a folder, not '/proc/self/status/data': '/proc/self/status' is a file", "--data-dir", "/proc/self/status/data")]
    [InlineData("screenshot into no folder", "its folder '/no/such/folder' does not exist", "--frames", "2", "--screenshot", "/no/such/folder/a.png")]
    [InlineData("screenshot without frames", "--screenshot needs --frames", "--screenshot", "a.png")]
    [InlineData("headless without frames", "--headless needs --frames", "--headless")]
    [InlineData("screenshot with headless", "needs a window", "--headless", "--frames", "2", "--screenshot", "a.png")]
    [InlineData("level with scene", "give one of them", "--level", "2", "--scene", "x.json")]
    [InlineData("unknown option", "Unrecognized command or argument '--fast'", "--fast")]
    public void Mistakes_AreRefusedWithAMessageAndExitCodeTwo(string why, string message, params string[] args)
    {
        var (code, errors) = Run(args);

        // The label serves only as the failure message, naming the row that went wrong.
        Assert.True(code == ExitCodes.WrongCommandLine, why);
        Assert.Contains(message, errors);
        // Each refusal must also point the user to the help.
        Assert.Contains("Run 'ropewright --help'", errors);
    }

    [Fact]
    public void AHugeBadValue_IsEchoedCut()
    {
        var huge = new string('9', 100_000);

        var (_, errors) = Run("--frames", huge);

        Assert.Contains("(100000 characters)", errors);
        // The limit covers the whole error output, hint included, so echoing even a small part of
        // the 100,000 digits would break it. The length reported in the message stands in for what
        // was cut.
        Assert.True(errors.Length < 300, errors);
    }

    [Fact]
    public void Help_ListsEveryOptionTheSubcommandsAndTheExitCodes()
    {
        var output = new StringWriter();

        // --headless without --frames is refused on its own, so this pairing also shows that
        // --help wins over that check and ends with the success code.
        var code = HostCommand.Run(["--headless", "--help"], output, new StringWriter());

        Assert.Equal(ExitCodes.Done, code);
        var help = output.ToString();
        // Goes through the command's own option list, so an option added there must show up in the
        // help without a change here.
        foreach (var option in PlayCommand.Options)
        {
            Assert.Contains(option.Name, help);
        }
        Assert.Contains("verify", help);
        Assert.Contains("FRAME down|move|up world|screen X Y", help);
        Assert.Contains("Exit codes:", help);
        Assert.Contains("2  wrong command line", help);
    }

    /// <summary>
    /// Asserts that parsing gave no errors before reading, so a mistyped argument in a test fails
    /// here and not as a puzzling option value later.
    /// </summary>
    private static CommandLine Read(params string[] args)
    {
        var parsed = HostCommand.Parse(args);
        Assert.Empty(parsed.Errors);
        return PlayCommand.Read(parsed);
    }

    /// <summary>
    /// Standard output is discarded; only the exit code and the error text come back.
    /// </summary>
    private static (int Code, string Errors) Run(params string[] args)
    {
        var errors = new StringWriter();
        var code = HostCommand.Run(args, new StringWriter(), errors);
        return (code, errors.ToString());
    }
}
