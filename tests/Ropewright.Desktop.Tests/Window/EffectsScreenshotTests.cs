/*
 * Starts the game in a window, lets it save a screenshot at a chosen frame and judges the picture
 * by pixel colour. Each test first asks EffectsLayout where to look, and the frame it passes to
 * the run comes from there too, so prediction and picture belong to the same moment. The exit code
 * is checked before the image is read, so a failed run reports its own output.
 */
using System.Numerics;
using Ropewright.Desktop.Tests.Support;

namespace Ropewright.Desktop.Tests.Window;

/// <summary>The visual-feedback kit in the real window: the title card's gradient and a burst the palette coloured.</summary>
[Collection(WindowCollection.Name)]
public sealed class EffectsScreenshotTests
{
    [WindowFact]
    public void The_title_letters_run_from_white_at_their_top_to_gold_at_their_bottom()
    {
        var rect = EffectsLayout.Title();
        var folder = Executable.TempFolder();
        var png = Path.Combine(folder, "title.png");

        var run = Executable.RunInWindow("--level", "1", "--frames", EffectsLayout.TitleFrames.ToString(), "--screenshot", png, "--data-dir", folder);

        Assert.True(run.ExitCode == 0, run.Output);
        var image = Png.Read(png);
        // The letters are the bright pixels of the title's rectangle (the sky behind is dimmed by the menu).
        var letters = new List<(int Y, (byte R, byte G, byte B) C)>();
        for (var y = (int)rect.Y; y < (int)(rect.Y + rect.Height); y++)
        {
            for (var x = (int)rect.X; x < (int)(rect.X + rect.Width); x++)
            {
                var c = image.At(x, y);
                if (c.R > 220 && c.G > 170)
                {
                    letters.Add((y, c));
                }
            }
        }
        // This has to come before the Min and Max below, which throw on an empty list.
        Assert.True(letters.Count > 2000, $"the title's letters are not in {rect} ({letters.Count} bright pixels)");
        var (top, bottom) = (letters.Min(l => l.Y), letters.Max(l => l.Y));
        // A quarter of the letters' height: rows 100 to 180 give a band of 20, so the top is rows
        // 100 to 120 and the bottom 160 to 180.
        var band = (bottom - top) / 4;
        // Blue is what separates white from gold; the filter above leaves it untested so that both
        // ends of the gradient get through. Average never meets an empty band, because the rows
        // top and bottom each hold a letter pixel.
        double Blue(Func<int, bool> rows) => letters.Where(l => rows(l.Y)).Average(l => (double)l.C.B);
        var topBlue = Blue(y => y <= top + band);
        var bottomBlue = Blue(y => y >= bottom - band);
        Assert.True(topBlue > 200 && topBlue - bottomBlue > 40,
            $"white over gold expected: mean blue {topBlue:F0} in the top quarter of the letters, {bottomBlue:F0} in the bottom one");
    }

    [WindowFact]
    public void The_springboard_samples_confetti_shows_in_its_palette_colour()
    {
        var (frame, pixels, colour) = EffectsLayout.Confetti();
        var folder = Executable.TempFolder();
        var png = Path.Combine(folder, "confetti.png");

        var run = Executable.RunInWindow("--scene", EffectsLayout.SpringboardPath(), "--frames", frame.ToString(), "--screenshot", png,
            "--data-dir", folder);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("[error]", run.Output);
        var image = Png.Read(png);
        var expected = (R: (int)(colour.R * 255), G: (int)(colour.G * 255), B: (int)(colour.B * 255));
        // Not every piece has to be found: of 10 predicted pixels, 6 are enough.
        var shown = pixels.Count(p => Near(image, p, expected));
        Assert.True(shown >= pixels.Length * 0.6, $"{shown} of {pixels.Length} confetti show the palette colour {expected}");
    }

    private static bool Near(Png image, Vector2 at, (int R, int G, int B) colour)
    {
        for (var dy = -2; dy <= 2; dy++)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                var x = (int)MathF.Round(at.X) + dx;
                var y = (int)MathF.Round(at.Y) + dy;
                // A predicted point beyond the picture's edge counts as a miss instead of being
                // read out of range.
                if (x < 0 || y < 0 || x >= image.Width || y >= image.Height)
                {
                    continue;
                }
                var c = image.At(x, y);
                if (Math.Abs(c.R - colour.R) < 25 && Math.Abs(c.G - colour.G) < 25 && Math.Abs(c.B - colour.B) < 25)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
