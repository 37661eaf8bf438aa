/*
 * Checks how the loading scene at build index 0 waits for a CodeWarmup before handing over to
 * level 1. LoadWithWarmup starts the warm-up with steps chosen by the test before the scene loads,
 * and each step returns the number of methods it compiled.
 */
using Ropewright.Game.Level;

namespace Ropewright.Game.Tests.Level;

/// <summary>The loading scene's wait for the code warm-up: bounded, and never stopped by a failing step.</summary>
public class LoadingWarmupTests
{
    [Fact]
    public void A_warm_up_that_never_ends_holds_the_loading_scene_for_the_cap_only()
    {
        using var gate = new ManualResetEventSlim();
        try
        {
            // The single step blocks on the gate, so the warm-up cannot finish while frames are
            // stepped.
            using var level = LoadWithWarmup([() => { gate.Wait(); return 0; }]);
            level.T.Step(CodeWarmup.MaxWaitFrames - 1);
            Assert.Equal(0, Scenes.ActiveIndex);

            level.T.Step(3);

            Assert.Equal(1, Scenes.ActiveIndex);
            Assert.True(level.T.Logged("Warm-up still running behind the level"));
            Assert.Empty(level.T.Errors);
        }
        finally
        {
            // The level is disposed on leaving the try block, before this line, so the world must
            // shut down with the step still blocked. Setting the gate then lets that step end.
            gate.Set();
        }
    }

    [Fact]
    public void A_throwing_step_is_logged_and_the_loading_scene_moves_on_with_the_rest_done()
    {
        CodeWarmup? warmup = null;
        using var level = LoadWithWarmup([() => throw new InvalidOperationException("no such method"), () => 3, () => 4],
            started => warmup = started);
        // Waiting here takes thread timing out of the test: the warm-up is over before the next
        // frame.
        warmup!.Wait();

        level.T.Step(3);

        Assert.Equal(1, Scenes.ActiveIndex);
        var warning = Assert.Single(level.T.LogMessages, m => m.Kind == LogKind.Warning);
        Assert.Contains("InvalidOperationException: no such method", warning.Text);
        // 3 + 4 = 7; the throwing step adds nothing and does not stop the two after it.
        Assert.True(level.T.Logged("Warm-up done: 7 methods compiled"));
        Assert.Empty(level.T.Errors);
    }

    [Fact]
    public void Without_a_warm_up_the_loading_scene_hands_over_at_its_first_frame()
    {
        using var level = FlowLevel.Load(LoadingThenLevels(), 0);

        level.T.Step(2);

        Assert.Equal(1, Scenes.ActiveIndex);
        Assert.False(level.T.Logged("Warm-up"));
    }

    [Fact]
    public void The_compile_steps_compile_the_methods_of_an_assembly()
    {
        var steps = CodeWarmup.CompileSteps(typeof(LoadingWarmupTests).Assembly);

        Assert.NotEmpty(steps);
        Assert.True(steps.Sum(step => step()) > steps.Count / 2);
    }

    private static FlowScenes LoadingThenLevels() => FlowScenes.Of([FlowScenes.Loading, .. Enumerable.Repeat(FlowScenes.Level, 10)]);

    private static FlowLevel LoadWithWarmup(IReadOnlyList<Func<int>> steps, Action<CodeWarmup>? started = null) =>
        FlowLevel.Load(LoadingThenLevels(), 0, beforeLoad: t =>
        {
            var warmup = t.World.GetSystem<CodeWarmup>();
            warmup.Start(steps);
            started?.Invoke(warmup);
        });
}
