/*
 * Plays the springboard scene once, from load to celebration, and checks the plank, its colour and
 * the bird afterwards. Reference values are read right after the first step, a polling loop
 * gathers what only shows during the walk, and the assertions compare both with the final state.
 */
using Ropewright.Game.Characters;
using Ropewright.Game.VisualFeedback;
using Ropewright.Platform.Rendering;

namespace Ropewright.Game.Tests.Feedback;

/// <summary>The kit's springboard sample played headless: what a level maker sees when the character walks across.</summary>
public sealed class SpringboardSceneTests
{
    static SpringboardSceneTests() => GameContent.Register();

    [Fact]
    public void Walking_across_bends_the_plank_springs_it_back_recolours_it_and_ends_in_a_celebration()
    {
        using var t = TestWorld.Start(ContentFixtures.FromFile("scenes/kit/springboard.json"));
        t.Load(0);
        t.Step();
        var plank = SceneObject.Find("Springboard")!.Transform.Find("Plank")!.Owner;
        var bend = plank.GetComponent<BendController>()!;
        var renderer = plank.GetComponent<MeshRenderer>()!;
        var wood = renderer.Material!.Color;
        var bird = SceneObject.Find("Scenery")!.Transform.Find("Bird")!;
        var birdStart = bird.Position;
        var brain = SceneObject.Find("Player")!.GetComponent<Generic_PlayerBrain>()!;
        // Latched on each poll, because the loop can only stop once the plank is flat again.
        // Starting deepest at 0 means only negative bends register, so maxBend has to be negative
        // to match.
        var wasFull = false;
        var deepest = 0f;

        var done = t.StepUntil(() =>
        {
            wasFull |= bend.FullBend;
            deepest = MathF.Min(deepest, bend.CurrentBendValue);
            return brain.MyState == PlayerState.Celebration && bend.NoBend && t.World.Clock.Now > 2f;
        }, 12f);
        // The later checks read the scene 1.5 s after the wait ended; only done, wasFull and
        // deepest keep results from the wait itself.
        t.StepSeconds(1.5f);

        Assert.True(done, $"state {brain.MyState}, bend {bend.CurrentBendValue}");
        Assert.True(wasFull);
        Assert.Equal(bend.maxBend, deepest, 4);
        Assert.True(bend.AtPeak);
        Assert.False(t.Logged("Mesh wasn't pre bended"));
        Assert.Empty(t.Errors);
        var palette = ColorsManager.cm!;
        Assert.NotEqual(wood, renderer.Material!.Color);
        Assert.Equal(palette.MaterialsList[1]!.Color, renderer.Material.Color);
        Assert.True(Vector3.Distance(birdStart, bird.Position) > 3f, "the bird flew off");
    }
}
