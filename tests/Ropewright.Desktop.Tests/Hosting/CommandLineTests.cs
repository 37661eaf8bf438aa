namespace Ropewright.Desktop.Tests.Hosting;

public sealed class CommandLineTests
{
    [Fact]
    public void EveryOption_IsRead()
    {
        var options = CommandLine.Parse(
            ["--level", "3", "--data-dir", "/tmp/d", "--screenshot", "a.png", "--frames", "12", "--dev", "--input", "g.txt"], out var error);

        Assert.NotNull(options);
        Assert.Equal("", error);
        Assert.Equal(3, options.Level);
        Assert.Equal("/tmp/d", options.DataDir);
        Assert.Equal("a.png", options.Screenshot);
        Assert.Equal(12, options.Frames);
        Assert.True(options.Dev);
        Assert.Equal("g.txt", options.InputFile);
        Assert.False(options.Headless);
    }

    [Fact]
    public void SceneAndHeadless_AreRead()
    {
        var options = CommandLine.Parse(["--scene", "scenes/x.json", "--headless", "--frames", "600"], out _);

        Assert.NotNull(options);
        Assert.Equal("scenes/x.json", options.SceneFile);
        Assert.True(options.Headless);
        Assert.Equal(600, options.Frames);
    }

    [Theory]
    [InlineData("--level without a value", "--level needs a number", "--level")]
    [InlineData("--level -1", "whole number", "--level", "-1")]
    [InlineData("--frames 0", "above 0", "--frames", "0")]
    [InlineData("--screenshot without --frames", "needs --frames", "--screenshot", "a.png")]
    [InlineData("--headless without --frames", "needs --frames", "--headless")]
    [InlineData("--screenshot with --headless", "needs a window", "--headless", "--frames", "2", "--screenshot", "a.png")]
    [InlineData("unknown option", "Unknown option '--fast'", "--fast")]
    [InlineData("missing folder", "--data-dir needs a folder", "--data-dir")]
    [InlineData("missing input script", "--input needs an input script file", "--input", "--frames", "3")]
    public void Mistakes_AreRefusedWithAMessage(string why, string message, params string[] args)
    {
        var options = CommandLine.Parse(args, out var error);

        Assert.True(options is null, why);
        Assert.Contains(message, error);
    }

    [Fact]
    public void Help_WinsOverEverythingElse()
    {
        var options = CommandLine.Parse(["--headless", "--help"], out _);

        Assert.NotNull(options);
        Assert.True(options.Help);
        Assert.Contains("--screenshot FILE", CommandLine.Usage);
        Assert.Contains("--input FILE", CommandLine.Usage);
    }
}
