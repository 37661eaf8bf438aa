using Ropewright.Platform.Services;

namespace Ropewright.Desktop.Audio;

/// <summary>
/// The game's procedural sounds as sample data: each synthesised once, the first time it is played, and kept
/// while the registry holds the same sound under its name (a sound registered anew is synthesised anew).
/// </summary>
internal sealed class SoundBank
{
    /// <summary>Samples per second of everything the host plays: mono, 32-bit float while mixing.</summary>
    public const int SampleRate = 44100;

    private readonly Dictionary<string, (ProceduralSound Sound, float[] Samples)> _cache = new(StringComparer.Ordinal);

    /// <summary>The samples of <paramref name="sound"/>, registered as <paramref name="name"/>, and whether they
    /// were made now (the caller then prepares its own copy for the device).</summary>
    public float[] Get(string name, ProceduralSound sound, out bool made)
    {
        if (_cache.TryGetValue(name, out var cached) && ReferenceEquals(cached.Sound, sound))
        {
            made = false;
            return cached.Samples;
        }
        var samples = Synthesise(sound);
        _cache[name] = (sound, samples);
        made = true;
        return samples;
    }

    /// <summary>Renders <paramref name="sound"/> (its wave, pitch slide, fades and volume) at <see cref="SampleRate"/>.</summary>
    public static float[] Synthesise(ProceduralSound sound)
    {
        var count = sound.Duration > 0f && float.IsFinite(sound.Duration) ? (int)MathF.Ceiling(Math.Min(sound.Duration, 10f) * SampleRate) : 0;
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            samples[i] = sound.Sample(i / (float)SampleRate);
        }
        return samples;
    }
}
