/*
 * Runs the same scene twice in the real window, without and with --dev, and compares the two
 * screenshots at places worked out in advance. Layout loads that scene headless at the window's
 * size and projects the ball through its camera, which gives a ring around the ball and a point
 * above it. CountInRing then counts blue pixels in the ring and CountNear white ones around the
 * label. The counts must be high with the overlay and close to zero without it.
 */
using System.Numerics;
using Ropewright.Desktop.Tests.Support;
using Ropewright.Platform.Core;
using Ropewright.Platform.Rendering;
using Ropewright.Testing;

namespace Ropewright.Desktop.Tests.Window;

/// <summary>The drag fixture in the real window: its gizmo marks show with the developer overlay and not without.</summary>
[Collection(WindowCollection.Name)]
public sealed class GizmoScreenshotTests
{
    private const string Scene = "scenes/kit/drag_fixture.json";
    private const int Width = 540;
    private const int Height = 960;

    [WindowFact]
    public void DragFixture_DrawsItsWireSphereAndLabelOnlyWithTheDeveloperOverlay()
    {
        var folder = Executable.TempFolder();
        var plain = Path.Combine(folder, "plain.png");
        var dev = Path.Combine(folder, "dev.png");
        var scene = Path.Combine(Platform.Content.ContentLibrary.FindFolder()!, Scene);

        var plainRun = Executable.RunInWindow("--scene", scene, "--frames", "20", "--screenshot", plain, "--data-dir", folder);
        // Scene and frame match the first run, so that --dev is what accounts for a difference
        // between the pictures.
        var devRun = Executable.RunInWindow("--scene", scene, "--dev", "--frames", "20", "--screenshot", dev, "--data-dir", folder);

        Assert.True(plainRun.ExitCode == 0, plainRun.Output);
        Assert.True(devRun.ExitCode == 0, devRun.Output);
        var (center, inner, outer, label) = Layout();
        var without = Png.Read(plain);
        var with = Png.Read(dev);
        var ringWithout = CountInRing(without, center, inner, outer, IsGizmoBlue);
        var ringWith = CountInRing(with, center, inner, outer, IsGizmoBlue);
        // The two limits lie apart, at 40 and 10, so a few stray blue pixels decide neither check.
        Assert.True(ringWith > 40, $"the wire sphere around the ball with --dev ({ringWith} blue pixels in its ring)");
        Assert.True(ringWithout < 10, $"no wire sphere without --dev ({ringWithout} blue pixels in its ring)");
        var textWith = CountNear(with, label, IsWhite);
        var textWithout = CountNear(without, label, IsWhite);
        Assert.True(textWith > 20 && textWithout < 5, $"the label above the ball: {textWith} white pixels with --dev, {textWithout} without");
    }

    private static bool IsGizmoBlue((byte R, byte G, byte B) c) => c.B > 200 && c.R < 140 && c.G < 190;

    private static bool IsWhite((byte R, byte G, byte B) c) => c.R > 235 && c.G > 235 && c.B > 235;

    private static int CountInRing(Png image, Vector2 center, float inner, float outer, Func<(byte R, byte G, byte B), bool> test)
    {
        var count = 0;
        for (var y = (int)(center.Y - outer); y <= center.Y + outer; y++)
        {
            for (var x = (int)(center.X - outer); x <= center.X + outer; x++)
            {
                var d = Vector2.Distance(new Vector2(x, y), center);
                // The bounds are tested before At is called, so a ring that runs over the
                // picture's edge just loses those pixels. Both radii are exclusive: with 50 and
                // 66, a pixel at distance 60 counts and one at exactly 50 does not.
                if (d > inner && d < outer && x >= 0 && y >= 0 && x < image.Width && y < image.Height && test(image.At(x, y)))
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>
    /// Looks at 81 by 21 pixels, wide and low like a line of text. The label has to lie at least 40
    /// pixels from the sides and 10 from the top and bottom, as the box is not clipped.
    /// </summary>
    private static int CountNear(Png image, Vector2 at, Func<(byte R, byte G, byte B), bool> test)
    {
        var count = 0;
        for (var y = (int)at.Y - 10; y <= at.Y + 10; y++)
        {
            for (var x = (int)at.X - 40; x <= at.X + 40; x++)
            {
                count += test(image.At(x, y)) ? 1 : 0;
            }
        }
        return count;
    }

    /// <summary>The ball's centre, the pixel radii of its body and of its gizmo sphere, and its label's centre, from
    /// the scene's own camera (top-left origin).</summary>
    private static (Vector2 Center, float Inner, float Outer, Vector2 Label) Layout()
    {
        using var t = TestWorld.Start(GameContent.Open().SceneList(Scene));
        // The size is set before the scene loads and must equal the real window's, or the
        // projected pixels would not fit the screenshot.
        t.World.Screen.Width = Width;
        t.World.Screen.Height = Height;
        t.Load(0);
        t.Step();
        Assert.Empty(t.Errors);
        var camera = Camera.Main!;
        var ball = SceneObject.Find("Ball")!.Transform.Position;
        Vector2 Pixel(Vector3 world)
        {
            var screen = camera.WorldToScreen(world);
            // The camera counts Y from the bottom and the picture from the top: 700 becomes 260.
            return new Vector2(screen.X, Height - screen.Y);
        }
        var center = Pixel(ball);
        // A world length turned into pixels by projecting two points and measuring between them,
        // so the camera's distance is already accounted for.
        var inner = Vector2.Distance(center, Pixel(ball + new Vector3(0.56f, 0, 0)));
        var outer = Vector2.Distance(center, Pixel(ball + new Vector3(0.74f, 0, 0)));
        return (center, inner, outer, Pixel(ball + new Vector3(0, 1, 0)));
    }
}
