using System.Numerics;

namespace Ropewright.Platform.Tweening;

/// <summary>
/// Arc-length parametrisation of a path through points, so a path tween moves at constant speed along it and its
/// eased progress is a fraction of the path's length. Works on the tween's own reused buffers.
/// </summary>
internal static class PathCurve
{
    /// <summary>
    /// Fills <paramref name="lengths"/> with the cumulative length at each sample: one per point for
    /// <see cref="PathType.Linear"/>, <paramref name="resolution"/> per segment for <see cref="PathType.CatmullRom"/>.
    /// </summary>
    public static void Build(List<Vector3> points, List<float> lengths, PathType type, int resolution)
    {
        lengths.Clear();
        lengths.Add(0f);
        if (points.Count < 2)
        {
            return;
        }
        var total = 0f;
        if (type == PathType.Linear)
        {
            for (var i = 1; i < points.Count; i++)
            {
                total += Vector3.Distance(points[i - 1], points[i]);
                lengths.Add(total);
            }
            return;
        }
        var previous = points[0];
        for (var segment = 0; segment < points.Count - 1; segment++)
        {
            for (var j = 1; j <= resolution; j++)
            {
                var sample = CatmullRom(points, segment, (float)j / resolution);
                total += Vector3.Distance(previous, sample);
                lengths.Add(total);
                previous = sample;
            }
        }
    }

    /// <summary>The point at <paramref name="fraction"/> (0–1, may overshoot with back or elastic eases) of the length.</summary>
    public static Vector3 Evaluate(List<Vector3> points, List<float> lengths, PathType type, int resolution, float fraction)
    {
        var count = points.Count;
        if (count == 0)
        {
            return Vector3.Zero;
        }
        var total = lengths[^1];
        if (count == 1 || total <= 0f || fraction >= 1f)
        {
            return fraction <= 0f ? points[0] : points[^1];
        }
        if (fraction <= 0f)
        {
            return points[0];
        }
        var distance = fraction * total;
        var index = lengths.BinarySearch(distance);
        if (index < 0)
        {
            index = ~index - 1;
        }
        index = Math.Clamp(index, 0, lengths.Count - 2);
        var span = lengths[index + 1] - lengths[index];
        var along = span > 0f ? (distance - lengths[index]) / span : 1f;
        if (type == PathType.Linear)
        {
            return Vector3.Lerp(points[index], points[index + 1], along);
        }
        var segment = index / resolution;
        var u = (index % resolution + along) / resolution;
        return CatmullRom(points, segment, u);
    }

    private static Vector3 CatmullRom(List<Vector3> points, int segment, float u)
    {
        var last = points.Count - 1;
        var p0 = points[Math.Max(segment - 1, 0)];
        var p1 = points[segment];
        var p2 = points[Math.Min(segment + 1, last)];
        var p3 = points[Math.Min(segment + 2, last)];
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
