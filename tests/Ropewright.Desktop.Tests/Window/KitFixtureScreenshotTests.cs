/*
 * Takes two screenshots of one scene, at frame 10 and at frame 150, and checks the colours where
 * its parts should be. Layout supplies those places by loading the scene headless and projecting
 * points on the bar and the wall through its camera. The late picture proves the bar's bend and
 * the broken wall. The early one shows that the wall stood whole before, so the pieces found later
 * did come from its breaking.
 */
using System.Numerics;
using Ropewright.Desktop.Tests.Support;
using Ropewright.Platform.Core;
using Ropewright.Platform.Rendering;
using Ropewright.Testing;

namespace Ropewright.Desktop.Tests.Window;

/// <summary>The kit's fixture in the real window: a bar bent by its lattice, and a wall broken by a bomb.</summary>
[Collection(WindowCollection.Name)]
public sealed class KitFixtureScreenshotTests
{
    private const string Scene = "scenes/kit/kit_fixture.json";
    private const int Width = 540;
    private const int Height = 960;

    [WindowFact]
    public void KitFixture_ShowsTheBarBentUpInTheMiddleAndTheWallInPiecesSpreadOverTheFloor()
    {
        var folder = Executable.TempFolder();
        var before = Path.Combine(folder, "before.png");
        var after = Path.Combine(folder, "after.png");
        var scene = Path.Combine(ContentLibraryFolder(), Scene);

        var early = Executable.RunInWindow("--scene", scene, "--frames", "10", "--screenshot", before, "--data-dir", folder);
        var late = Executable.RunInWindow("--scene", scene, "--frames", "150", "--screenshot", after, "--data-dir", folder);

        Assert.True(early.ExitCode == 0, early.Output);
        Assert.True(late.ExitCode == 0, late.Output);
        var (barTop, flatMiddle, barEnd, wallCentre, wallLeft, wallRight) = Layout();
        var intact = Png.Read(before);
        var broken = Png.Read(after);
        Assert.Equal((Width, Height), (broken.Width, broken.Height));

        // The bend: the middle of the bar stands above where a straight bar would be, its ends stay put.
        AssertNear(broken, barTop, "lifted middle of the bar", IsRed);
        AssertNear(broken, barEnd, "end of the bar", IsRed);
        // Finding red higher up is not enough, since a thicker straight bar would show it too; the
        // place a straight bar would cover must also be free of red.
        Assert.False(IsRed(broken.At((int)flatMiddle.X, (int)flatMiddle.Y)), $"the bar's middle is still straight at {flatMiddle}");

        // The wall: whole at first, then its pieces off to both sides and its middle open.
        AssertNear(intact, wallCentre, "intact wall", IsBlue);
        Assert.False(IsBlue(broken.At((int)wallCentre.X, (int)wallCentre.Y)), $"the wall's middle is still standing at {wallCentre}: {broken.At((int)wallCentre.X, (int)wallCentre.Y)}");
        // Each side is counted over the full height of the window, so it does not matter where a
        // piece has come to rest.
        var leftBlue = CountBlue(broken, 0, (int)wallLeft.X);
        var rightBlue = CountBlue(broken, (int)wallRight.X, Width);
        Assert.True(leftBlue > 400 && rightBlue > 400, $"pieces beside the wall: {leftBlue} blue pixels left of it, {rightBlue} right");
        // The strip ends 4 pixels further out than above, to stay clear of the intact wall's edge.
        Assert.True(CountBlue(intact, 0, (int)wallLeft.X - 4) < 50, "blue beside the wall before it broke");
    }

    /// <summary>
    /// Red must lead the other channels by a margin as well as be bright: (180, 100, 90) passes,
    /// the pale (255, 220, 220) does not.
    /// </summary>
    private static bool IsRed((byte R, byte G, byte B) c) => c.R > 150 && c.R > c.G + 60 && c.R > c.B + 60;

    private static bool IsBlue((byte R, byte G, byte B) c) => c.B > 120 && c.R < 130 && c.B > c.R + 70 && c.B > c.G + 30;

    /// <summary>
    /// Counts columns from fromX up to but not including toX. Both are clipped to the picture, and
    /// an empty range gives 0.
    /// </summary>
    private static int CountBlue(Png image, int fromX, int toX)
    {
        var count = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = Math.Max(0, fromX); x < Math.Min(image.Width, toX); x++)
            {
                if (IsBlue(image.At(x, y)))
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>
    /// One matching pixel among the 25 around the point is enough, which allows for a projection
    /// that is a pixel or two off.
    /// </summary>
    private static void AssertNear(Png image, Vector2 at, string what, Func<(byte R, byte G, byte B), bool> expected)
    {
        for (var dy = -2; dy <= 2; dy++)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                if (expected(image.At((int)at.X + dx, (int)at.Y + dy)))
                {
                    return;
                }
            }
        }
        Assert.Fail($"The {what} should be at pixel {at}, but the colour there is {image.At((int)at.X, (int)at.Y)}.");
    }

    private static string ContentLibraryFolder() =>
        Platform.Content.ContentLibrary.FindFolder() ?? throw new InvalidOperationException("no content folder");

    /// <summary>Pixels (top-left origin) of the parts, from the scene's own camera, worked out headless.</summary>
    private static (Vector2 BarTop, Vector2 FlatMiddle, Vector2 BarEnd, Vector2 WallCentre, Vector2 WallLeft, Vector2 WallRight) Layout()
    {
        using var t = TestWorld.Start(GameContent.Open().SceneList(Scene));
        // The projection depends on the screen size, so it is set to the window's before the scene
        // loads.
        t.World.Screen.Width = Width;
        t.World.Screen.Height = Height;
        t.Load(0);
        t.Step();
        Assert.Empty(t.Errors);
        var camera = Camera.Main!;
        Vector2 Pixel(Vector3 world)
        {
            var screen = camera.WorldToScreen(world);
            // Turns the camera's bottom-up Y into the picture's top-down Y.
            return new Vector2(screen.X, Height - screen.Y);
        }
        var bar = SceneObject.Find("Bent Bar")!.Transform;
        var wall = SceneObject.Find("Wall")!.Transform;
        // The wall's face on the negative Z side, taking the scale as its size: a depth of 0.4
        // gives -0.2.
        var front = -wall.LossyScale.Z / 2;
        var halfWidth = wall.LossyScale.X / 2;
        // The points are moved towards negative Z so that they lie on the surfaces in view and not
        // inside the parts. The bar's end is taken 0.1 inside its edge to land on the bar, the
        // wall's sides 0.3 outside to land beside it: a wall 4 wide gives -2.3 and 2.3. The order
        // must match the tuple the test takes apart.
        return (
            // The middle slice is lifted 1.4 m; the bar's middle rises half of that.
            Pixel(bar.Position + new Vector3(0, 0.7f, -0.2f)),
            Pixel(bar.Position + new Vector3(0, -0.15f, -0.2f)),
            Pixel(bar.Position + new Vector3(bar.LossyScale.X / 2 - 0.1f, 0, -0.2f)),
            Pixel(wall.Position + new Vector3(0, 0.2f, front)),
            Pixel(wall.Position + new Vector3(-halfWidth - 0.3f, 0, front)),
            Pixel(wall.Position + new Vector3(halfWidth + 0.3f, 0, front)));
    }
}
