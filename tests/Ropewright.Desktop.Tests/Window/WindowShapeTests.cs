using System.Numerics;
using Ropewright.Desktop.Tests.Support;
using Ropewright.Platform.Core;
using Ropewright.Platform.Rendering;
using Ropewright.Platform.UI;
using Ropewright.Testing;

namespace Ropewright.Desktop.Tests.Window;

/// <summary>
/// Level 1 in windows of other shapes than the portrait it is laid out for: its whole frame shows (pegs, character,
/// house), the scenery goes on to every corner of the window, the house at the frame's edge does not, and the
/// interface stays inside it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowShapeTests
{
    private const int Frames = 150;

    [DrivenWindowTheory]
    [InlineData(400, 900)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void AnyWindowShape_ShowsTheWholeLevelFrameAndScenicCorners(int width, int height) =>
        AssertWholeFrame(width, height, atOnce: false);

    // A tiling window manager sizes a new window the moment it appears, before the game has drawn a frame; the
    // frame must then follow the new shape like any later resize.
    [DrivenWindowTheory]
    [InlineData(1920, 1080)]
    [InlineData(400, 900)]
    public void WindowResizedTheMomentItAppears_ShowsTheWholeLevelFrame(int width, int height) =>
        AssertWholeFrame(width, height, atOnce: true);

    private static void AssertWholeFrame(int width, int height, bool atOnce)
    {
        var layout = Layout(width, height);
        var folder = Executable.TempFolder();
        var png = Path.Combine(folder, $"level1-{width}x{height}.png");

        var log = Path.Combine(folder, "ropewright.log");
        var resize = $"xdotool windowsize \"$WINDOW\" {width} {height}";
        string[] args = ["--level", "1", "--frames", Frames.ToString(), "--screenshot", png, "--data-dir", folder];
        var run = atOnce
            ? Executable.RunInWindowDrivenAtOnce("2000x1200", log, resize, args)
            : Executable.RunInWindowDriven("2000x1200", log, resize, args);

        Assert.True(run.ExitCode == 0, run.Output);
        var shot = Png.Read(png);
        Assert.Equal((width, height), (shot.Width, shot.Height));
        foreach (var (name, at) in layout.Parts)
        {
            Assert.True(at.X >= 0 && at.X < width && at.Y >= 0 && at.Y < height, $"the {name} should be in the window, not at {at}");
        }
        AssertLooks(shot, layout.Parts["left peg"], "left peg", IsPeg);
        AssertLooks(shot, layout.Parts["right peg"], "right peg", IsPeg);
        AssertLooks(shot, layout.Parts["character"], "character", c => c.G > c.R + 30 && c.B > c.R + 20);
        AssertLooks(shot, layout.Parts["house"], "house wall", c => c.R > 170 && c.G > 150 && c.B > 120 && c.R > c.B + 15);

        // Sky above, and ground or water below: never the bare background (the sky's colour) beside or beneath the
        // level.
        foreach (var (x, y) in new[] { (3, 3), (width - 4, 3) })
        {
            Assert.True(IsSky(shot.At(x, y)), $"the top corner ({x}, {y}) should show sky, not {shot.At(x, y)}");
        }
        // What stands on the ground at the frame's edge stays as placed: beside the house is sky where the window
        // shows more than the frame.
        var beside = layout.BesideHouse;
        if (beside.X >= 4 && beside.X < width - 4 && beside.Y >= 4 && beside.Y < height - 4)
        {
            AssertLooks(shot, beside, "sky beside the house", IsSky);
        }
        var sky = shot.At(3, 3);
        foreach (var (x, y) in new[] { (3, height - 4), (width - 4, height - 4) })
        {
            var c = shot.At(x, y);
            var distance = Math.Abs(c.R - sky.R) + Math.Abs(c.G - sky.G) + Math.Abs(c.B - sky.B);
            Assert.True(distance > 60, $"the bottom corner ({x}, {y}) shows {c}, the sky's {sky}, instead of ground or water");
        }
        foreach (var (name, rect) in layout.Widgets)
        {
            Assert.True(rect.X >= -0.5f && rect.Y >= -0.5f && rect.X + rect.Width <= width + 0.5f && rect.Y + rect.Height <= height + 0.5f,
                $"the {name} should stay inside the {width} x {height} window, not at {rect}");
        }
    }

    private sealed record LevelLayout(Dictionary<string, Vector2> Parts, Dictionary<string, Rect> Widgets, Vector2 BesideHouse);

    // Where the parts land at this window shape, worked out headless through the same camera and canvas.
    private static LevelLayout Layout(int width, int height)
    {
        using var t = TestWorld.Start(GameContent.Open().Scenes);
        t.World.Screen.Width = width;
        t.World.Screen.Height = height;
        t.Load(1);
        t.Step(3);
        Vector2 Pixel(string path, Vector3 offset)
        {
            var at = Camera.Main!.WorldToScreen(Find(path).Transform.Position + offset);
            return new Vector2(at.X, height - at.Y);
        }
        var parts = new Dictionary<string, Vector2>
        {
            // The cliffs hide all but the inner edge of each peg.
            ["left peg"] = Pixel("Level/Anchors/LeftPeg", new Vector3(0.22f, 0f, 0f)),
            ["right peg"] = Pixel("Level/Anchors/RightPeg", new Vector3(-0.22f, 0f, 0f)),
            ["character"] = Pixel("Level/Player", new Vector3(0f, 0.98f, 0f)),
            ["house"] = Pixel("Scenery/House/Front/WallRight", Vector3.Zero),
        };
        var widgets = new Dictionary<string, Rect>();
        foreach (var path in new[] { "Level/HUD/LevelBadge", "Level/HUD/Button_UsualRetry", "Level/HUD/Button_Hint" })
        {
            var rect = Find(path).GetComponent<RectTransform>()!.ScreenRect;
            widgets[path] = new Rect(rect.X, height - rect.Y - rect.Height, rect.Width, rect.Height);
        }
        // Two metres right of the house's right wall, at its middle height.
        return new LevelLayout(parts, widgets, Pixel("Scenery/House/Walls/Right", new Vector3(2f, 0f, 0f)));
    }

    private static SceneObject Find(string path)
    {
        var slash = path.IndexOf('/');
        var root = SceneObject.Find(path[..slash]) ?? throw new InvalidOperationException($"no root for {path}");
        return root.Transform.Find(path[(slash + 1)..])?.Owner ?? throw new InvalidOperationException($"no object at {path}");
    }

    private static bool IsSky((byte R, byte G, byte B) c) => c.B > 150 && c.B > c.R + 30 && c.G > 130;

    private static bool IsPeg((byte R, byte G, byte B) c) => c.R < 110 && c.G < 120 && c.B < 150;

    private static void AssertLooks(Png image, Vector2 at, string what, Func<(byte R, byte G, byte B), bool> expected)
    {
        var x = (int)MathF.Round(at.X);
        var y = (int)MathF.Round(at.Y);
        for (var dy = -4; dy <= 4; dy++)
        {
            for (var dx = -4; dx <= 4; dx++)
            {
                if (expected(image.At(x + dx, y + dy)))
                {
                    return;
                }
            }
        }
        Assert.Fail($"The {what} should be at pixel ({x}, {y}), but the colour there is {image.At(x, y)}.");
    }
}
