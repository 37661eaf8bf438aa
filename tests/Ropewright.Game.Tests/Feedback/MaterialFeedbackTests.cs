/*
 * Tests the feedback that gives a renderer a new material when its FeedbackPlayer plays. Materials
 * come from the current ColorsManager palette, or from the feedback's own list when there is none.
 * The feedback remembers its position between plays, so successive plays on one player walk the
 * list. With InterpolateTransition on, the change is spread over several frames and the world must
 * be stepped to see it.
 */
using Ropewright.Game.VisualFeedback;
using Ropewright.Platform.Feedbacks;
using Ropewright.Platform.Rendering;
using Methods = Ropewright.Game.VisualFeedback.ZentFeedbackColorManagerMaterialChange.Methods;

namespace Ropewright.Game.Tests.Feedback;

public sealed class MaterialFeedbackTests
{
    /// <summary>
    /// The initial index counts as already used: starting from 0 the first play gives 1. Single
    /// gives entry 0 whatever the initial index is.
    /// </summary>
    [Theory]
    // method, loop, initial index → the materials of five plays
    [InlineData(Methods.Sequential, true, 0, new[] { 1, 2, 3, 0, 1 })]
    [InlineData(Methods.Sequential, false, 1, new[] { 2, 3, 3, 3, 3 })] // without looping the walk stays on the last
    [InlineData(Methods.Single, true, 2, new[] { 0, 0, 0, 0, 0 })]
    public void Successive_plays_walk_the_palettes_materials(Methods method, bool loop, int initial, int[] expected)
    {
        using var t = TestWorld.Start();
        var palette = Palettes.Make("red", "yellow", "blue", "purple");
        var (player, renderer, _) = Rig(new ZentFeedbackColorManagerMaterialChange { Method = method, Loop = loop, InitialIndex = initial });

        var picked = new List<int>();
        for (var i = 0; i < expected.Length; i++)
        {
            player.Play();
            // A material from outside the palette gives −1 here, so it fails the comparison too.
            picked.Add(palette.MaterialsList.IndexOf(renderer.Material));
        }

        Assert.Equal(expected, picked);
    }

    [Fact]
    public void Random_never_picks_the_current_material_again_and_a_single_material_is_always_taken()
    {
        using var t = TestWorld.Start();
        var palette = Palettes.Make("red", "yellow", "blue");
        var (player, renderer, _) = Rig(new ZentFeedbackColorManagerMaterialChange { Method = Methods.Random });
        var previous = (Material?)null;
        for (var i = 0; i < 100; i++)
        {
            player.Play();
            Assert.NotSame(previous, renderer.Material);
            previous = renderer.Material;
        }

        // The palette is refilled after the feedback has been playing, so the feedback must read
        // the list anew on a play. Its stored index may also lie beyond the single entry left.
        Palettes.Fill(palette, "red");
        player.Play();
        Assert.Same(palette.MaterialsList[0], renderer.Material);
    }

    [Fact]
    public void Without_a_palette_its_own_list_is_used_and_empty_or_missing_materials_are_reported()
    {
        using var t = TestWorld.Start();
        var own = new Material { Name = "own" };
        // The null stands second on purpose: the walk starts after index 0, so the first play
        // meets it.
        var feedback = new ZentFeedbackColorManagerMaterialChange { Materials = [own, null] };
        var (player, renderer, owner) = Rig(feedback);
        var before = renderer.Material;

        player.Play();
        Assert.Equal(1, t.CountLogged($"[Paintshift on {owner.Name}] Attempting to switch to a null material."));
        Assert.Same(before, renderer.Material);
        // The failed play still moved the position on, so this one wraps from index 1 to 0 and
        // finds the real material.
        player.Play();
        Assert.Same(own, renderer.Material);

        feedback.Materials = [];
        player.Play();
        Assert.Equal(1, t.CountLogged($"[Paintshift on {owner.Name}] The Materials array is empty."));
        // An empty list leaves the last material in place.
        Assert.Same(own, renderer.Material);
    }

    [Fact]
    public void A_blend_is_half_way_at_half_its_duration_and_ends_on_the_new_look_while_a_swap_is_at_once()
    {
        using var t = TestWorld.Start();
        var palette = Palettes.Make("red", "yellow");
        var (from, to) = (palette.MaterialsList[0]!, palette.MaterialsList[1]!);
        (from.Color, from.Emission, from.Smoothness) = (new Color(1f, 0f, 0f), Color.Black, 0f);
        (to.Color, to.Emission, to.Smoothness) = (new Color(0f, 0f, 1f), new Color(0.4f, 0.4f, 0f), 1f);
        var blend = new ZentFeedbackColorManagerMaterialChange { InterpolateTransition = true, TransitionDuration = 1f };
        var (blendPlayer, blended, _) = Rig(blend, start: from);
        var (swapPlayer, swapped, _) = Rig(new ZentFeedbackColorManagerMaterialChange(), start: from);

        // The swap puts the palette's own material on the renderer, with no stepping needed.
        swapPlayer.Play();
        Assert.Same(to, swapped.Material);

        blendPlayer.Play();
        // The feedback reports the length of its blend as its duration.
        Assert.Equal(1f, blend.FeedbackDuration);
        t.StepSeconds(0.5f);
        var half = blended.Material!;
        // The blend works on a separate material, because changing the shared one would repaint
        // whatever else uses it.
        Assert.NotSame(from, half);
        // Halfway, red falls from 1 to 0.5, blue rises from 0 to 0.5, emission red reaches half of
        // 0.4 and smoothness half of 1.
        Assert.Equal((0.5f, 0.5f, 0.2f, 0.5f), (half.Color.R, half.Color.B, half.Emission.R, half.Smoothness), Close);
        Assert.Equal(new Color(1f, 0f, 0f), from.Color); // the shared material is left as it was

        // Together with the first half this makes 1.1 s, past the end of the blend, so the final
        // look is compared exactly.
        t.StepSeconds(0.6f);
        Assert.Equal((to.Color, to.Emission, to.Smoothness), (blended.Material!.Color, blended.Material.Emission, blended.Material.Smoothness));
    }

    [Fact]
    public void Stopping_the_list_ends_a_running_blend_where_it_stands()
    {
        using var t = TestWorld.Start();
        var palette = Palettes.Make("red", "yellow");
        // Starting from black makes the red channel a measure of progress: 0.3 s of a 1 s blend
        // should read about 0.3.
        palette.MaterialsList[0]!.Color = Color.Black;
        var (player, renderer, _) = Rig(new ZentFeedbackColorManagerMaterialChange { InterpolateTransition = true, TransitionDuration = 1f },
            start: palette.MaterialsList[0]);
        player.Play();
        t.StepSeconds(0.3f);

        player.Stop();
        var stoppedAt = renderer.Material!.Color;
        // A blend still running would reach its end within this second and change the colour.
        t.StepSeconds(1f);

        Assert.Equal(stoppedAt, renderer.Material.Color);
        Assert.InRange(stoppedAt.R, 0.2f, 0.4f);
    }

    /// <summary>
    /// The tolerance of 0.02 equals one 0.02 s frame of a 1 s blend. No hash function is given, so
    /// the comparer suits direct comparison but not hashed collections.
    /// </summary>
    private static readonly IEqualityComparer<(float, float, float, float)> Close = EqualityComparer<(float, float, float, float)>.Create(
        (a, b) => MathF.Abs(a.Item1 - b.Item1) < 0.02f && MathF.Abs(a.Item2 - b.Item2) < 0.02f
            && MathF.Abs(a.Item3 - b.Item3) < 0.02f && MathF.Abs(a.Item4 - b.Item4) < 0.02f);

    /// <summary>
    /// The renderer and the player sit on different objects: the change shows on "Plank", while log
    /// messages name the "Paint" owner. Without a start material the renderer is given null.
    /// </summary>
    private static (FeedbackPlayer Player, MeshRenderer Renderer, SceneObject Owner) Rig(ZentFeedbackColorManagerMaterialChange feedback,
        Material? start = null)
    {
        var target = new SceneObject("Plank").AddComponent<MeshRenderer>();
        target.Material = start;
        feedback.TargetRenderer = target;
        var owner = new SceneObject("Paint");
        var player = owner.AddComponent<FeedbackPlayer>();
        player.Feedbacks.Add(feedback);
        return (player, target, owner);
    }
}
