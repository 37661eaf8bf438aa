using System.Numerics;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Rope;

public sealed partial class RopeBlueprint
{
    private const int SamplesPerSegment = 16;
    private const float MinThickness = 0.005f;
    private const float MinResolution = 0.05f;
    private const float MaxResolution = 10f;
    private const float CoincidentDistance = 1e-5f;
    private const float MinRestDistance = 1e-4f;
    private const float MinMass = 0.01f;

    // A handle longer than half its segment's chord bends the cubic back on itself (loops, cusps, a rope folding
    // over); keeping handles within that bound keeps every curve a simple arc, and coincident points a plain corner.
    private const float MaxHandleToChord = 0.5f;

    private Vector3[] _curve = Array.Empty<Vector3>();
    private float[] _curveArc = Array.Empty<float>();
    private float[] _pointArc = Array.Empty<float>();
    private float[] _anchorArc = Array.Empty<float>();
    private int[] _pointAnchor = Array.Empty<int>();
    private int[] _anchorParticle = Array.Empty<int>();

    /// <summary>
    /// Turns the path into particles now, before returning: positions along the curves, radii, masses, filters and
    /// colours from the control points, one group per control point, rest distances and <see cref="RestLength"/>.
    /// </summary>
    /// <remarks>
    /// An empty path gives no particles and no groups; a path of one point, or of points that all coincide, gives
    /// one particle. Ropes using the blueprint take the new particles when it is next assigned or when they are next
    /// enabled.
    /// </remarks>
    public void Generate()
    {
        var count = Path.Count;
        ResizeGroups(count);
        if (count == 0)
        {
            ParticleCount = 0;
            RestLength = 0f;
            Finish();
            return;
        }

        var radius = float.IsFinite(Thickness) && Thickness > MinThickness ? Thickness : MinThickness;
        var resolution = float.IsFinite(Resolution) ? Math.Clamp(Resolution, MinResolution, MaxResolution) : 1f;
        var spacing = 2f * radius / resolution;

        MeasureCurves(count);
        var total = _pointArc[count - 1];
        if (total / spacing > MaxParticles - 1)
        {
            spacing = total / (MaxParticles - 1);
        }

        var anchors = PlaceAnchors(count, total, spacing * 0.5f);
        var particles = CountParticles(anchors, spacing);
        EnsureParticleCapacity(particles);
        FillParticles(count, anchors, spacing, radius);

        for (var i = 0; i < count; i++)
        {
            _groups[i].Set(Path[i].Name, _anchorParticle[_pointAnchor[i]]);
        }
        Finish();
    }

    private void Finish()
    {
        IsGenerated = true;
        Version++;
        Generated?.Invoke();
    }

    private void ResizeGroups(int count)
    {
        while (_groups.Count < count)
        {
            _groups.Add(new ParticleGroup(this, _groups.Count));
        }
        if (_groups.Count > count)
        {
            _groups.RemoveRange(count, _groups.Count - count);
        }
    }

    // Stores each segment's four cubic points and a table of arc lengths at evenly spaced parameters, and the arc
    // position of every control point from the start.
    private void MeasureCurves(int count)
    {
        var segments = count - 1;
        Grow(ref _pointArc, count);
        Grow(ref _curve, segments * 4);
        Grow(ref _curveArc, segments * (SamplesPerSegment + 1));
        _pointArc[0] = 0f;
        for (var s = 0; s < segments; s++)
        {
            var a = Path[s];
            var b = Path[s + 1];
            var p0 = a.Position;
            var p3 = b.Position;
            var chord = Vector3.Distance(p0, p3);
            var limit = chord * MaxHandleToChord;
            var p1 = p0 + LimitLength(a.OutTangent, limit);
            var p2 = p3 + LimitLength(b.InTangent, limit);
            _curve[s * 4] = p0;
            _curve[s * 4 + 1] = p1;
            _curve[s * 4 + 2] = p2;
            _curve[s * 4 + 3] = p3;

            var table = s * (SamplesPerSegment + 1);
            _curveArc[table] = 0f;
            var length = 0f;
            var previous = p0;
            for (var k = 1; k <= SamplesPerSegment; k++)
            {
                var point = k == SamplesPerSegment ? p3 : Cubic(p0, p1, p2, p3, k / (float)SamplesPerSegment);
                length += chord < CoincidentDistance ? 0f : Vector3.Distance(previous, point);
                _curveArc[table + k] = length;
                previous = point;
            }
            _pointArc[s + 1] = _pointArc[s] + length;
        }
    }

    // Anchors are the arc positions that get a particle of their own: the first point, every point at least
    // `merge` past the previous anchor, and the last point (which takes over the previous anchor when too close).
    private int PlaceAnchors(int count, float total, float merge)
    {
        merge = Math.Max(merge, CoincidentDistance);
        Grow(ref _anchorArc, count + 1);
        Grow(ref _pointAnchor, count);
        Grow(ref _anchorParticle, count + 1);
        var anchors = 1;
        _anchorArc[0] = 0f;
        _pointAnchor[0] = 0;
        for (var i = 1; i < count; i++)
        {
            if (_pointArc[i] - _anchorArc[anchors - 1] >= merge)
            {
                _anchorArc[anchors++] = _pointArc[i];
            }
            _pointAnchor[i] = anchors - 1;
        }
        var last = anchors - 1;
        if (_anchorArc[last] < total)
        {
            if (last > 0)
            {
                _anchorArc[last] = total;
            }
            else if (total > CoincidentDistance)
            {
                _anchorArc[anchors++] = total;
                _pointAnchor[count - 1] = anchors - 1;
            }
        }
        return anchors;
    }

    private int CountParticles(int anchors, float spacing)
    {
        var particles = anchors;
        for (var a = 0; a + 1 < anchors; a++)
        {
            particles += Steps(_anchorArc[a + 1] - _anchorArc[a], spacing) - 1;
        }
        return particles;
    }

    private static int Steps(float gap, float spacing) => Math.Max(1, (int)MathF.Round(gap / spacing));

    private void FillParticles(int count, int anchors, float spacing, float radius)
    {
        var particle = 0;
        var segment = 0;
        for (var a = 0; a < anchors; a++)
        {
            _anchorParticle[a] = particle;
            var from = _anchorArc[a];
            var steps = a + 1 < anchors ? Steps(_anchorArc[a + 1] - from, spacing) : 1;
            var gap = a + 1 < anchors ? _anchorArc[a + 1] - from : 0f;
            for (var j = 0; j < steps; j++)
            {
                var arc = from + gap * j / steps;
                while (segment < count - 2 && _pointArc[segment + 1] < arc)
                {
                    segment++;
                }
                WriteParticle(particle++, segment, count, arc, radius);
            }
        }
        ParticleCount = particle;

        var restLength = 0f;
        for (var i = 0; i < particle; i++)
        {
            _restArc[i] = restLength;
            if (i + 1 < particle)
            {
                var distance = Math.Max(Vector3.Distance(_positions[i], _positions[i + 1]), MinRestDistance);
                _restDistances[i] = distance;
                restLength += distance;
            }
        }
        RestLength = restLength;
    }

    private void WriteParticle(int index, int segment, int count, float arc, float radius)
    {
        if (count == 1)
        {
            var only = Path[0];
            SetParticle(index, only.Position, only, only, 0f, radius);
            return;
        }
        var a = Path[segment];
        var b = Path[segment + 1];
        var length = _pointArc[segment + 1] - _pointArc[segment];
        if (length <= 0f)
        {
            SetParticle(index, _curve[segment * 4 + 3], a, b, 1f, radius);
            return;
        }
        var local = Math.Clamp(arc - _pointArc[segment], 0f, length);
        var table = segment * (SamplesPerSegment + 1);
        var k = 0;
        while (k < SamplesPerSegment - 1 && _curveArc[table + k + 1] < local)
        {
            k++;
        }
        var span = _curveArc[table + k + 1] - _curveArc[table + k];
        var within = span > 0f ? (local - _curveArc[table + k]) / span : 0f;
        var t = (k + within) / SamplesPerSegment;
        var c = segment * 4;
        var position = Cubic(_curve[c], _curve[c + 1], _curve[c + 2], _curve[c + 3], t);
        SetParticle(index, position, a, b, local / length, radius);
    }

    private void SetParticle(int index, Vector3 position, in ControlPoint a, in ControlPoint b, float f, float radius)
    {
        _positions[index] = position;
        var normal = Vector3.Lerp(a.Normal, b.Normal, f);
        _normals[index] = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Axis.Up;
        var thickness = MathX.LerpUnclamped(Sanitize(a.Thickness, 1f), Sanitize(b.Thickness, 1f), f);
        _radii[index] = Math.Max(radius * thickness, MinThickness);
        var mass = MathX.LerpUnclamped(Sanitize(a.Mass, 0.1f), Sanitize(b.Mass, 0.1f), f);
        _masses[index] = Math.Max(mass, MinMass);
        _filters[index] = f < 0.5f ? a.Filter : b.Filter;
        _colors[index] = Color.Lerp(a.Color, b.Color, f);
    }

    // Zero or negative values become 0 (clamped to the minimum by the caller); NaN and infinities take the default.
    private static float Sanitize(float value, float fallback) => !float.IsFinite(value) ? fallback : Math.Max(value, 0f);

    private void EnsureParticleCapacity(int particles)
    {
        if (_positions.Length >= particles)
        {
            return;
        }
        var size = Math.Max(particles, _positions.Length * 2);
        Array.Resize(ref _positions, size);
        Array.Resize(ref _normals, size);
        Array.Resize(ref _radii, size);
        Array.Resize(ref _masses, size);
        Array.Resize(ref _filters, size);
        Array.Resize(ref _colors, size);
        Array.Resize(ref _restDistances, size);
        Array.Resize(ref _restArc, size);
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size)
        {
            Array.Resize(ref array, Math.Max(size, array.Length * 2));
        }
    }

    private static Vector3 LimitLength(Vector3 v, float max)
    {
        var lengthSquared = v.LengthSquared();
        if (!(lengthSquared > max * max))
        {
            return float.IsFinite(lengthSquared) ? v : Vector3.Zero;
        }
        return max <= 0f ? Vector3.Zero : v * (max / MathF.Sqrt(lengthSquared));
    }

    private static Vector3 Cubic(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }
}
