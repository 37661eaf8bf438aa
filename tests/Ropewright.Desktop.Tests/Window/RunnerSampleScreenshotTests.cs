/*
 * Plays the runner sample in a real window with scripted touches, takes a screenshot and checks
 * colours at places worked out beforehand by no fixed table. Layout loads the same scene headless
 * at the same window size, projects the runner through the main camera and reads the bars'
 * rectangles. The test then samples the picture at those pixels through AssertNear and the colour
 * predicates. Both sides must agree on scene, size and a top-left origin, so Layout flips the y of
 * what it returns.
 */
using System.Numerics;
using Ropewright.Desktop.Tests.Support;
using Ropewright.Platform.Core;
using Ropewright.Platform.Rendering;
using Ropewright.Platform.UI;
using Ropewright.Testing;

namespace Ropewright.Desktop.Tests.Window;

/// <summary>The runner sample in the real window, a few seconds into a run: the track, the runner and both bars.</summary>
[Collection(WindowCollection.Name)]
public sealed class RunnerSampleScreenshotTests
{
    private const string Scene = "scenes/kit/runner.json";
    /// <summary>
    /// The run passes no window size, so these two must equal what the executable opens with for
    /// this scene; Layout uses them too, and a mismatch would shift each expected pixel.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    // Tap the title card away, then hold still: the runner runs straight down the middle over the first gems.
    private const string Script = "45 down screen 270 300\n47 up screen 270 300\n60 down screen 270 300\n";

    [WindowFact]
    public void RunnerSample_ShowsTheRunnerOnItsTrackWithTheProgressAndFeverBarsFilling()
    {
        var folder = Executable.TempFolder();
        var shot = Path.Combine(folder, "runner.png");
        var input = Path.Combine(folder, "run.txt");
        File.WriteAllText(input, Script);
        var scene = Path.Combine(Platform.Content.ContentLibrary.FindFolder()!, Scene);

        var run = Executable.RunInWindow("--scene", scene, "--input", input, "--frames", "300", "--screenshot", shot, "--data-dir", folder);

        Assert.True(run.ExitCode == 0, run.Output);
        var image = Png.Read(shot);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        var layout = Layout();
        AssertNear(image, layout.Runner, "runner's blue body", IsRunnerBlue);
        // Counts tile-coloured pixels in the lower half only. The limit is 540 * 960 / 8 = 64800
        // of that half's 259200 pixels, so a quarter of it must look like track.
        var trackPixels = 0;
        for (var y = Height / 2; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                trackPixels += IsTile(image.At(x, y)) ? 1 : 0;
            }
        }
        Assert.True(trackPixels > Width * Height / 8, $"the pale track fills the lower half ({trackPixels} tile pixels)");
        AssertNear(image, layout.ProgressStart, "filled start of the progress bar", IsProgressBlue);
        // Reads one exact pixel, because AssertNear passes on any match nearby and cannot prove
        // that a colour is absent.
        Assert.False(IsProgressBlue(image.At((int)layout.ProgressEnd.X, (int)layout.ProgressEnd.Y)), "the progress bar is not full yet");
        AssertNear(image, layout.FeverStart, "filled start of the fever bar", IsFeverOrange);
    }

    private static bool IsRunnerBlue((byte R, byte G, byte B) c) => c.B > 150 && c.R < 110 && c.B > c.G + 40;

    /// <summary>
    /// Pale and nearly grey: (220, 215, 205) passes with red and blue 15 apart, while a bright but
    /// tinted (240, 200, 180) fails at 60 apart.
    /// </summary>
    private static bool IsTile((byte R, byte G, byte B) c) => c.R > 185 && c.G > 180 && c.B > 170 && Math.Abs(c.R - c.B) < 40;

    private static bool IsProgressBlue((byte R, byte G, byte B) c) => c.B > 200 && c.G > 160 && c.R < 140;

    private static bool IsFeverOrange((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 100 and < 180 && c.B < 110;

    /// <summary>
    /// Truncates the point to whole pixels and passes at the first match in the 7 x 7 block around
    /// it; a failure reports only the colour at the centre.
    /// </summary>
    private static void AssertNear(Png image, Vector2 at, string what, Func<(byte R, byte G, byte B), bool> expected)
    {
        for (var dy = -3; dy <= 3; dy++)
        {
            for (var dx = -3; dx <= 3; dx++)
            {
                if (expected(image.At((int)at.X + dx, (int)at.Y + dy)))
                {
                    return;
                }
            }
        }
        Assert.Fail($"The {what} should be at pixel {at}, but the colour there is {image.At((int)at.X, (int)at.Y)}.");
    }

    /// <summary>Pixels (top-left origin) of the runner and the bars' ends, from the scene's own rig and canvas,
    /// worked out headless with the runner standing at its start (the rig keeps it at the same spot while running).</summary>
    private static (Vector2 Runner, Vector2 ProgressStart, Vector2 ProgressEnd, Vector2 FeverStart) Layout()
    {
        using var t = TestWorld.Start(GameContent.Open().SceneList(Scene));
        // The screen size is set before the load and the steps, so that the camera and canvas work
        // with the real window's shape when they are read below.
        t.World.Screen.Width = Width;
        t.World.Screen.Height = Height;
        t.Load(0);
        t.Step(3);
        Assert.Empty(t.Errors);
        var camera = Camera.Main!;
        var runner = SceneObject.Find("Runner")!.Transform.Position;
        var body = camera.WorldToScreen(runner + new Vector3(0, -0.1f, 0));
        // Walks down from the HUD one child name at a time; First throws when a name on the path
        // is missing, so a renamed node stops the test here.
        Rect Bar(string path)
        {
            var node = SceneObject.Find("HUD")!.Transform;
            foreach (var part in path.Split('/'))
            {
                node = node.Children.First(c => c.Owner.Name == part);
            }
            return node.Owner.GetComponent<RectTransform>()!.ScreenRect;
        }
        var progress = Bar("Canvas/Progress/Fill");
        var fever = Bar("Canvas/Fever/Fill");
        // Takes a point inset from the rectangle's left edge at half its height, turning a
        // bottom-left origin into the picture's top-left one: y 900 with height 20 gives 960 - 910
        // = 50.
        Vector2 Left(Rect r, float inset) => new(r.X + inset, Height - (r.Y + r.Height / 2));
        // The bar's end reuses Left with an inset of width minus 12, which lands 12 pixels short
        // of the right edge; the insets keep the samples off the bar's borders.
        return (new Vector2(body.X, Height - body.Y), Left(progress, 12), Left(progress, progress.Width - 12), Left(fever, 12));
    }
}
