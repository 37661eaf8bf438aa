/*
 * Checks the fever meter, which fills by bumps, starts a timed fever when a bump overflows it, and
 * drains over time. Fever puts a ProgressBar and a FeverBar on one object with short, known
 * timings. The tests then step the world past those timings and compare the meter's progress with
 * what the bar shows.
 */
using Ropewright.Game.Runner;
using Ropewright.Platform.Feedbacks;

namespace Ropewright.Game.Tests.Runner;

public sealed class FeverBarTests
{
    // The bar's own timing: a bump is fully shown 0.2 + 0.3 s after it, the fever bar waits 0.05 s more.
    private const float Shown = 0.6f;

    private static FeverBar Fever(float step, float decay = 0f, float duration = 2f)
    {
        var holder = new SceneObject("Fever");
        var bar = holder.AddComponent<ProgressBar>();
        bar.DelayBeforeIncrease = 0.2f;
        bar.DelayedBarIncreasingDuration = 0.3f;
        var fever = holder.AddComponent<FeverBar>();
        fever.bar = bar;
        fever.ProgressStep = step;
        fever.DecaySpeed = decay;
        fever.FeverDuration = duration;
        return fever;
    }

    [Theory]
    [InlineData(0.5f, 2, false)]   // 0.5 + 0.5 is exactly full: no fever
    [InlineData(0.5f, 3, true)]    // the next bump overflows
    [InlineData(0.25f, 4, false)]
    [InlineData(10f, 1, true)]     // the default step starts the fever at once
    public void Only_a_bump_past_full_starts_the_fever(float step, int bumps, bool fever)
    {
        using var t = TestWorld.Start();
        var bar = Fever(step);
        t.Step();
        for (var i = 0; i < bumps; i++)
        {
            bar.BumpProgress();
            t.Step();
        }
        t.StepSeconds(Shown);
        Assert.Equal(fever, bar.reachedMax);
        // The target is 1 with or without a fever: three bumps of 0.5 add up to 1.5, but the bar
        // is never sent past full.
        Assert.Equal(1f, bar.bar!.BarTarget);
    }

    [Fact]
    public void Fever_holds_the_bar_full_ignores_bumps_and_then_empties()
    {
        using var t = TestWorld.Start();
        var bar = Fever(10f, decay: 1f, duration: 2f);
        // At a decay of 1 per second a draining meter would be empty within a second, so a bar
        // that is still full later shows that the fever holds it.
        bar.canDecay = true;
        t.Step();
        bar.BumpProgress();
        t.StepSeconds(Shown);
        Assert.True(bar.reachedMax);
        bar.BumpProgress();
        t.StepSeconds(1f);
        Assert.True(bar.reachedMax);
        Assert.Equal(1f, bar.bar!.ForegroundValue);
        // The fever starts about 0.55 s after the first bump and lasts 2 s, so it runs at 1.6 s
        // and is over at 2.7 s. Had the second bump restarted it, it would still be running here.
        t.StepSeconds(1.1f);
        Assert.False(bar.reachedMax);
        Assert.Equal(0f, bar.CurrentProgress);
        Assert.Equal(0f, bar.bar.BarTarget);
    }

    [Fact]
    public void Meter_never_bumped_does_not_drain()
    {
        using var t = TestWorld.Start();
        var bar = Fever(0.2f, decay: 1f);
        // Progress is set directly, without BumpProgress, so draining is not switched on;
        // otherwise 0.5 would be gone in half a second.
        bar.CurrentProgress = 0.5f;
        t.StepSeconds(1f);
        Assert.Equal(0.5f, bar.CurrentProgress);
    }

    [Fact]
    public void Bumped_meter_drains_once_its_bump_has_shown_and_the_bar_follows()
    {
        using var t = TestWorld.Start();
        var bar = Fever(0.5f, decay: 0.25f);
        t.Step();
        bar.BumpProgress();
        t.StepSeconds(0.4f);
        Assert.Equal(0.5f, bar.CurrentProgress); // still showing the bump
        t.StepSeconds(1f);
        // Draining starts roughly 0.5 s after the bump, so at 1.4 s about 0.9 × 0.25 has gone and
        // some 0.28 is left. The range allows for the exact start.
        Assert.InRange(bar.CurrentProgress, 0.2f, 0.45f);
        Assert.Equal(bar.CurrentProgress, bar.bar!.ForegroundValue);
        t.StepSeconds(3f);
        // Three more seconds could take 0.75, more than is left, so the meter must stop at zero
        // and not go negative.
        Assert.Equal(0f, bar.CurrentProgress);
    }
}
