using Ropewright.Platform.Core;
namespace Ropewright.Platform.Services;

/// <summary>
/// A short synthesised sound: a waveform whose pitch slides from <see cref="StartFrequency"/> to
/// <see cref="EndFrequency"/> over <see cref="Duration"/>, with a linear fade in and out. The host renders it with
/// <see cref="Sample"/>.
/// </summary>
[Serializable]
public sealed class ProceduralSound
{
    /// <summary>The waveform. Default: <see cref="SoundWave.Sine"/>.</summary>
    public SoundWave Wave = SoundWave.Sine;

    /// <summary>Pitch at the start in hertz. Default: 440.</summary>
    public float StartFrequency = 440f;

    /// <summary>Pitch at the end in hertz. Default: 440.</summary>
    public float EndFrequency = 440f;

    /// <summary>Length in seconds. Default: 0.1.</summary>
    [Limits(0, 10)]
    public float Duration = 0.1f;

    /// <summary>Peak amplitude, 0–1. Default: 0.5.</summary>
    public float Volume = 0.5f;

    /// <summary>Fade-in length in seconds. Default: 0.005.</summary>
    public float Attack = 0.005f;

    /// <summary>Fade-out length in seconds, at the end. Default: 0.03.</summary>
    public float Release = 0.03f;

    /// <summary>The signal at <paramref name="time"/> seconds from the start, within ±<see cref="Volume"/>; 0 outside
    /// [0, <see cref="Duration"/>]. Pure; callable from the audio thread.</summary>
    public float Sample(float time)
    {
        if (time < 0f || time >= Duration || Duration <= 0f)
        {
            return 0f;
        }
        // The phase is the integral of the linearly sliding frequency, so the slide has no clicks.
        var slope = (EndFrequency - StartFrequency) / Duration;
        var cycles = StartFrequency * time + 0.5f * slope * time * time;
        var phase = cycles - MathF.Floor(cycles);
        var wave = Wave switch
        {
            SoundWave.Square => phase < 0.5f ? 1f : -1f,
            SoundWave.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
            SoundWave.Sawtooth => 2f * phase - 1f,
            SoundWave.Noise => Noise((int)cycles),
            _ => MathF.Sin(2f * MathF.PI * phase),
        };
        var envelope = 1f;
        if (Attack > 0f && time < Attack)
        {
            envelope = time / Attack;
        }
        var remaining = Duration - time;
        if (Release > 0f && remaining < Release)
        {
            envelope = Math.Min(envelope, remaining / Release);
        }
        return wave * envelope * Math.Clamp(Volume, 0f, 1f);
    }

    private static float Noise(int step)
    {
        var h = (uint)step * 0x9E3779B1u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return (h >> 8) * (2f / 16777216f) - 1f;
    }
}
