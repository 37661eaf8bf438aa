using Ropewright.Desktop.Tests.Support;

namespace Ropewright.Desktop.Tests.Window;

/// <summary>
/// Level 1 in the real window driven through the X server, as a player's mouse and keyboard reach it: the pause
/// key, a rope gesture under the pause menu. (Clicks shorter than a frame: <c>WindowInputTests</c>, which feeds the
/// polls directly; through the X server their timing would depend on how busy the machine is.)
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RealInputTests
{
    // Window pixels (origin top-left) of the default 540 x 960 window on level 1.
    private const string StartButton = "270 500";
    private const string LeftPeg = "173 627";
    private const string RightPeg = "367 627";

    // The pause card: 820 x 820 reference units at half scale, 30 pixels above the centre.
    private static readonly (int X, int Y, int Width, int Height) Card = (65, 245, 410, 410);

    // The Play button, shown once a rope is laid.
    private static readonly (int X, int Y, int Width, int Height) PlayButton = (150, 800, 240, 70);

    // The level logs its start as it loads; its title card is up half a second of game time later, which a slow
    // software-drawn frame can stretch several times over.
    private const string MenuUp = "logged 'sdk start'; sleep 4";

    [DrivenWindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_OpensThePauseMenu_ARopeGestureUnderItLaysNoRope_AndEscapeClosesIt(bool closeAgain)
    {
        var shot = Run($"""
            {MenuUp}; at {StartButton}; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1
            sleep 2; xdotool key Escape; sleep 2
            at {LeftPeg}; xdotool mousedown 1; sleep 0.1
            for x in 200 230 260 290 320 350; do at $x 630; sleep 0.05; done
            at {RightPeg}; sleep 0.1; xdotool mouseup 1; sleep 0.5
            {(closeAgain ? "xdotool key Escape" : "")}
            """, frames: 900);

        Assert.Equal(!closeAgain, CardShown(shot));
        if (closeAgain)
        {
            // A laid rope brings up the yellow Play button along the foot of the window; the same gesture without
            // the pause menu does.
            var yellow = 0;
            for (var y = PlayButton.Y; y < PlayButton.Y + PlayButton.Height; y++)
            {
                for (var x = PlayButton.X; x < PlayButton.X + PlayButton.Width; x++)
                {
                    var c = shot.At(x, y);
                    yellow += c.R > 220 && c.G > 160 && c.B < 110 ? 1 : 0;
                }
            }
            Assert.True(yellow < PlayButton.Width * PlayButton.Height / 10,
                $"no rope should have been laid under the pause menu, but the Play button shows ({yellow} yellow pixels)");
        }
    }

    private static Png Run(string script, int frames)
    {
        var folder = Executable.TempFolder();
        var png = Path.Combine(folder, "shot.png");
        var run = Executable.RunInWindowDriven("1280x1024", Path.Combine(folder, "ropewright.log"), script,
            "--level", "1", "--frames", frames.ToString(), "--screenshot", png, "--data-dir", folder);
        Assert.True(run.ExitCode == 0, run.Output);
        return Png.Read(png);
    }

    private static bool CardShown(Png shot)
    {
        var (left, top, width, height) = Card;
        var white = 0;
        for (var y = top; y < top + height; y++)
        {
            for (var x = left; x < left + width; x++)
            {
                var c = shot.At(x, y);
                white += c.R > 235 && c.G > 235 && c.B > 235 ? 1 : 0;
            }
        }
        return white > width * height * 0.35f;
    }
}
