/*
 * Checks which sounds SoundEffects.Play accepts and what a ProceduralSound produces. Play returns
 * whether the request was accepted; an accepted one goes into the Played history and into a queue
 * that SoundEffectsSystem.DrainPending hands over. The waveform test needs no world, because it
 * calls Sample directly.
 */
using Ropewright.Platform.Services;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Services;

public sealed class SoundEffectsTests
{
    [Fact]
    public void Plays_are_recorded_and_queued_for_the_host_unless_muted_paused_or_unknown()
    {
        using var t = TestWorld.Start();
        var system = t.World.GetSystem<SoundEffectsSystem>();
        Assert.True(SoundEffects.Play("click"));
        SoundEffects.Muted = true;
        Assert.False(SoundEffects.Play("pop"));
        SoundEffects.Muted = false;
        AudioSettings.Paused = true;
        Assert.False(SoundEffects.Play("pop"));
        AudioSettings.Paused = false;
        Assert.False(SoundEffects.Play("boing"));
        Assert.False(SoundEffects.Play("boing"));
        Assert.True(SoundEffects.Play("success", 2f));

        var drained = new List<SoundPlay>();
        system.DrainPending(drained);
        // Draining empties the queue, so the second call must add nothing; otherwise both names
        // would appear twice in the list.
        system.DrainPending(drained);

        Assert.Equal(new[] { "click", "success" }, SoundEffects.Played.Select(p => p.Name));
        Assert.Equal(new[] { "click", "success" }, drained.Select(p => p.Name));
        // The requested volume of 2 arrives limited to 1.
        Assert.Equal(1f, drained[1].Volume);
        Assert.Equal(1, t.LogMessages.Count(m => m.Text.Contains("\"boing\"")));
    }

    [Fact]
    public void A_registered_sound_can_be_played_by_name()
    {
        using var t = TestWorld.Start();
        SoundEffects.Register("rope", new ProceduralSound { Wave = SoundWave.Sawtooth, StartFrequency = 200f, EndFrequency = 400f });

        Assert.True(SoundEffects.Play("rope"));
    }

    [Theory]
    [InlineData(SoundWave.Sine)]
    [InlineData(SoundWave.Square)]
    [InlineData(SoundWave.Triangle)]
    [InlineData(SoundWave.Sawtooth)]
    [InlineData(SoundWave.Noise)]
    public void A_procedural_sound_stays_within_its_volume_and_is_silent_outside_its_length(SoundWave wave)
    {
        var sound = new ProceduralSound { Wave = wave, StartFrequency = 300f, EndFrequency = 900f, Duration = 0.2f, Volume = 0.4f };
        var loudest = 0f;
        // 44100 / 5 is 8820 samples, which covers the 0.2 s length at 44100 samples a second.
        for (var i = 0; i < 44100 / 5; i++)
        {
            var s = sound.Sample(i / 44100f);
            Assert.InRange(s, -0.4f, 0.4f);
            loudest = Math.Max(loudest, MathF.Abs(s));
        }

        // Without a lower bound on the peak, a silent sound would pass the range check.
        Assert.True(loudest > 0.3f);
        Assert.Equal(0f, sound.Sample(-0.01f));
        // The length is an exclusive end: the sample at exactly 0.2 s is already silent.
        Assert.Equal(0f, sound.Sample(0.2f));
        Assert.Equal(0f, sound.Sample(0f));
    }
}
