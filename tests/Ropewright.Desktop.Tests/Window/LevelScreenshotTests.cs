/*
 * Lets one run of the game play level 1 and save three pictures, then checks each against
 * positions from LevelOneLayout. The pictures are named drawing, live and ended, and Read fetches
 * them by those names. AssertLooks wants a colour somewhere around a point, AssertNowhereNear
 * wants it absent from the whole area, and CountIn measures how much of a rectangle has it. The
 * colour tests for the two rope states exclude each other, which is what lets the live picture
 * prove the change.
 */
using System.Numerics;
using Ropewright.Desktop.Tests.Support;

namespace Ropewright.Desktop.Tests.Window;

/// <summary>Level 1 in the real window, as <c>verify --window</c> plays its solution: while the rope is drawn, after
/// Play, and at the win.</summary>
[Collection(WindowCollection.Name)]
public sealed class LevelScreenshotTests
{
    [WindowFact]
    public void LevelOne_ShowsTheRopeBeingDrawnThenLiveUnderTheCharacterThenTheCompletedScreen()
    {
        var layout = LevelOneLayout.Compute();
        var folder = Executable.TempFolder();

        var run = Executable.RunInWindow("verify", "--window", "--level", LevelOneLayout.BuildIndex.ToString(), "--screenshots", folder);

        Assert.True(run.ExitCode == 0, run.Output);
        // The summary line shows that one level really was played and passed, which the exit code
        // alone does not say.
        Assert.Contains("1 passed, 0 failed", run.Output);
        var drawing = Read(folder, "drawing");
        AssertLooks(drawing, layout.RopeWhileDrawing, "rope being drawn", IsBeingDrawn);
        AssertLooks(drawing, layout.CharacterWhileDrawing, "character", IsCharacter);

        var live = Read(folder, "live");
        AssertLooks(live, layout.BridgeWhenLive, "live bridge", IsLiveRope);
        AssertLooks(live, layout.CharacterWhenLive, "walking character", IsCharacter);
        // Finding the live colour would still allow leftovers of the drawn rope beside it, so its
        // absence is checked as well.
        AssertNowhereNear(live, layout.BridgeWhenLive, "rope in the drawing colour", IsBeingDrawn);

        var ended = Read(folder, "ended");
        var card = layout.CardWhenEnded;
        var white = CountIn(ended, card, c => c.R > 235 && c.G > 235 && c.B > 235);
        // Half the area is enough because text and buttons cover part of the card: one of 400 by
        // 300 needs more than 60,000 white pixels.
        Assert.True(white > card.Width * card.Height * 0.5f, $"the completed card is not on screen ({white} white pixels in {card})");
        // The wide radius is for lettering: the title's centre can fall into a gap between
        // letters.
        AssertLooks(ended, layout.TitleWhenEnded, "green title", c => c.G > 150 && c.G > c.R + 60 && c.G > c.B + 20, radius: 40);
    }

    // The rope colours differ most in how much green goes with the red: orange while drawn, golden once live.
    private static bool IsBeingDrawn((byte R, byte G, byte B) c) => c.R > 190 && c.G < c.R * 0.66f && c.G > 60 && c.B < 110;

    /// <summary>
    /// No pixel passes both rope tests: at red 200 the drawn rope needs green below 132, the live
    /// one above 140.
    /// </summary>
    private static bool IsLiveRope((byte R, byte G, byte B) c) => c.R > 170 && c.G > c.R * 0.7f && c.B < 130 && c.G > c.B + 60;

    private static bool IsCharacter((byte R, byte G, byte B) c) => c.G > 120 && c.B > 110 && c.R < 110;

    private static Png Read(string folder, string moment)
    {
        var image = Png.Read(Path.Combine(folder, $"level_01-{moment}.png"));
        // The layout's positions only hold for this window size, so another size fails here and
        // not later as a puzzling colour.
        Assert.Equal((540, 960), (image.Width, image.Height));
        return image;
    }

    private static int CountIn(Png image, Platform.UI.Rect rect, Func<(byte R, byte G, byte B), bool> test)
    {
        var count = 0;
        // Both edges are cut to whole pixels and the lower one is left out: Y 10.5 with height 20
        // covers rows 10 to 29.
        for (var y = (int)rect.Y; y < (int)(rect.Y + rect.Height); y++)
        {
            for (var x = (int)rect.X; x < (int)(rect.X + rect.Width); x++)
            {
                if (test(image.At(x, y)))
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>
    /// The reverse of AssertLooks: a single matching pixel among the 13 by 13 fails the test.
    /// </summary>
    private static void AssertNowhereNear(Png image, Vector2 at, string what, Func<(byte R, byte G, byte B), bool> unexpected)
    {
        for (var dy = -6; dy <= 6; dy++)
        {
            for (var dx = -6; dx <= 6; dx++)
            {
                var colour = image.At((int)at.X + dx, (int)at.Y + dy);
                Assert.False(unexpected(colour), $"A {what} is near pixel ({at.X}, {at.Y}): {colour}.");
            }
        }
    }

    /// <summary>
    /// Passes at the first match; the default radius searches 9 by 9 pixels. On failure the message
    /// gives the centre's colour only.
    /// </summary>
    private static void AssertLooks(Png image, Vector2 at, string what, Func<(byte R, byte G, byte B), bool> expected, int radius = 4)
    {
        var x = (int)MathF.Round(at.X);
        var y = (int)MathF.Round(at.Y);
        for (var dy = -radius; dy <= radius; dy++)
        {
            for (var dx = -radius; dx <= radius; dx++)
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
