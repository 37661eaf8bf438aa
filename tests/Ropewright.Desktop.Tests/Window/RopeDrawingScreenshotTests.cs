using System.Numerics;
using Ropewright.Desktop.Tests.Support;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Desktop.Tests.Window;

/// <summary>A rope drawn in the real window by a scripted gesture: its colour while drawn and once released.</summary>
[Collection(WindowCollection.Name)]
public sealed class RopeDrawingScreenshotTests
{
    // Lighting scales a colour's brightness and a highlight whitens it, so the materials are told apart by hue and
    // saturation: a pixel shows a material when its hue is near the material's and its saturation nearer that
    // material's than the other's.
    private const float HueTolerance = 12f;
    private const float MinBrightness = 0.3f;

    // Away from both ends: the end spheres, and the pointer's trail while drawing.
    private static readonly float[] Along = [0.25f, 0.4f, 0.55f];

    [WindowTheory]
    [InlineData(RopeGesture.PressFrame + RopeGesture.FramesPerLeg + 8, "mat_BeingDrawn")]
    [InlineData(RopeGesture.ReleaseFrame + 10, "mat_Inactive")]
    public void A_scripted_gesture_shows_the_rope_being_drawn_then_inactive_after_release(int frame, string material)
    {
        var (pixels, chosen, beingDrawn, inactive) = RopeGesture.Replay(frame, Along);
        Assert.Equal(material, chosen);
        var (expected, other) = material == "mat_BeingDrawn" ? (beingDrawn, inactive) : (inactive, beingDrawn);
        var folder = Executable.TempFolder();
        var script = Path.Combine(folder, "gesture.txt");
        File.WriteAllText(script, RopeGesture.Script());
        var png = Path.Combine(folder, $"rope-{frame}.png");

        var run = Executable.RunInWindow("--scene", RopeGesture.ScenePath(), "--input", script,
            "--frames", frame.ToString(), "--screenshot", png, "--data-dir", folder);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("[error]", run.Output);
        var image = Png.Read(png);
        foreach (var at in pixels)
        {
            AssertShows(image, at, material, expected, other);
        }
    }

    // Most of the 5 × 5 pixels around the rope's axis (within the tube even where the camera maths and the
    // rasteriser disagree by a pixel or two) must show the expected material.
    private static void AssertShows(Png image, Vector2 at, string name, Color expected, Color other)
    {
        var (expectedHue, expectedSaturation, _) = Hsv(expected.R, expected.G, expected.B);
        var (_, otherSaturation, _) = Hsv(other.R, other.G, other.B);
        var x = (int)MathF.Round(at.X);
        var y = (int)MathF.Round(at.Y);
        var matching = 0;
        for (var dy = -2; dy <= 2; dy++)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                var (r, g, b) = image.At(x + dx, y + dy);
                var (hue, saturation, value) = Hsv(r / 255f, g / 255f, b / 255f);
                var hueOff = MathF.Abs(hue - expectedHue);
                hueOff = MathF.Min(hueOff, 360f - hueOff);
                if (value >= MinBrightness && hueOff <= HueTolerance
                    && MathF.Abs(saturation - expectedSaturation) < MathF.Abs(saturation - otherSaturation))
                {
                    matching++;
                }
            }
        }
        var centre = image.At(x, y);
        var (h, s, v) = Hsv(centre.R / 255f, centre.G / 255f, centre.B / 255f);
        Assert.True(matching >= 15,
            $"The rope at pixel ({x}, {y}) should show {name} (hue {expectedHue:F0}°, saturation {expectedSaturation:F2}); "
            + $"{matching} of 25 pixels do; the centre is {centre} (hue {h:F0}°, saturation {s:F2}, value {v:F2}).");
    }

    private static (float Hue, float Saturation, float Value) Hsv(float r, float g, float b)
    {
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var range = max - min;
        var hue = range <= 0f ? 0f
            : max == r ? 60f * ((g - b) / range % 6f)
            : max == g ? 60f * ((b - r) / range + 2f)
            : 60f * ((r - g) / range + 4f);
        return (hue < 0f ? hue + 360f : hue, max <= 0f ? 0f : range / max, max);
    }
}
