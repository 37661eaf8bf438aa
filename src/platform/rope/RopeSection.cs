using System.Numerics;

namespace Ropewright.Platform.Rope;

/// <summary>
/// The cross-section a <see cref="RopeExtrudedRenderer"/> sweeps along a rope: a closed loop of points around the
/// rope's axis, at unit radius (a point at distance 1 lies on the particle's radius). The built-in
/// "DefaultRopeSection" resource is a 12-sided circle.
/// </summary>
/// <remarks>Immutable; one section may be shared by any number of renderers.</remarks>
public sealed class RopeSection
{
    /// <summary>Name of the built-in section in <c>Resources</c>.</summary>
    public const string DefaultName = "DefaultRopeSection";

    private readonly Vector2[] _points;
    private readonly Vector2[] _normals;

    /// <summary>A section through <paramref name="points"/> (at least 3; x along the rope's normal, y along its
    /// binormal; either winding).</summary>
    public RopeSection(string name, IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 3)
        {
            throw new ArgumentException("A cross-section needs at least 3 points.", nameof(points));
        }
        Name = name;
        _points = points.ToArray();
        var twiceArea = 0f;
        for (var i = 0; i < _points.Length; i++)
        {
            var a = _points[i];
            var b = _points[(i + 1) % _points.Length];
            twiceArea += a.X * b.Y - b.X * a.Y;
        }
        if (twiceArea < 0f)
        {
            // The mesh builder winds triangles for a counter-clockwise loop.
            Array.Reverse(_points);
        }
        _normals = new Vector2[_points.Length];
        for (var i = 0; i < _points.Length; i++)
        {
            var previous = _points[(i + _points.Length - 1) % _points.Length];
            var next = _points[(i + 1) % _points.Length];
            var tangent = next - previous;
            var normal = new Vector2(tangent.Y, -tangent.X);
            _normals[i] = normal.LengthSquared() > 1e-12f ? Vector2.Normalize(normal) : Vector2.UnitX;
        }
    }

    /// <summary>The built-in section, the same object as the "DefaultRopeSection" resource.</summary>
    public static RopeSection Default { get; } = Circle(DefaultName, 12);

    /// <summary>Name for inspection and look-up.</summary>
    public string Name { get; }

    /// <summary>Points of the loop at unit radius.</summary>
    public ReadOnlySpan<Vector2> Points => _points;

    /// <summary>Outward normals at the points (smooth shading around the loop).</summary>
    internal ReadOnlySpan<Vector2> Normals => _normals;

    /// <summary>A regular polygon of <paramref name="segments"/> sides (at least 3) at unit radius.</summary>
    public static RopeSection Circle(string name, int segments)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var points = new Vector2[segments];
        for (var i = 0; i < segments; i++)
        {
            var angle = MathF.Tau * i / segments;
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return new RopeSection(name, points);
    }
}
