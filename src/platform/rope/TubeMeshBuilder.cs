using System.Numerics;
using Ropewright.Platform.Rendering;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Rope;

/// <summary>
/// Sweeps a <see cref="RopeSection"/> along a smoothed curve through the particle positions into a
/// <see cref="Mesh"/>: rings of the section scaled by the particles' radii, oriented by parallel transport (no
/// twisting), with flat caps at both ends. Triangles wind counter-clockwise seen from outside in the world's
/// left-handed frame. Reuses its buffers and the mesh's, so a rebuild of a steady size allocates nothing.
/// </summary>
internal sealed class TubeMeshBuilder
{
    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _radii = Array.Empty<float>();
    private Vector3[] _centres = Array.Empty<Vector3>();
    private float[] _ringRadii = Array.Empty<float>();
    private Vector3[] _tangents = Array.Empty<Vector3>();
    private Vector3[] _frameNormals = Array.Empty<Vector3>();
    private float[] _lengths = Array.Empty<float>();
    private float[] _around = Array.Empty<float>();
    private Mesh? _indexedMesh;
    private int[]? _indexedArray;
    private int _indexedRings;
    private int _indexedSides;

    /// <summary>Builds the tube through <paramref name="points"/> (mesh space) with <paramref name="radii"/>, rings of
    /// <paramref name="section"/>, <paramref name="subdivisions"/> rings per particle interval (1 draws straight
    /// pieces), into <paramref name="mesh"/>; fewer than two distinct points give an empty mesh.</summary>
    public void Build(Mesh mesh, ReadOnlySpan<Vector3> points, ReadOnlySpan<float> radii, RopeSection section, int subdivisions)
    {
        var count = Deduplicate(points, radii);
        if (count < 2)
        {
            mesh.Resize(0, 0);
            mesh.MarkChanged();
            return;
        }
        subdivisions = Math.Max(1, subdivisions);
        var rings = (count - 1) * subdivisions + 1;
        Smooth(count, subdivisions, rings);
        Frame(rings);

        var sides = section.Points.Length;
        var ringVertices = sides + 1;
        var vertexCount = ringVertices * (rings + 2) + 2;
        var indexCount = sides * 6 * (rings - 1) + sides * 6;
        mesh.Resize(vertexCount, indexCount);
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var profile = section.Points;
        var profileNormals = section.Normals;
        var around = Around(sides);

        var vertex = 0;
        for (var j = 0; j < rings; j++)
        {
            var n = _frameNormals[j];
            var b = Vector3.Cross(_tangents[j], n);
            var centre = _centres[j];
            var radius = _ringRadii[j];
            var length = _lengths[j];
            var first = vertex;
            for (var k = 0; k < sides; k++)
            {
                var p = profile[k];
                var q = profileNormals[k];
                positions[vertex] = centre + (n * p.X + b * p.Y) * radius;
                normals[vertex] = Vector3.Normalize(n * q.X + b * q.Y);
                uvs[vertex] = new Vector2(around[k], length);
                vertex++;
            }
            // The seam repeats the ring's first point with the texture's far edge.
            positions[vertex] = positions[first];
            normals[vertex] = normals[first];
            uvs[vertex] = new Vector2(around[sides], length);
            vertex++;
        }

        // The triangles depend only on the ring and side counts: a rope that keeps its particles keeps its indices,
        // so only the vertices are rewritten.
        var sameLayout = mesh == _indexedMesh && mesh.Indices == _indexedArray && rings == _indexedRings && sides == _indexedSides;
        var index = 0;
        if (sameLayout)
        {
            index = sides * 6 * (rings - 1);
        }
        else
        {
            var indices = mesh.Indices;
            for (var j = 0; j + 1 < rings; j++)
            {
                var row = j * ringVertices;
                var nextRow = row + ringVertices;
                for (var k = 0; k < sides; k++)
                {
                    indices[index++] = row + k;
                    indices[index++] = nextRow + k;
                    indices[index++] = row + k + 1;
                    indices[index++] = row + k + 1;
                    indices[index++] = nextRow + k;
                    indices[index++] = nextRow + k + 1;
                }
            }
        }

        Cap(mesh, ref vertex, ref index, 0, section, start: true, writeIndices: !sameLayout);
        Cap(mesh, ref vertex, ref index, rings - 1, section, start: false, writeIndices: !sameLayout);
        _indexedMesh = mesh;
        _indexedArray = mesh.Indices;
        _indexedRings = rings;
        _indexedSides = sides;
        mesh.MarkChanged();
    }

    // Where each point of a ring sits around the texture: k / sides, the seam's repeat at 1.
    private float[] Around(int sides)
    {
        if (_around.Length != sides + 1)
        {
            _around = new float[sides + 1];
            for (var k = 0; k <= sides; k++)
            {
                _around[k] = k / (float)sides;
            }
        }
        return _around;
    }

    private void Cap(Mesh mesh, ref int vertex, ref int index, int ring, RopeSection section, bool start, bool writeIndices)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var indices = mesh.Indices;
        var profile = section.Points;
        var sides = profile.Length;
        var around = _around;
        var t = _tangents[ring];
        var n = _frameNormals[ring];
        var b = Vector3.Cross(t, n);
        var outward = start ? -t : t;
        var centre = vertex;
        positions[vertex] = _centres[ring];
        normals[vertex] = outward;
        uvs[vertex] = new Vector2(0.5f, _lengths[ring]);
        vertex++;
        var first = vertex;
        var ringCentre = _centres[ring];
        var radius = _ringRadii[ring];
        var length = _lengths[ring];
        for (var k = 0; k < sides; k++)
        {
            var p = profile[k];
            positions[vertex] = ringCentre + (n * p.X + b * p.Y) * radius;
            normals[vertex] = outward;
            uvs[vertex] = new Vector2(around[k], length);
            vertex++;
        }
        positions[vertex] = positions[first];
        normals[vertex] = outward;
        uvs[vertex] = new Vector2(around[sides], length);
        vertex++;
        if (!writeIndices)
        {
            index += sides * 3;
            return;
        }
        for (var k = 0; k < sides; k++)
        {
            indices[index++] = centre;
            indices[index++] = start ? first + k : first + k + 1;
            indices[index++] = start ? first + k + 1 : first + k;
        }
    }

    // Copies the input without consecutive duplicates (they have no direction to sweep along).
    private int Deduplicate(ReadOnlySpan<Vector3> points, ReadOnlySpan<float> radii)
    {
        Grow(ref _points, points.Length);
        Grow(ref _radii, points.Length);
        var count = 0;
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X + p.Y + p.Z))
            {
                continue;
            }
            var r = float.IsFinite(radii[i]) ? Math.Max(radii[i], 0f) : 0f;
            if (count > 0 && Vector3.DistanceSquared(_points[count - 1], p) < 1e-10f)
            {
                _radii[count - 1] = Math.Max(_radii[count - 1], r);
                continue;
            }
            _points[count] = p;
            _radii[count] = r;
            count++;
        }
        return count;
    }

    // Catmull-Rom through the points (ends repeated), radii interpolated linearly.
    private void Smooth(int count, int subdivisions, int rings)
    {
        Grow(ref _centres, rings);
        Grow(ref _ringRadii, rings);
        Grow(ref _tangents, rings);
        Grow(ref _frameNormals, rings);
        Grow(ref _lengths, rings);
        var ring = 0;
        for (var i = 0; i + 1 < count; i++)
        {
            var p0 = _points[Math.Max(i - 1, 0)];
            var p1 = _points[i];
            var p2 = _points[i + 1];
            var p3 = _points[Math.Min(i + 2, count - 1)];
            for (var s = 0; s < subdivisions; s++)
            {
                var t = s / (float)subdivisions;
                _centres[ring] = CatmullRom(p0, p1, p2, p3, t);
                _ringRadii[ring] = _radii[i] + (_radii[i + 1] - _radii[i]) * t;
                ring++;
            }
        }
        _centres[ring] = _points[count - 1];
        _ringRadii[ring] = _radii[count - 1];

        var length = 0f;
        for (var j = 0; j < rings; j++)
        {
            if (j > 0)
            {
                length += Vector3.Distance(_centres[j - 1], _centres[j]);
            }
            _lengths[j] = length;
            var ahead = _centres[Math.Min(j + 1, rings - 1)] - _centres[Math.Max(j - 1, 0)];
            _tangents[j] = ahead.LengthSquared() > 1e-12f ? Vector3.Normalize(ahead) : (j > 0 ? _tangents[j - 1] : Axis.Right);
        }
    }

    // Rotation-minimising frames: each ring's normal is the previous one with its component along the new tangent
    // removed, so the tube never twists about its own axis.
    private void Frame(int rings)
    {
        var t0 = _tangents[0];
        var reference = MathF.Abs(t0.Z) < 0.9f ? -Axis.Forward : Axis.Up;
        var normal = Vector3.Normalize(reference - t0 * Vector3.Dot(reference, t0));
        for (var j = 0; j < rings; j++)
        {
            var t = _tangents[j];
            var projected = normal - t * Vector3.Dot(normal, t);
            if (projected.LengthSquared() < 1e-8f)
            {
                var fallback = MathF.Abs(t.Y) < 0.9f ? Axis.Up : Axis.Right;
                projected = fallback - t * Vector3.Dot(fallback, t);
            }
            normal = Vector3.Normalize(projected);
            _frameNormals[j] = normal;
        }
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size)
        {
            Array.Resize(ref array, Math.Max(size, array.Length * 2));
        }
    }
}
