using System.Numerics;

namespace Ropewright.Platform.Tweening;

/// <summary>
/// The displacement curves of punch, shake and jump tweens. Each is exactly zero at t = 0 and t = 1, which is what
/// makes those tweens end exactly where they started.
/// </summary>
internal static class Oscillation
{
    /// <summary>Number of swings (half oscillations, or shake steps) for a tween of <paramref name="duration"/>:
    /// <paramref name="vibrato"/> per second, at least 2.</summary>
    public static int Swings(int vibrato, float duration) => Math.Max(2, (int)(vibrato * duration));

    /// <summary>
    /// A punch: out to the full <paramref name="punch"/> at the first swing's peak, then swinging back and forth
    /// with a linearly decaying amplitude. Swings against the punch are scaled by <paramref name="elasticity"/> (0: never
    /// beyond the start, 1: as far back as forward).
    /// </summary>
    public static Vector3 Punch(Vector3 punch, int swings, float elasticity, float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return Vector3.Zero;
        }
        var firstPeak = 0.5f / swings;
        var envelope = t <= firstPeak ? 1f : (1f - t) / (1f - firstPeak);
        var wave = MathF.Sin(MathF.PI * swings * t);
        if (wave < 0f)
        {
            wave *= elasticity;
        }
        return punch * (wave * envelope);
    }

    /// <summary>
    /// A shake: <paramref name="swings"/> straight steps between random offsets within <paramref name="strength"/>,
    /// from and back to zero. <paramref name="randomness"/> (0–180) blends from a regular back-and-forth to fully random
    /// directions; <paramref name="fadeOut"/> shrinks the offsets toward the end. <paramref name="seed"/> makes it
    /// repeatable.
    /// </summary>
    public static Vector3 Shake(Vector3 strength, int swings, float randomness, bool fadeOut, uint seed, float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return Vector3.Zero;
        }
        var position = t * swings;
        var step = (int)position;
        var along = position - step;
        var from = ShakeKey(strength, swings, randomness, fadeOut, seed, step);
        var to = ShakeKey(strength, swings, randomness, fadeOut, seed, step + 1);
        return Vector3.Lerp(from, to, along);
    }

    /// <summary>Height factor of <paramref name="jumps"/> parabolic hops (at least one): 0 at each landing, 1 at each top.</summary>
    public static float Hop(int jumps, float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return 0f;
        }
        var n = Math.Max(1, jumps);
        var phase = t * n;
        var f = phase - MathF.Floor(phase);
        return 4f * f * (1f - f);
    }

    private static Vector3 ShakeKey(Vector3 strength, int swings, float randomness, bool fadeOut, uint seed, int key)
    {
        if (key <= 0 || key >= swings)
        {
            return Vector3.Zero;
        }
        var regular = key % 2 == 1 ? 1f : -1f;
        var weight = Math.Clamp(randomness / 180f, 0f, 1f);
        var direction = new Vector3(
            regular + (Noise(seed, key, 0) - regular) * weight,
            regular + (Noise(seed, key, 1) - regular) * weight,
            regular + (Noise(seed, key, 2) - regular) * weight);
        var fade = fadeOut ? 1f - (float)key / swings : 1f;
        return strength * direction * fade;
    }

    /// <summary>A repeatable value in [-1, 1] for (seed, key, channel); a hash, so nothing is stored or drawn.</summary>
    private static float Noise(uint seed, int key, int channel)
    {
        var h = seed ^ ((uint)key * 0x9E3779B1u) ^ ((uint)channel * 0x85EBCA77u);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h >> 8) * (2f / 16777216f) - 1f;
    }
}
