using Ropewright.Game.Rope;
using Ropewright.Platform.Services;

namespace Ropewright.Game.Tests.Level;

public sealed class HintAndClickTests
{
    [Theory]
    // hint at start, hint button at start, game completed -> hint plays by itself, hint button shown at start
    [InlineData(true, true, false, true, false)]
    [InlineData(true, true, true, false, true)]
    [InlineData(true, false, true, false, false)]
    [InlineData(false, true, false, false, true)]
    [InlineData(false, false, false, false, false)]
    public void Hint_rules_at_level_start(bool hintAtStart, bool buttonAtStart, bool completed, bool hintPlays, bool buttonShown)
    {
        using var level = FlowLevel.Load(FlowScenes.Levels(adjust: FlowScenes.Brain(b =>
        {
            b.DisplayHintAtStart = hintAtStart;
            b.DisplayHintButtonAtStart = buttonAtStart;
        })), beforeLoad: _ =>
        {
            if (completed)
            {
                Store.SetInt("GameCompleted", 1);
            }
        });
        Assert.Equal(buttonShown, level.Widget("Button_Hint").ActiveSelf);
        level.T.StepSeconds(0.46f);
        Assert.False(level.Brain.HintBeingShown);
        level.T.StepSeconds(0.12f);
        Assert.Equal(hintPlays, level.Brain.HintBeingShown);
        Assert.Equal(hintPlays, level.Hinter.HintBeingShown);
        Assert.Empty(level.T.Errors);
    }

    [Fact]
    public void A_press_while_the_hint_plays_dismisses_it_and_brings_back_the_hint_button_and_a_greyed_Play()
    {
        using var level = FlowLevel.Load(FlowScenes.Levels(adjust: FlowScenes.Brain(b => b.DisplayHintAtStart = true)));
        var t = level.T;
        Assert.True(t.StepUntil(() => level.Brain.HintBeingShown, 1f));
        Assert.False(level.Widget("Button_Hint").ActiveSelf);

        t.Press(FlowLevel.EmptySpace);
        Assert.False(level.Hinter.HintBeingShown);
        t.Release(FlowLevel.EmptySpace);
        t.StepSeconds(0.3f);
        Assert.Equal(["Button_Hint", "Button_Play", "Button_UsualRetry"], level.VisibleHud().Order());
        Assert.False(level.Hud.Button_Play!.IsInteractable);
        Assert.Equal(0.4f, level.Hud.Text!.Color.A, 3);
        Assert.Equal(["Start progression00", "Start progression00"], level.AnalyticsFile());

        // The hint button asks for it again, a tenth of a second later.
        level.Click(level.Widget("Button_Hint"));
        Assert.False(level.Widget("Button_Hint").ActiveSelf);
        Assert.True(t.StepUntil(() => level.Brain.HintBeingShown, 0.2f));
        Assert.Empty(t.Errors);
    }

    private static FlowLevel DoubleClickLevel(bool allowed, out Func<int> activations)
    {
        var level = FlowLevel.Load(FlowScenes.Levels(adjust: FlowScenes.Brain(b => b.AllowStartWithDoubleClick = allowed)));
        var count = 0;
        FlowLevel.Find("Level/Anchors/Crate").GetComponent<RopeAttachable>()!.OnRopeActivated.AddListener(() => count++);
        activations = () => count;
        level.T.Step(20);
        return level;
    }

    [Theory]
    // frames between the releases of taps (each tap is a press frame and a release frame of 0.02 s)
    [InlineData(true, new[] { 0 }, 1)]            // two quick releases
    [InlineData(true, new[] { 12 }, 1)]           // second release 0.28 s after the first: still in the window
    [InlineData(true, new[] { 15 }, 0)]           // 0.34 s: the watch reset; the second release opened a new one
    [InlineData(true, new[] { 0, 0 }, 1)]         // three quick releases: once, at the second
    [InlineData(true, new[] { 0, 0, 0 }, 2)]      // the third opened a new watch, the fourth completed it
    [InlineData(true, new[] { 15, 0 }, 1)]        // late second, then a quick third pairs with it
    [InlineData(false, new[] { 0 }, 0)]
    public void A_double_click_activates_the_level_when_allowed(bool allowed, int[] gaps, int expected)
    {
        using var level = DoubleClickLevel(allowed, out var activations);
        level.Tap(FlowLevel.EmptySpace);
        foreach (var gap in gaps)
        {
            level.T.Step(gap);
            level.Tap(FlowLevel.EmptySpace);
        }
        level.T.Step(20);
        Assert.Equal(expected, activations());
        Assert.Equal(expected > 0, level.Brain.LevelActivated);
    }

    [Fact]
    public void The_releases_that_end_two_quick_rope_drags_are_a_double_click()
    {
        using var level = DoubleClickLevel(true, out var activations);
        var t = level.T;
        t.Gesture(FlowLevel.PegCenter, FlowLevel.ShelfUnderside, 4);
        t.Gesture(FlowLevel.PegCenter, new Vector3(0.8f, 1.5f, 0f), 4);
        t.Step();
        Assert.Equal(1, activations());
        Assert.False(level.Builder.AllowRopeDrawing);
    }

    [Fact]
    public void While_time_stands_still_the_click_window_never_closes_and_the_activation_does_not_arm_the_triggers()
    {
        using var level = DoubleClickLevel(true, out var activations);
        var t = level.T;
        level.Tap(FlowLevel.EmptySpace);
        Time.Scale = 0f;
        t.StepSeconds(2f);
        level.Tap(FlowLevel.EmptySpace);
        Assert.Equal(1, activations());
        t.StepSeconds(3f);
        Assert.False(level.Triggers.ActiveSelf);
        Time.Scale = 1f;
        t.StepSeconds(1.05f);
        Assert.True(level.Triggers.ActiveSelf);
    }
}
