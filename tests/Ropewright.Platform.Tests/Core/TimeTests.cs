/*
 * Checks how a frame's length becomes game time, real time and physics steps. Each test starts a
 * TestWorld, sets values on the static Time and steps frames; unless FrameDelta is set, a frame
 * lasts 0.02 s. StepCounter sits in the scene and records how often physics ran and which Delta it
 * saw there.
 */
using Ropewright.Platform.Core;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Core;

public sealed class TimeTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        public readonly List<float> DeltasSeen = new();

        protected internal override void OnPhysicsStep()
        {
            Steps++;
            DeltasSeen.Add(Time.Delta);
        }
    }

    /// <summary>
    /// Expected steps are the game time of all frames divided by the 0.02 s step, rounded down. For
    /// 1 s frames the cap gives 0.333 s each: one frame holds 16 steps and leaves about 0.013 s,
    /// and three frames add up to 50.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 10, 10)]
    [InlineData(0.01f, 1f, 10, 5)]
    [InlineData(0.05f, 1f, 4, 10)]
    [InlineData(0.02f, 0.5f, 10, 5)]
    [InlineData(0.02f, 2f, 10, 20)]
    [InlineData(0.02f, 0f, 10, 0)]
    [InlineData(1f, 1f, 1, 16)] // capped at 1/3 s: 16 steps, the rest carried over
    [InlineData(1f, 1f, 3, 50)] // three capped frames hold exactly 1 s of game time
    public void Physics_loop_steps_with_scaled_game_time_capped_at_a_third_of_a_second_per_frame(
        float frameDelta, float scale, int frames, int expectedSteps)
    {
        using var t = TestWorld.Start();
        var counter = new SceneObject("Counter").AddComponent<StepCounter>();
        Time.Scale = scale;
        t.FrameDelta = frameDelta;

        t.Step(frames);

        Assert.Equal(expectedSteps, counter.Steps);
        // Inside a physics step Delta is the fixed step, whatever the frame length or scale. With
        // scale 0 the list is empty and this passes trivially.
        Assert.All(counter.DeltasSeen, d => Assert.Equal(0.02f, d));
        var gameTimePerFrame = Math.Min(frameDelta * scale, 1f / 3f);
        Assert.Equal(frames * gameTimePerFrame, Time.Now, 4);
        // Real time takes neither scale nor cap: three 1 s frames give 3 s here but 1 s of Now.
        Assert.Equal(frames * frameDelta, Time.RealNow, 4);
        Assert.Equal(gameTimePerFrame, Time.Delta, 5);
        Assert.Equal(frameDelta, Time.UnscaledDelta, 5);
        Assert.Equal(frames, Time.FrameCount);
    }

    [Fact]
    public void Smooth_delta_follows_the_scaled_frame_length()
    {
        using var t = TestWorld.Start();
        t.FrameDelta = 0.05f;
        // Sixty frames let the smoothed value settle to within four decimals.
        t.Step(60);
        Assert.Equal(0.05f, Time.SmoothDelta, 4);

        Time.Scale = 0f;
        t.Step(60);
        Assert.Equal(0f, Time.SmoothDelta, 4);
        Assert.Equal(0f, Time.Delta);
        Assert.Equal(0.05f, Time.UnscaledDelta);
    }

    [Fact]
    public void Fixed_step_can_be_changed_and_paces_the_physics_loop()
    {
        using var t = TestWorld.Start();
        var counter = new SceneObject("Counter").AddComponent<StepCounter>();
        Time.FixedStep = 0.01f;

        t.Step(10);

        // Ten frames of 0.02 s are 0.2 s, which holds twenty steps of 0.01 s.
        Assert.Equal(20, counter.Steps);
        Assert.All(counter.DeltasSeen, d => Assert.Equal(0.01f, d));
        // A negative scale throws, unlike a bad FixedStep, which is ignored and logged.
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.Scale = -1f);
    }

    [Fact]
    public void A_fixed_step_of_zero_or_below_is_refused_keeps_the_last_step_and_is_logged_once()
    {
        using var t = TestWorld.Start();
        var counter = new SceneObject("Counter").AddComponent<StepCounter>();
        Time.FixedStep = 0.04f;

        // What a slow-motion control writes every frame while the game is paused: scale 0 × 0.02.
        foreach (var refused in new[] { 0f, -0.02f, float.NaN, 0f })
        {
            Time.FixedStep = refused;
            Assert.Equal(0.04f, Time.FixedStep);
        }
        t.Step(10);

        // 0.2 s divided by the kept step of 0.04 s gives 5.
        Assert.Equal(5, counter.Steps);
        Assert.Single(t.LogMessages, m => m.Kind == LogKind.Warning && m.Text.Contains("Fixed step"));
        Time.FixedStep = 0.02f;
        Assert.Equal(0.02f, Time.FixedStep);
    }
}
