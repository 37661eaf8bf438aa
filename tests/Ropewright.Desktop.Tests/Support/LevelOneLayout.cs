using System.Numerics;
using Ropewright.Game.Level;
using Ropewright.Game.Verification;
using Ropewright.Platform.Core;
using Ropewright.Platform.Rendering;
using Ropewright.Platform.UI;
using Ropewright.Testing;

namespace Ropewright.Desktop.Tests.Support;

/// <summary>
/// Where level 1's parts land in the 540 × 960 window at the three moments that <c>verify --window</c> captures,
/// worked out by playing the same check headless: the play is deterministic, so the window shows the same frames.
/// Points are window pixels, origin top-left.
/// </summary>
internal sealed class LevelOneLayout
{
    public const int BuildIndex = 1;

    private LevelOneLayout()
    {
    }

    /// <summary>While drawing: a point on the rope being drawn, and the character waiting at its start.</summary>
    public Vector2 RopeWhileDrawing { get; private set; }

    public Vector2 CharacterWhileDrawing { get; private set; }

    /// <summary>After Play: the middle of the live bridge, and the character on its way.</summary>
    public Vector2 BridgeWhenLive { get; private set; }

    public Vector2 CharacterWhenLive { get; private set; }

    /// <summary>At the end: the completed screen's card and its title.</summary>
    public Rect CardWhenEnded { get; private set; }

    public Vector2 TitleWhenEnded { get; private set; }

    public static LevelOneLayout Compute()
    {
        var layout = new LevelOneLayout();
        using var t = TestWorld.Start(GameContent.Open().Scenes);
        t.FrameDelta = LevelVerifier.FrameSeconds;
        t.Load(BuildIndex);
        void Frame(LevelMoment? moment)
        {
            t.Step();
            if (moment is LevelMoment m)
            {
                layout.Capture(m);
            }
        }

        var play = new LevelVerifier(t.World, t.Input, Frame).PlayLoaded(withRopes: true);

        Assert.True(play.Outcome == LevelOutcome.Won, play.Describe());
        return layout;
    }

    private void Capture(LevelMoment moment)
    {
        // The middle of the head: the body shows a light belly on the side it faces the camera with.
        var character = SceneObject.FindWithTag("Player")!.Transform.Position + new Vector3(0f, 0.98f, 0f);
        switch (moment)
        {
            case LevelMoment.Drawing:
                // Halfway through the gesture the rope reaches from the left peg to about the middle of the gap.
                RopeWhileDrawing = Pixel(new Vector3(-0.8f, -0.1f, 0f));
                CharacterWhileDrawing = Pixel(character);
                break;
            case LevelMoment.Live:
                BridgeWhenLive = Pixel(new Vector3(0.4f, -0.1f, 0f));
                CharacterWhenLive = Pixel(character);
                break;
            case LevelMoment.Ended:
                var screen = referenceManager.rm!.levelUI!.ScreenLevelCompleted!.Transform;
                CardWhenEnded = ToWindow(screen.Find("Panel/Card")!.Owner.GetComponent<RectTransform>()!.ScreenRect);
                TitleWhenEnded = ToWindow(screen.Find("Panel/Title")!.Owner.GetComponent<RectTransform>()!.ScreenRect).Center;
                break;
        }
    }

    private static Vector2 Pixel(Vector3 world)
    {
        var screen = Camera.Main!.WorldToScreen(world);
        return new Vector2(screen.X, Screen.Height - screen.Y);
    }

    private static Rect ToWindow(Rect screen) => new(screen.X, Screen.Height - screen.Y - screen.Height, screen.Width, screen.Height);
}
