using System.Collections.ObjectModel;
using System.Runtime.InteropServices;

namespace Ropewright.Platform.Mathematics;

/// <summary>
/// A value over time given by keys, with a cubic Hermite span between neighbouring keys (shaped by the first key's
/// out-tangent and the second key's in-tangent). Outside the keys the curve holds the end values; with one key it is
/// that constant, with none it is 0.
/// </summary>
/// <remarks>
/// Keys are kept sorted by time, one per time: a key added at the time of an existing one replaces it.
/// <see cref="Evaluate"/> allocates nothing and may run from any pass; changing keys while another thread evaluates
/// is not supported.
/// </remarks>
public sealed class Curve
{
    private readonly List<Keyframe> _keys;
    private readonly ReadOnlyCollection<Keyframe> _view;

    /// <summary>The straight line from (0, 0) to (1, 1).</summary>
    public Curve()
        : this(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f))
    {
    }

    /// <summary>A curve through <paramref name="keys"/> in any order (sorted on the way in).</summary>
    /// <exception cref="ArgumentException">A key has a non-finite time or value, or a NaN tangent.</exception>
    public Curve(params ReadOnlySpan<Keyframe> keys)
    {
        _keys = new List<Keyframe>(keys.Length);
        _view = _keys.AsReadOnly();
        foreach (Keyframe key in keys)
        {
            AddKey(key);
        }
    }

    /// <summary>The keys in time order; a live read-only view of the curve.</summary>
    public IReadOnlyList<Keyframe> Keys => _view;

    /// <summary>The time of the first key; 0 with no keys.</summary>
    public float FirstTime => _keys.Count == 0 ? 0f : _keys[0].Time;

    /// <summary>The time of the last key; 0 with no keys.</summary>
    public float LastTime => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>The time from the first key to the last; 0 with fewer than two keys.</summary>
    public float Duration => LastTime - FirstTime;

    /// <summary>A straight line from (<paramref name="t0"/>, <paramref name="v0"/>) to (<paramref name="t1"/>, <paramref name="v1"/>).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>The constant <paramref name="value"/>, keyed at <paramref name="t0"/> and <paramref name="t1"/>.</summary>
    public static Curve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>
    /// An S-shaped curve from (<paramref name="t0"/>, <paramref name="v0"/>) to (<paramref name="t1"/>, <paramref name="v1"/>),
    /// flat at both ends.
    /// </summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>
    /// A smooth curve through plain (time, value) points, as hand-written content gives them. Each inner point's
    /// tangent is the mean of the slopes to its neighbours; an end point takes the slope to its one neighbour, so two
    /// points give a straight line and one point a constant.
    /// </summary>
    /// <exception cref="ArgumentException">A point has a non-finite time or value.</exception>
    public static Curve FromPoints(params ReadOnlySpan<(float Time, float Value)> points)
    {
        var curve = new Curve(ReadOnlySpan<Keyframe>.Empty);
        foreach ((float time, float value) in points)
        {
            curve.AddKey(new Keyframe(time, value));
        }

        Span<Keyframe> keys = CollectionsMarshal.AsSpan(curve._keys);
        if (keys.Length < 2)
        {
            return curve;
        }

        float previousSlope = Slope(keys[0], keys[1]);
        keys[0] = keys[0] with { InTangent = previousSlope, OutTangent = previousSlope };
        for (int i = 1; i < keys.Length - 1; i++)
        {
            float nextSlope = Slope(keys[i], keys[i + 1]);
            float tangent = 0.5f * (previousSlope + nextSlope);
            keys[i] = keys[i] with { InTangent = tangent, OutTangent = tangent };
            previousSlope = nextSlope;
        }

        keys[^1] = keys[^1] with { InTangent = previousSlope, OutTangent = previousSlope };
        return curve;
    }

    /// <summary>Inserts <paramref name="key"/> in time order, replacing a key at the same time.</summary>
    /// <returns>The index of the key in <see cref="Keys"/>.</returns>
    /// <exception cref="ArgumentException">The key has a non-finite time or value, or a NaN tangent.</exception>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value) || float.IsNaN(key.InTangent) || float.IsNaN(key.OutTangent))
        {
            throw new ArgumentException(
                $"Curve keys need a finite time and value and non-NaN tangents; got {key}.", nameof(key));
        }

        // First index whose time is later than the new key's.
        int lo = 0;
        int hi = _keys.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_keys[mid].Time <= key.Time)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        if (lo > 0 && _keys[lo - 1].Time == key.Time)
        {
            _keys[lo - 1] = key;
            return lo - 1;
        }

        _keys.Insert(lo, key);
        return lo;
    }

    /// <summary>The curve's value at time <paramref name="t"/>; before the first key or after the last it holds their values.</summary>
    public float Evaluate(float t)
    {
        ReadOnlySpan<Keyframe> keys = CollectionsMarshal.AsSpan(_keys);
        if (keys.Length == 0)
        {
            return 0f;
        }

        // Written so that NaN falls into the first branch rather than producing NaN.
        if (!(t > keys[0].Time))
        {
            return keys[0].Value;
        }

        if (t >= keys[^1].Time)
        {
            return keys[^1].Value;
        }

        // keys[lo].Time <= t < keys[hi].Time throughout.
        int lo = 0;
        int hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >>> 1;
            if (keys[mid].Time <= t)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return Hermite(keys[lo], keys[hi], t);
    }

    private static float Hermite(in Keyframe start, in Keyframe end, float t)
    {
        float m0 = start.OutTangent;
        float m1 = end.InTangent;
        if (!float.IsFinite(m0) || !float.IsFinite(m1))
        {
            return start.Value;
        }

        float span = end.Time - start.Time;
        float s = (t - start.Time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * start.Value + h10 * span * m0 + h01 * end.Value + h11 * span * m1;
    }

    private static float Slope(in Keyframe a, in Keyframe b) => (b.Value - a.Value) / (b.Time - a.Time);
}
