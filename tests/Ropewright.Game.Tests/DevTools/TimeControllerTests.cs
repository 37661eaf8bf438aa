/*
 * Drives Zent_TimeController with simulated screen presses and checks how it moves the global
 * Time.Scale and Time.FixedStep. Frames are stepped by hand at 0.02 s, so the easing can be
 * computed exactly. The second test sets the scale to zero from outside and uses a step counter to
 * show that physics runs again afterwards.
 */
using Ropewright.Game.DevTools;

namespace Ropewright.Game.Tests.DevTools;

public sealed class TimeControllerTests
{
    /// <summary>
    /// Counts the physics steps that really ran, which the scale and step values alone would not
    /// prove.
    /// </summary>
    private sealed class StepCounter : Behaviour
    {
        public int Steps;

        protected override void OnPhysicsStep() => Steps++;
    }

    private static readonly Vector2 Centre = new(270f, 480f);

    [Fact]
    public void Holding_eases_the_scale_toward_the_final_scale_and_releasing_back_toward_one_with_the_step_in_step()
    {
        using var t = TestWorld.Start();
        var controller = new SceneObject("Time").AddComponent<Zent_TimeController>();
        Assert.Equal((0.2f, 3f, 0f, 0f), (controller.FinalTimeScale, controller.LerpSpeedMultiplier, controller.CurrentTimeScale, controller.TargetTimeScale));
        t.Step();
        Assert.Equal((1f, 1f), (controller.TargetTimeScale, Time.Scale));

        // One frame gives 1 − 0.8 × 0.06 = 0.952; the next moves by slightly less, because its
        // delta is already scaled.
        t.PressScreen(Centre);
        // The press frame already counts as held: the gap of 0.8 closes by 0.02 s × 3.
        Assert.Equal(1f - (1f - 0.2f) * 0.06f, Time.Scale, 4);
        var scales = new List<float> { Time.Scale };
        for (var i = 0; i < 50; i++)
        {
            t.MoveScreen(Centre);
            scales.Add(Time.Scale);
            Assert.Equal(Time.Scale * 0.02f, Time.FixedStep, 6);
            // CurrentTimeScale carries the frame's scaled delta, not the scale itself.
            Assert.Equal(Time.Delta, controller.CurrentTimeScale);
        }
        Assert.Equal(0.2f, controller.TargetTimeScale);
        // Each frame closes the gap by its scaled time × 3, so the approach slows with the game and never arrives.
        Assert.All(scales.Zip(scales.Skip(1)), p => Assert.True(p.Second < p.First));
        // Fifty more frames bring the scale to roughly 0.35, well short of 0.2.
        Assert.InRange(scales[^1], 0.21f, 0.5f);

        t.ReleaseScreen(Centre);
        var released = Time.Scale;
        t.Step(20);
        Assert.Equal(1f, controller.TargetTimeScale);
        Assert.True(Time.Scale > released + 0.2f && Time.Scale < 1f, $"scale {Time.Scale}");
        Assert.Equal(Time.Scale * 0.02f, Time.FixedStep, 6);
    }

    [Fact]
    public void A_pause_stays_paused_the_step_keeps_its_last_value_and_physics_goes_on_once_resumed()
    {
        using var t = TestWorld.Start();
        var counter = new SceneObject("Counter").AddComponent<StepCounter>();
        new SceneObject("Time").AddComponent<Zent_TimeController>();
        t.Step(3);

        Time.Scale = 0f;
        // With a scaled delta of zero the easing amount is zero too, so the controller cannot pull
        // the scale back up to one by itself.
        t.Step(30);
        Assert.Equal(0f, Time.Scale);
        Assert.Equal(0.02f, Time.FixedStep, 6);
        Assert.Single(t.LogMessages, m => m.Kind == LogKind.Warning && m.Text.Contains("Fixed step"));

        var steps = counter.Steps;
        Time.Scale = 1f;
        t.Step(10);
        // Ten frames of 0.02 s hold about ten physics steps; the bound of five leaves room for
        // where the first one falls.
        Assert.True(counter.Steps > steps + 5, $"{counter.Steps - steps} steps after the pause");
        Assert.Equal(1f, Time.Scale, 4);
    }
}
