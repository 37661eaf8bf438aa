/*
 * Starts the real executable in a window, has it save a screenshot and judges the outcome by exit
 * code, output text and pixel colours. The fixture test takes its expected positions from
 * FixtureLayout and samples each one through AssertLooks. The two failure tests give the program a
 * missing or a cut-off scene file, expect exit code 1, and use AssertShowsLoadMessage to see that
 * the reason was also drawn. Each test works in its own temp folder, which doubles as the
 * program's data folder.
 */
using System.Numerics;
using Ropewright.Desktop.Tests.Support;

namespace Ropewright.Desktop.Tests.Window;

/// <summary>The real window under a virtual display: what the fixture scene looks like, and scenes that fail.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotTests
{
    [WindowFact]
    public void FixtureScreenshot_ShowsFloorShapeRopeAndButtonWhereTheCameraPutsThem()
    {
        // Computed before the run because it supplies the level index to open as well as the
        // pixels to check, so both refer to the same scene.
        var layout = FixtureLayout.Compute();
        var folder = Executable.TempFolder();
        var png = Path.Combine(folder, "fixture.png");

        var run = Executable.RunInWindow("--level", layout.BuildIndex.ToString(), "--frames", FixtureLayout.Frames.ToString(), "--screenshot", png, "--data-dir", folder);

        Assert.True(run.ExitCode == 0, run.Output);
        var image = Png.Read(png);
        Assert.Equal((FixtureLayout.Width, FixtureLayout.Height), (image.Width, image.Height));
        // The margins between channels matter as much as the brightness: (200, 90, 80) passes, but
        // (200, 140, 80) fails because red must lead green by more than 70.
        AssertLooks(image, layout.RedBall, "red ball", c => c.R > 170 && c.R > c.G + 70 && c.R > c.B + 70);
        AssertLooks(image, layout.FloorTop, "floor top", c => c.G > 150 && c.G > c.R + 20 && c.G > c.B + 40);
        // Looser than the floor top's limits, so a colour that passes as top passes here too; this
        // proves green floor at the spot, not a darker shade.
        AssertLooks(image, layout.FloorFront, "floor front", c => c.G > 110 && c.G > c.R + 15 && c.G > c.B + 30);
        AssertLooks(image, layout.RopeMiddle, "rope", c => c.R > 190 && c.G is > 100 and < 200 && c.B < 110);
        AssertLooks(image, layout.ButtonFace, "button", c => c.R > 230 && c.G > 170 && c.B < 110);
        AssertLooks(image, layout.Sky, "sky", c => c.B > 200 && c.B > c.R + 20);
    }

    [WindowFact]
    public void MissingSceneFile_StillOpensTheWindowAndShowsWhy()
    {
        var folder = Executable.TempFolder();
        var png = Path.Combine(folder, "missing.png");
        // Nothing creates this file; the folder exists, so only the scene itself is missing.
        var scene = Path.Combine(folder, "no-such-scene.json");

        var run = Executable.RunInWindow("--scene", scene, "--frames", "10", "--screenshot", png, "--data-dir", folder);

        // A failed load must end with code 1 and still leave a screenshot, so the program has to
        // keep drawing up to its frame limit instead of quitting at the error.
        Assert.True(run.ExitCode == 1, run.Output);
        Assert.Contains("no-such-scene", run.Output);
        AssertShowsLoadMessage(Png.Read(png));
    }

    [WindowFact]
    public void BrokenSceneFile_StillOpensTheWindowAndShowsWhy()
    {
        var folder = Executable.TempFolder();
        var png = Path.Combine(folder, "broken.png");
        var scene = Path.Combine(folder, "broken.json");
        // The text breaks off inside the first object, so the file is found and opened but cannot
        // be parsed. The message checked below tells this case from a missing file.
        File.WriteAllText(scene, "{ \"objects\": [ { \"name\": \"Floor\", ");

        var run = Executable.RunInWindow("--scene", scene, "--frames", "10", "--screenshot", png, "--data-dir", folder);

        Assert.True(run.ExitCode == 1, run.Output);
        Assert.Contains("malformed JSON", run.Output);
        AssertShowsLoadMessage(Png.Read(png));
    }

    /// <summary>
    /// Rounds to the nearest pixel and accepts the first match in a 5 x 5 block; a failure names
    /// only the centre pixel's colour.
    /// </summary>
    private static void AssertLooks(Png image, Vector2 at, string what, Func<(byte R, byte G, byte B), bool> expected)
    {
        // Tolerate a pixel or two of disagreement between the camera maths and the rasteriser: any pixel of a small
        // neighbourhood may match.
        var x = (int)MathF.Round(at.X);
        var y = (int)MathF.Round(at.Y);
        for (var dy = -2; dy <= 2; dy++)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                if (expected(image.At(x + dx, y + dy)))
                {
                    return;
                }
            }
        }
        Assert.Fail($"The {what} should be at pixel ({x}, {y}), but the colour there is {image.At(x, y)}.");
    }

    private static void AssertShowsLoadMessage(Png image)
    {
        // The window must have the fixture's size even though no scene was loaded.
        Assert.Equal((FixtureLayout.Width, FixtureLayout.Height), (image.Width, image.Height));
        // The card's title is drawn in a pale amber that nothing else on that screen uses; its body text in white.
        var title = image.Count(c => c.R > 230 && c.G is > 190 and < 235 && c.B is > 90 and < 150);
        // Needs blue above 220 while the title needs it below 150, so no pixel counts for both.
        // The counts cover the whole picture, which leaves the card free to move.
        var body = image.Count(c => c.R > 220 && c.G > 220 && c.B > 220);
        Assert.True(title > 150, $"Expected the load-failure title on screen; found {title} pixels of its colour.");
        Assert.True(body > 150, $"Expected the load-failure message on screen; found {body} pixels of its colour.");
    }
}
