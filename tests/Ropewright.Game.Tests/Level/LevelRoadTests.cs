/*
 * Plays fixture levels from load to their end through the FlowLevel helper, checking the HUD, the
 * stored indices and the analytics file at each stage. Rope drags and most button presses go
 * through the pointer, while wins and losses are reported by calling the HUD or the level
 * controller directly, so no test depends on how the physics turns out. Frames advance only when a
 * test steps them. The one-second delays run on game time, which is why several tests check just
 * before and just after that mark.
 */
using Ropewright.Game.Level;
using Ropewright.Game.Rope;
using Ropewright.Platform.Services;
using Ropewright.Platform.UI;

namespace Ropewright.Game.Tests.Level;

public sealed class LevelRoadTests
{
    [Fact]
    public void A_won_level_goes_from_load_through_drawing_and_play_to_the_completed_screen_and_the_next_level()
    {
        using var level = FlowLevel.Load(FlowScenes.Levels());
        var t = level.T;
        Assert.Equal(["Button_UsualRetry", "DrawARopeIndicator"], level.VisibleHud().Order());
        Assert.False(level.Triggers.ActiveSelf);
        // Loading steps no frame, so this is the state before the first update; drawing opens with
        // the frame that follows.
        Assert.False(level.Builder.AllowRopeDrawing);
        t.Step();
        Assert.True(level.Builder.AllowRopeDrawing);

        level.DrawRope();
        Assert.Equal(1, level.Brain.RopeCount);
        Assert.Contains("Button_Play", level.VisibleHud());
        Assert.DoesNotContain("DrawARopeIndicator", level.VisibleHud());
        Assert.True(level.Hud.Button_Play!.Interactable);
        Assert.Equal(1f, level.Hud.Text!.Color.A, 3);

        level.Click(level.Widget("Button_Play"));
        // Taken after the click's release, the moment Play acts, so the second measured below
        // starts there.
        var playedAt = Time.Now;
        Assert.True(level.Brain.LevelActivated);
        Assert.False(level.Builder.AllowRopeDrawing);
        Assert.False(level.Body("Crate").IsKinematic);
        // Play frees the crate but not the peg: being an anchor does not by itself make a body
        // dynamic.
        Assert.True(level.Body("Peg").IsKinematic);
        // The knob is a grandchild of the anchor holder: not the level's anchor, so Play leaves it alone.
        Assert.True(level.Body("Prop/Knob").IsKinematic);
        Assert.True(level.Builder.SpawnedRopesInfo[0].rope!.IsSimulated);

        // Play stays up for the first second; the triggers are armed once it is over.
        Assert.True(t.StepUntil(() => level.Triggers.ActiveSelf, 1.5f));
        Assert.InRange(Time.Now - playedAt, 0.98f, 1.03f);
        Assert.DoesNotContain("Button_Play", level.VisibleHud());

        // Reports the win directly. The analytics event is written at once, while the completed
        // screen waits a second.
        level.Hud.ShowLevelFinishedUI(true);
        Assert.Equal(["Start progression00", "Complete progression01"], level.AnalyticsFile());
        var endedAt = Time.Now;
        Assert.True(t.StepUntil(() => level.Widget("ScreenLevelCompleted").ActiveSelf, 1.5f));
        Assert.InRange(Time.Now - endedAt, 0.98f, 1.03f);
        Assert.Equal(["Button_NextLevel", "Button_UsualRetry", "ScreenLevelCompleted"], level.VisibleHud().Order());
        t.StepSeconds(0.5f);

        level.Click(level.Widget("Button_NextLevel"));
        Assert.Equal(2, Scenes.ActiveIndex);
        Assert.Equal("LEVEL 2", level.LevelLabel);
        // Loading build index 2 raises both values from 1 to 2.
        Assert.Equal((2, 2), (Store.GetInt("CurrentIndex"), Store.GetInt("HighestIndex")));
        Assert.Equal(0, level.Brain.RopeCount);
        Assert.Equal(3, t.CountLogged("sdk start") + t.CountLogged("sdk test"));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_lost_level_shows_the_failed_screen_a_second_later_and_retry_loads_it_again()
    {
        using var level = FlowLevel.Load(FlowScenes.Levels(), 4);
        var t = level.T;
        t.Step();
        level.DrawRope();
        // Activates without the button; the 1.1 seconds after it outlast the delay that arms the
        // triggers.
        level.Brain.ActivateLevel();
        t.StepSeconds(1.1f);

        level.Hud.ShowLevelFinishedUI(false);
        Assert.False(level.Builder.AllowRopeDrawing);
        t.StepSeconds(0.9f);
        Assert.DoesNotContain("ScreenLevelFailed", level.VisibleHud());
        // 0.9 + 0.15 = 1.05 seconds since the loss, just past the one-second delay.
        t.StepSeconds(0.15f);
        Assert.Equal(["Button_Retry", "Button_UsualRetry", "ScreenLevelFailed"], level.VisibleHud().Order());

        level.Click(level.Widget("Button_Retry"));
        Assert.Equal(4, Scenes.ActiveIndex);
        Assert.Equal(0, level.Brain.RopeCount);
        Assert.Equal(["Button_UsualRetry", "DrawARopeIndicator"], level.VisibleHud().Order());
        // The names stay progression00 and progression01 although this is build index 4, so they
        // do not follow the level number.
        Assert.Equal(["Start progression00", "Fail progression01", "Start progression00"], level.AnalyticsFile());
        Assert.Equal((4, 4), (Store.GetInt("CurrentIndex"), Store.GetInt("HighestIndex")));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Only_the_first_end_of_level_call_counts_and_no_end_screen_comes_while_time_stands_still()
    {
        using var level = FlowLevel.Load(FlowScenes.Levels());
        var t = level.T;
        t.Step();
        level.Hud.ShowLevelFinishedUI(true);
        level.Hud.ShowLevelFinishedUI(false);
        level.Hud.ShowLevelFinishedUI(false);
        // The end screen is already pending here. Three seconds of frames at scale 0 add no game
        // time, so it must still be waiting when the scale returns to 1.
        Time.Scale = 0f;
        t.StepSeconds(3f);
        Assert.False(level.Widget("ScreenLevelCompleted").ActiveSelf || level.Widget("ScreenLevelFailed").ActiveSelf);

        Time.Scale = 1f;
        t.StepSeconds(1.05f);
        // The win stands: its screen and button are up, the later loss shows nothing and sends nothing.
        Assert.Equal(["Button_NextLevel", "Button_UsualRetry", "DrawARopeIndicator", "ScreenLevelCompleted"],
            level.VisibleHud().Order());
        Assert.Equal(["Start progression00", "Complete progression01"], level.AnalyticsFile());
        // Two losses follow the win, yet just one warning may say the level was already won.
        Assert.Single(t.LogMessages, m => m.Kind == LogKind.Warning && m.Text.Contains("already won", StringComparison.Ordinal));
    }

    [Fact]
    public void Play_again_within_the_first_second_runs_the_whole_activation_again()
    {
        using var level = FlowLevel.Load(FlowScenes.Levels());
        var t = level.T;
        var crateActivations = 0;
        // The listener has to be added after the load, because each load makes the crate anew.
        FlowLevel.Find("Level/Anchors/Crate").GetComponent<RopeAttachable>()!.OnRopeActivated.AddListener(() => crateActivations++);
        t.Step();
        level.DrawRope();

        level.Click(level.Widget("Button_Play"));
        t.StepSeconds(0.5f);
        Assert.True(level.Hud.Button_Play!.IsInteractable);
        level.Click(level.Widget("Button_Play"));
        Assert.Equal(2, crateActivations);
        // About a second has now passed since the first press but only half a second since the
        // second, so pressing again must not put off the arming of the triggers.
        t.StepSeconds(0.5f);
        Assert.True(level.Triggers.ActiveSelf);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Without_a_rope_Play_is_greyed_and_cannot_be_pressed()
    {
        using var level = FlowLevel.Load(FlowScenes.Levels());
        var t = level.T;
        t.Step();
        // The hint button is hidden at the start of this fixture, so the click must do nothing;
        // the hint is then requested through the button's handler instead.
        level.Click(level.Widget("Button_Hint"));
        Assert.False(level.Widget("Button_Hint").ActiveSelf);
        level.Hud.ButtonPlayHint();
        t.StepSeconds(0.3f);
        Assert.True(level.Widget("Button_Play").ActiveSelf);
        Assert.False(level.Hud.Button_Play!.IsInteractable);
        Assert.Equal(0.4f, level.Hud.Text!.Color.A, 3);

        // A greyed Play swallows the click: the level stays inactive and drawing stays open.
        level.Click(level.Widget("Button_Play"));
        Assert.False(level.Brain.LevelActivated);
        Assert.True(level.Builder.AllowRopeDrawing);
    }

    [Fact]
    public void After_EndGame_the_next_press_shows_Play_again_and_allows_drawing()
    {
        using var level = FlowLevel.Load(FlowScenes.Levels());
        var t = level.T;
        t.Step();
        level.DrawRope();

        level.Brain.EndGame(false);
        Assert.False(level.Builder.AllowRopeDrawing);
        Assert.Contains("Button_Retry", level.VisibleHud());
        // Frames alone do not leave the ended state; it takes the press below.
        t.Step(3);
        Assert.Contains("Button_Retry", level.VisibleHud());

        t.Press(FlowLevel.EmptySpace);
        Assert.True(level.Builder.AllowRopeDrawing && level.Brain.CanStartGame);
        Assert.Contains("Button_Play", level.VisibleHud());
        Assert.DoesNotContain("Button_Retry", level.VisibleHud());
        Assert.True(level.Hud.Button_Play!.Interactable);
        // The second Start comes from the restart. EndGame(false) adds no Fail event, unlike
        // ShowLevelFinishedUI(false).
        Assert.Equal(["Start progression00", "Start progression00"], level.AnalyticsFile());
    }

    [Fact]
    public void A_finished_game_refuses_new_ropes()
    {
        using var level = FlowLevel.Load(FlowScenes.Levels());
        level.T.Step();
        level.Brain.GameFinished = true;
        Assert.True(FlowLevel.Find("Level/Ropes").GetComponent<RopeSettings>()!.GameFinished);

        // Drags between the same two points that DrawRope uses to get a rope recorded, so the
        // count of zero is down to the finished flag.
        level.T.Gesture(FlowLevel.PegCenter, FlowLevel.ShelfUnderside, 16);
        level.T.Step(5);
        Assert.Equal(0, level.Brain.RopeCount);
        Assert.DoesNotContain("Button_Play", level.VisibleHud());
    }
}
