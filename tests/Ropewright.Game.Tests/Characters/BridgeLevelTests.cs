/*
 * Plays one small level from the main menu to its end, once with a rope bridge and once without.
 * Start loads the level and clicks through the menu; the tests then draw with simulated pointer
 * input at world positions, start the walk and step the world until an outcome shows. Widgets and
 * characters are looked up by their scene path, so renaming an object in the level file breaks
 * these tests.
 */
using Ropewright.Game.Characters;
using Ropewright.Game.Level;
using Ropewright.Game.Rope;
using Ropewright.Platform.UI;

namespace Ropewright.Game.Tests.Characters;

/// <summary>The character fixture level (content/scenes/fixtures/character_bridge.json) played as a player would.</summary>
public sealed class BridgeLevelTests
{
    private static readonly Vector3 Peg = new(-1.3f, -0.3f, 0f);
    private static readonly Vector3 CliffCorner = new(1.5f, 0f, 0f);
    private static readonly Vector3 Boulder = new(3.05f, 0.35f, 0f);

    static BridgeLevelTests() => GameContent.Register();

    private static TestWorld Start()
    {
        var t = TestWorld.Start(ContentFixtures.FromFile("scenes/fixtures/character_bridge.json"));
        t.Load(0);
        t.StepSeconds(0.6f);
        Click(t, Find("Shell/Canvas/MainMenu/Contents/StartButton"));
        t.StepSeconds(0.5f);
        return t;
    }

    /// <summary>
    /// Splits at the first slash: "Level/HUD/Button_Play" looks up the root "Level" and then
    /// "HUD/Button_Play" below it. A path without a slash is looked up as a whole.
    /// </summary>
    private static SceneObject Find(string path)
    {
        var slash = path.IndexOf('/');
        return slash < 0
            ? SceneObject.Find(path)!
            : SceneObject.Find(path[..slash])!.Transform.Find(path[(slash + 1)..])!.Owner;
    }

    private static void Click(TestWorld t, SceneObject widget)
    {
        var centre = widget.GetComponent<RectTransform>()!.ScreenRect.Center;
        t.PressScreen(centre);
        t.ReleaseScreen(centre);
    }

    private static Generic_PlayerBrain Player => Find("Level/Player").GetComponent<Generic_PlayerBrain>()!;

    [Fact]
    public void A_rope_bridge_drawn_from_the_peg_to_the_boulder_carries_the_character_into_its_house()
    {
        using var t = Start();
        var builder = Find("Level/Ropes").GetComponent<DrawRope>()!;
        t.Press(Peg);
        t.DragTo(Peg, CliffCorner, 14);
        t.DragTo(CliffCorner, Boulder, 8);
        t.Release(Boulder);
        // The rope has to be recorded before Play is clicked, or the character could set off with
        // no bridge.
        Assert.True(t.StepUntil(() => builder.SpawnedRopesInfo.Count == 1, 0.5f), "the rope was recorded");
        t.Step(3);
        Click(t, Find("Level/HUD/Button_Play"));

        // Over the gap (x −1.5 to 1.5) only the rope holds the character up; the water's surface is at y −2.2.
        var lowestOverGap = float.PositiveInfinity;
        // The condition also samples the feet each time it is evaluated. The lowest value starts
        // at infinity, so a character that never crossed the gap would fail the range check below
        // and not pass unnoticed.
        Assert.True(t.StepUntil(() =>
        {
            var feet = Player.Transform.Position;
            if (feet.X is > -1.5f and < 1.5f)
            {
                lowestOverGap = MathF.Min(lowestOverGap, feet.Y);
            }
            return Player.MyState == PlayerState.Celebration;
        }, 8f), $"the character celebrates; it is at {Player.Transform.Position}");
        Assert.InRange(lowestOverGap, -0.8f, 0f);
        Assert.True(t.StepUntil(() => Find("Level/HUD/ScreenLevelCompleted").ActiveInHierarchy, 1.5f));
        Assert.False(Find("Shell/Canvas/EndGame/LostContents").ActiveInHierarchy);
    }

    /// <summary>
    /// The level is activated directly, without the Play button. Drowning brings up the lost screen
    /// but leaves the state at MoveRight, so the state alone does not tell that the character was
    /// lost.
    /// </summary>
    [Fact]
    public void Without_a_rope_the_character_walks_off_the_cliff_into_the_water()
    {
        using var t = Start();
        Find("Level").GetComponent<LevelBrain>()!.ActivateLevel();
        Assert.True(t.StepUntil(() => Find("Shell/Canvas/EndGame/LostContents").ActiveInHierarchy, 6f),
            $"lost screen; player at {Player.Transform.Position}");
        Assert.Equal(PlayerState.MoveRight, Player.MyState);
        Assert.True(Player.Transform.Position.Y < -2f);
        Assert.False(Find("Level/HUD/ScreenLevelCompleted").ActiveInHierarchy);
    }
}
