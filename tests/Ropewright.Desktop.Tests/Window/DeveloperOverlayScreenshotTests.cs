using Ropewright.Desktop.Tests.Support;

namespace Ropewright.Desktop.Tests.Window;

/// <summary>Level 1 in the real window with and without <c>--dev</c>, the same frame of each compared.</summary>
[Collection(WindowCollection.Name)]
public sealed class DeveloperOverlayScreenshotTests
{
    // Window pixels (540 × 960, top-left origin) of the 1080 × 1920 reference layout halved.
    private static readonly (int X, int Y, int W, int H) RetryButton = (25, 30, 60, 60);
    private static readonly (int X, int Y, int W, int H) LevelLabel = (165, 35, 210, 50);
    // The console's first text line, just below the HUD's top controls, and a stretch of its empty lower part.
    private static readonly (int X, int Y, int W, int H) ConsoleFirstLine = (16, 108, 400, 20);
    private static readonly (int X, int Y, int W, int H) ConsoleLower = (40, 300, 460, 150);
    // The bottom strip's index and frame-rate labels.
    private static readonly (int X, int Y, int W, int H) IndexLabel = (12, 888, 90, 22);
    private static readonly (int X, int Y, int W, int H) RateLabel = (112, 888, 80, 22);

    [WindowFact]
    public void With_dev_the_console_shows_the_log_and_the_labels_show_while_the_HUD_top_stays_as_without()
    {
        var folder = Executable.TempFolder();
        var dev = Shot(folder, "dev", "--dev");
        var plain = Shot(folder, "plain");

        // The console holds the log line the overlay writes when it starts, in light letters on its dark panel.
        Assert.True(Count(dev, ConsoleFirstLine, IsInk) > 40, "no log line in the console");
        Assert.True(Count(dev, ConsoleLower, IsDark) > Count(plain, ConsoleLower, IsDark) + 5000, "no console panel");
        Assert.True(Count(dev, IndexLabel, IsInk) > 25, "no index label");
        Assert.True(Count(dev, RateLabel, IsRateGreen) > 15, "no frame-rate label");
        Assert.Equal(0, Count(plain, RateLabel, IsRateGreen));

        // The HUD's restart button and level label (dimmed under the start menu) look the same with the overlay as without.
        foreach (var (box, what) in new[] { (RetryButton, "restart button"), (LevelLabel, "level label") })
        {
            var (a, b) = (Mean(dev, box), Mean(plain, box));
            Assert.True(Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 12,
                $"the {what} differs with --dev: {a} against {b}");
        }
        Assert.True(Count(plain, RetryButton, c => c.R > 160 && c.G > 160 && c.B > 170) > 600, "no restart button in the HUD");
    }

    private static Png Shot(string folder, string name, params string[] extra)
    {
        var png = Path.Combine(folder, name + ".png");
        var run = Executable.RunInWindow(["--level", "1", "--data-dir", Path.Combine(folder, name), "--screenshot", png,
            "--frames", "90", .. extra]);
        Assert.True(run.ExitCode == 0, run.Output);
        var image = Png.Read(png);
        Assert.Equal((540, 960), (image.Width, image.Height));
        return image;
    }

    private static bool IsInk((byte R, byte G, byte B) c) => c.R > 200 && c.G > 200 && c.B > 200;

    private static bool IsDark((byte R, byte G, byte B) c) => c.R < 70 && c.G < 80 && c.B < 95;

    private static bool IsRateGreen((byte R, byte G, byte B) c) => c.G > 170 && c.G > c.R + 35 && c.G > c.B + 45;

    private static int Count(Png image, (int X, int Y, int W, int H) box, Func<(byte R, byte G, byte B), bool> test)
    {
        var count = 0;
        for (var y = box.Y; y < box.Y + box.H; y++)
        {
            for (var x = box.X; x < box.X + box.W; x++)
            {
                if (test(image.At(x, y)))
                {
                    count++;
                }
            }
        }
        return count;
    }

    private static (float R, float G, float B) Mean(Png image, (int X, int Y, int W, int H) box)
    {
        float r = 0, g = 0, b = 0;
        for (var y = box.Y; y < box.Y + box.H; y++)
        {
            for (var x = box.X; x < box.X + box.W; x++)
            {
                var c = image.At(x, y);
                (r, g, b) = (r + c.R, g + c.G, b + c.B);
            }
        }
        var n = box.W * box.H;
        return (r / n, g / n, b / n);
    }
}
