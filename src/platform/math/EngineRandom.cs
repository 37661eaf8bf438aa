using System.Numerics;

namespace Ropewright.Platform.Mathematics;

/// <summary>
/// A fast seeded generator (xoshiro128**): the same seed gives the same sequence on every machine and run.
/// </summary>
/// <remarks>
/// Allocation-free. Not thread-safe: give each thread its own instance. Not for secrets.
/// </remarks>
public sealed class EngineRandom
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    /// <summary>A generator started from <paramref name="seed"/> (default 0).</summary>
    public EngineRandom(int seed = 0)
    {
        Seed(seed);
    }

    /// <summary>Restarts the sequence from <paramref name="seed"/>; any int, 0 included, is a good seed.</summary>
    public void Seed(int seed)
    {
        // SplitMix32 spreads the seed over the whole state, which is then never all zero.
        uint x = (uint)seed;
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        _s2 = SplitMix(ref x);
        _s3 = SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            _s0 = 1;
        }
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A uniform float in [0, 1) with 24 random bits.</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>
    /// A uniform float between <paramref name="min"/> and <paramref name="max"/> (either order); <paramref name="max"/>
    /// itself comes only from rounding.
    /// </summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>
    /// A uniform int in [<paramref name="min"/>, <paramref name="maxExclusive"/>), without modulo bias;
    /// <paramref name="min"/> when the range is empty.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="maxExclusive"/> is less than <paramref name="min"/>.</exception>
    public int Range(int min, int maxExclusive)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxExclusive, min);
        uint span = (uint)((long)maxExclusive - min);
        if (span <= 1)
        {
            return min;
        }

        // Lemire's multiply-and-reject: the high word of x * span is uniform once the few biased low words are redrawn.
        ulong product = (ulong)NextUInt() * span;
        uint low = (uint)product;
        if (low < span)
        {
            uint threshold = (0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * span;
                low = (uint)product;
            }
        }

        return (int)(min + (long)(product >> 32));
    }

    /// <summary>A uniform point in the disc of radius 1 (radius below 1).</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            float radius = MathF.Sqrt(Value);
            (float sin, float cos) = MathF.SinCos(Value * MathF.Tau);
            return new Vector2(cos * radius, sin * radius);
        }
    }

    /// <summary>A uniform direction: a point on the sphere of radius 1.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            // Uniform height and uniform longitude give a uniform point on the sphere (Archimedes).
            float z = 2f * Value - 1f;
            (float sin, float cos) = MathF.SinCos(Value * MathF.Tau);
            float ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(cos * ring, sin * ring, z);
        }
    }

    /// <summary>A uniform point in the ball of radius 1.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            Vector3 direction = OnUnitSphere;
            return direction * MathF.Cbrt(Value);
        }
    }

    private static uint SplitMix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x21F0AAADu;
        z = (z ^ (z >> 15)) * 0x735A2D97u;
        return z ^ (z >> 15);
    }
}
