using System.Numerics;
using Ropewright.Platform.Content;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.Rendering;
using Ropewright.Platform.UI;
using Ropewright.Testing;

namespace Ropewright.Desktop.Tests.Support;

/// <summary>
/// Where the visual-feedback kit shows in the 540 × 960 window, worked out by playing the same frames headless at the
/// window's fixed 1/60 s: the title card on level 1, and the palette confetti of the springboard sample.
/// Points are window pixels, origin top-left.
/// </summary>
internal static class EffectsLayout
{
    public const int TitleFrames = 60;
    public const string SpringboardScene = "scenes/kit/springboard.json";

    /// <summary>The title's rectangle on level 1 once the main menu has faded in.</summary>
    public static Rect Title()
    {
        using var t = TestWorld.Start(GameContent.Open().Scenes);
        t.FrameDelta = 1f / 60f;
        t.Load(1);
        t.Step(TitleFrames);
        var title = SceneObject.Find("Shell")!.Transform.Find("Canvas/MainMenu/Contents/StartButton/Title")!;
        var screen = title.Owner.GetComponent<RectTransform>()!.ScreenRect;
        return new Rect(screen.X, Screen.Height - screen.Y - screen.Height, screen.Width, screen.Height);
    }

    public static string SpringboardPath() => Path.Combine(ContentLibrary.FindFolder()!, SpringboardScene);

    /// <summary>A frame a little after the confetti at the end of the springboard walk burst, the pixels of its
    /// particles then, and the colour the palette gave them.</summary>
    public static (int Frame, Vector2[] Pixels, Color Colour) Confetti()
    {
        using var t = TestWorld.Start(GameContent.Open().SceneList(SpringboardPath()));
        t.FrameDelta = 1f / 60f;
        t.Load(0);
        ParticleSystem? burst = null;
        var frame = 0;
        while (frame < 900 && (burst is null || burst.ParticleCount < 20))
        {
            t.Step();
            frame++;
            burst = SceneObject.Find("confetti_burst")?.GetComponentInChildren<ParticleSystem>();
        }
        Assert.True(burst is not null, "no confetti within 15 s");
        t.Step(12);
        var camera = Camera.Main!;
        var pixels = burst.Particles.ToArray().Select(p =>
        {
            var screen = camera.WorldToScreen(p.Position);
            return new Vector2(screen.X, Screen.Height - screen.Y);
        }).ToArray();
        return (frame + 12, pixels, burst.StartColor);
    }
}
