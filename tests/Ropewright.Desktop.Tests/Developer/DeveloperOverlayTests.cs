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
    private static TestWorld Level1(bool developer)
    {
        var t = TestWorld.Start(GameContent.Open().Scenes);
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
}
