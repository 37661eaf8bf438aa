/*
 * Plays the hint inside a whole level, where LevelBrain decides when it appears and LevelHinter
 * shows it. Both tests load the same objects with DisplayHintAtStart on; only the stored
 * GameCompleted value differs. Without it the hint comes by itself and a press ends it, and with
 * it the hint stays away until ShowHint is called on the brain.
 */
using Ropewright.Game.Hints;
using Ropewright.Game.Level;
using Ropewright.Platform.Services;

namespace Ropewright.Game.Tests.Hints;

public sealed class HintLevelTests
{
    // A level with the hint shown at start: rope drawing, two anchors, the outcome holder, the hinter with one rope
    // between the anchors, and the registry.
    private const string LevelObjects = """
        { "name": "Level",
          "components": [ { "type": "LevelBrain", "AttachablesHolder": "@Level/Anchors#Transform",
                            "TriggersHolder": "@Level/Triggers", "DisplayHintAtStart": true } ],
          "children": [
            { "template": "rope_drawing", "name": "Ropes" },
            { "name": "Anchors", "children": [
              { "template": "anchor", "name": "Peg", "position": [-2, 4, 0] },
              { "template": "anchor", "name": "Shelf", "position": [2, 4, 0] } ] },
            { "name": "Triggers" },
            { "template": "level_hinter", "name": "Hints", "children": [
              { "template": "hint_drawer", "children": [
                { "template": "hint_point", "position": [-2, 4, 0] },
                { "template": "hint_point", "position": [-1, 3.6, 0] },
                { "template": "hint_point", "position": [0, 3.5, 0] },
                { "template": "hint_point", "position": [1, 3.6, 0] },
                { "template": "hint_point", "position": [2, 4, 0] } ] } ] } ] },
        { "name": "References",
          "components": [ { "type": "referenceManager", "ropeDraw": "@Level/Ropes#DrawRope", "levelBrain": "@Level#LevelBrain" } ] }
        """;

    [Fact]
    public void A_player_who_never_completed_the_game_sees_the_hint_half_a_second_in_until_a_press_dismisses_it()
    {
        using var t = TestWorld.Start(HintContent.WithCamera(LevelObjects));
        t.Load(0);
        Assert.Empty(t.Errors);
        var brain = SceneObject.Find("Level")!.GetComponent<LevelBrain>()!;
        var hinter = brain.GetComponentInChildren<LevelHinter>()!;
        Assert.Equal(8, hinter.RopeLayer);

        // The wait allows a full second, so the range below is what pins the delay: no earlier
        // than 0.5 s, with 0.06 s of slack for frame steps.
        Assert.True(t.StepUntil(() => brain.HintBeingShown, 1f));
        Assert.InRange(Time.Now, 0.5f, 0.56f);
        Assert.True(hinter.HandPointer!.ActiveSelf && hinter.DarknessTint!.ActiveSelf);
        // The hand glides in from the hinter's origin (about 0.75 s) before it traces the rope.
        t.StepSeconds(1.2f);
        Assert.True(brain.HintBeingShown);
        Assert.Contains(hinter.HintDrawerPerRope[0].HintPoints, p => p.Owner.ActiveSelf);

        // This spot lies well below the anchors and the rope, which sit between y 3.5 and 4, so
        // the press dismisses the hint without touching either.
        var empty = t.ToScreen(new Vector3(0f, -2f, 0f));
        t.PressScreen(empty);
        // Checked before the release, because the press alone has to end the hint.
        Assert.False(brain.HintBeingShown);
        Assert.False(hinter.HandPointer.ActiveSelf || hinter.DarknessTint.ActiveSelf);
        t.ReleaseScreen(empty);
        // A hint loops while it is shown, so a further second makes sure that nothing left running
        // brings the hand or tint back.
        t.StepSeconds(1f);
        Assert.False(brain.HintBeingShown || hinter.HandPointer.ActiveSelf || hinter.DarknessTint.ActiveSelf);
        // The point that was under way when the press came may still pop in; the rest are hidden one per frame.
        Assert.True(hinter.HintDrawerPerRope[0].HintPoints.Count(p => p.Owner.ActiveSelf) <= 1);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void After_the_game_was_completed_once_the_hint_waits_for_the_hint_button()
    {
        using var t = TestWorld.Start(HintContent.WithCamera(LevelObjects));
        // Stored before Load, so the value is already there when the level starts.
        Store.SetInt("GameCompleted", 1);
        t.Load(0);
        var brain = SceneObject.Find("Level")!.GetComponent<LevelBrain>()!;
        // Two seconds is well past the half second after which the hint would otherwise have
        // appeared.
        t.StepSeconds(2f);
        Assert.False(brain.HintBeingShown);

        brain.ShowHint();
        // The 0.2 s limit is shorter than the start delay, so a hint that is asked for must not
        // wait that delay out again.
        Assert.True(t.StepUntil(() => brain.HintBeingShown, 0.2f));
        Assert.Empty(t.Errors);
    }
}
