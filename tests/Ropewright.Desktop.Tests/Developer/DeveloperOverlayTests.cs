using System.Numerics;
using Ropewright.Desktop.Developer;
using Ropewright.Game.DevTools;
using Ropewright.Game.Level;
using Ropewright.Platform.Core;
using Ropewright.Platform.Input;
using Ropewright.Testing;
using ViewCamera = Ropewright.Platform.Rendering.Camera;

namespace Ropewright.Desktop.Tests.Developer;

/// <summary>The overlay of <c>--dev</c> on the game's level 1, headless.</summary>
public sealed class DeveloperOverlayTests
{
    private static TestWorld Level1(bool developer, int width = 540, int height = 960)
    {
        var t = TestWorld.Start(GameContent.Open().Scenes);
        t.World.Screen.Width = width;
        t.World.Screen.Height = height;
        if (developer)
        {
            t.World.GetSystem<DeveloperOverlay>().Start();
        }
        t.Load(1);
        t.Step(3);
        return t;
    }

    private static SceneObject LevelObject => SceneObject.Find("Level")!;

    [Fact]
    public void Every_level_gets_the_overlay_and_the_capture_controls_on_its_controller_and_again_after_a_reload()
    {
        using var t = Level1(developer: true);
        var overlay = SceneObject.Find("Developer Overlay")!;
        Assert.NotNull(overlay.GetComponent<ZentConsole>());
        Assert.Equal("index: 1", overlay.GetComponent<Zent_DebugManager>()!.SceneNum!.Content);
        Assert.Same(LevelObject.GetComponent<LevelBrain>(), overlay.GetComponent<Zent_DebugManagerExtension>()!.lb);
        var capture = LevelObject.GetComponent<CpiBrain>()!;
        Assert.NotNull(capture.CloseCam);
        Assert.NotNull(capture.DrawingTint);
        Assert.NotNull(capture.deathfb);
        Assert.NotNull(capture.rigidbodyRock);
        Log.Info("seen on screen");
        Assert.StartsWith("seen on screen\n", ZentConsole.Text, StringComparison.Ordinal);
        // The console keeps clear of the HUD's top controls: the band reaches below the level label.
        var badge = referenceManager.rm!.levelUI!.LevelDisplay!.Transform.Parent!.Owner.GetComponent<Platform.UI.RectTransform>()!;
        Assert.InRange(t.World.FindSystem<DeveloperOverlay>()!.ConsoleClearTop, t.World.Screen.Height - badge.ScreenRect.Y, 200f);

        overlay.GetComponent<Zent_DebugManager>()!.ReloadScene();
        t.Step(2);
        Assert.Single(t.World.Roots, r => r.Name == "Developer Overlay");
        Assert.NotNull(LevelObject.GetComponent<CpiBrain>());
    }

    [Fact]
    public void T_switches_slow_motion_on_and_off_giving_back_normal_speed()
    {
        using var t = Level1(developer: true);
        var time = SceneObject.Find("Developer Overlay")!.GetComponent<Zent_TimeController>()!;
        Assert.False(time.Enabled);

        t.TapKey(Key.T);
        Assert.True(time.Enabled);
        // Held below the console (a press in it would give it the keyboard, and T would be typed there).
        var below = new Vector2(270f, 300f);
        t.PressScreen(below);
        for (var i = 0; i < 20; i++)
        {
            t.MoveScreen(below);
        }
        Assert.True(Time.Scale < 0.7f, $"scale {Time.Scale}");
        Assert.Equal(Time.Scale * 0.02f, Time.FixedStep, 5);

        t.TapKey(Key.T);
        Assert.False(time.Enabled);
        Assert.Equal((1f, 0.02f), (Time.Scale, Time.FixedStep));

        // With the console holding the keyboard, T is a letter typed into the log.
        t.ReleaseScreen(below);
        t.PressScreen(new Vector2(270f, 700f));
        t.ReleaseScreen(new Vector2(270f, 700f));
        t.TapKey(Key.T);
        Assert.False(time.Enabled);
    }

    [Fact]
    public void S_starts_the_level_with_the_close_up_as_main_camera_only_with_the_overlay()
    {
        using (var t = Level1(developer: false))
        {
            t.TapKey(Key.S);
            Assert.Null(SceneObject.Find("Developer Overlay"));
            Assert.Null(LevelObject.GetComponent<CpiBrain>());
            Assert.False(LevelObject.GetComponent<LevelBrain>()!.LevelActivated);
        }
        using (var t = Level1(developer: true))
        {
            var levelCamera = ViewCamera.Main;
            t.TapKey(Key.S);
            Assert.True(LevelObject.GetComponent<LevelBrain>()!.LevelActivated);
            Assert.Equal("CloseCam", ViewCamera.Main!.Owner.Name);
            Assert.False(levelCamera!.Enabled);
        }
    }

    // The strip's labels and the key list (seven keys, four lines) stay on the strip in a window of any shape: a
    // tall narrow window once squeezed the key list to a letter a line running up the screen, and the fourth line
    // hung below the window's bottom edge even at the designed size.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 1800)]
    [InlineData(1920, 1080)]
    [InlineData(3000, 500)]
    [InlineData(180, 320)]
    public void The_strip_s_texts_stay_on_the_strip_inside_the_window(int width, int height)
    {
        using var t = Level1(developer: true, width, height);
        var panel = SceneObject.Find("Developer Overlay")!.Transform.Find("Panel")!;
        var strip = panel.Owner.GetComponent<Platform.UI.RectTransform>()!.ScreenRect;
        Assert.True(strip.XMin >= 0f && strip.YMin >= 0f && strip.XMax <= width && strip.YMax <= height, $"strip at {strip}");
        var list = t.World.GetSystem<Platform.UI.UiSystem>().DrawList;
        var texts = 0;
        foreach (var item in list.Items)
        {
            if (item.Source is not Platform.UI.Text text || !item.Source.Transform.IsChildOf(panel) || item.GlyphCount == 0)
            {
                continue;
            }
            texts++;
            for (var g = item.GlyphStart; g < item.GlyphStart + item.GlyphCount; g++)
            {
                for (var corner = 0; corner < 4; corner++)
                {
                    var at = list.Vertices[list.Glyphs[g].VertexStart + corner].Position;
                    Assert.True(at.X >= strip.XMin - 0.5f && at.X <= strip.XMax + 0.5f && at.Y >= strip.YMin - 0.5f && at.Y <= strip.YMax + 0.5f,
                        $"\"{list.Glyphs[g].Character}\" of {text.Owner.Name} at {at} leaves the strip {strip} in a {width} x {height} window");
                }
            }
        }
        // Index, frame rate, stored index, three button labels and the key list.
        Assert.Equal(7, texts);
    }
}
