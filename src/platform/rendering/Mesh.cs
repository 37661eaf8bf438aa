using System.Numerics;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Rendering;

/// <summary>
/// A triangle mesh in its object's local space: positions, normals, optional vertex colours and texture
/// coordinates, and triangle indices (three per triangle, counter-clockwise seen from outside in our left-handed
/// world). Generated meshes (rope tubes) rewrite the arrays in place and bump <see cref="Version"/> so the host
/// re-uploads them; a rope tube is rebuilt when it is next read, so a world that draws nothing builds none.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _indices = Array.Empty<int>();
    private int _vertexCount;
    private int _indexCount;
    private int _version;
    private Action? _deferred;

    /// <summary>Name for inspection.</summary>
    public string Name { get; set; } = "Mesh";

    /// <summary>Vertex positions; only the first <see cref="VertexCount"/> are used.</summary>
    public Vector3[] Positions
    {
        get { Settle(); return _positions; }
        private set => _positions = value;
    }

    /// <summary>Vertex normals, parallel to <see cref="Positions"/>.</summary>
    public Vector3[] Normals
    {
        get { Settle(); return _normals; }
        private set => _normals = value;
    }

    /// <summary>Texture coordinates, parallel to <see cref="Positions"/>.</summary>
    public Vector2[] Uvs
    {
        get { Settle(); return _uvs; }
        private set => _uvs = value;
    }

    /// <summary>Vertex colours, parallel to <see cref="Positions"/>; white when not used.</summary>
    public Color[] Colors
    {
        get { Settle(); return _colors; }
        private set => _colors = value;
    }

    /// <summary>Triangle indices; only the first <see cref="IndexCount"/> are used.</summary>
    public int[] Indices
    {
        get { Settle(); return _indices; }
        private set => _indices = value;
    }

    /// <summary>Number of vertices in use.</summary>
    public int VertexCount
    {
        get { Settle(); return _vertexCount; }
        private set => _vertexCount = value;
    }

    /// <summary>Number of indices in use (three per triangle).</summary>
    public int IndexCount
    {
        get { Settle(); return _indexCount; }
        private set => _indexCount = value;
    }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the host re-uploads a mesh whose version moved.</summary>
    public int Version
    {
        get { Settle(); return _version; }
        private set => _version = value;
    }

    /// <summary>
    /// Makes room for <paramref name="vertices"/> vertices and <paramref name="indices"/> indices and sets the counts.
    /// Arrays only grow (to the next power of two), so a mesh rebuilt every frame with a steady size allocates nothing.
    /// </summary>
    public void Resize(int vertices, int indices)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertices);
        ArgumentOutOfRangeException.ThrowIfNegative(indices);
        Settle();
        if (_positions.Length < vertices)
        {
            var size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(vertices, 4));
            _positions = Grow(_positions, size);
            _normals = Grow(_normals, size);
            _uvs = Grow(_uvs, size);
            var colors = Grow(_colors, size);
            for (var i = _colors.Length; i < size; i++)
            {
                colors[i] = Color.White;
            }
            _colors = colors;
        }
        if (_indices.Length < indices)
        {
            _indices = Grow(_indices, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(indices, 6)));
        }
        _vertexCount = vertices;
        _indexCount = indices;
    }

    /// <summary>Tells the host the contents changed.</summary>
    public void MarkChanged()
    {
        Settle();
        _version++;
    }

    /// <summary>
    /// Leaves the rebuild of a generated mesh to its first reader: <paramref name="build"/> runs once, the next time
    /// anything reads the arrays, the counts, the version or the bounds, and not at all when nothing does (a world
    /// run without a window). The builder owns the mesh: it must build from what it saw when it deferred, so the
    /// result does not depend on when it is read.
    /// </summary>
    internal void Defer(Action build) => _deferred = build;

    private void Settle()
    {
        if (_deferred is { } build)
        {
            _deferred = null;
            build();
        }
    }

    /// <summary>Local bounds of the used vertices (empty mesh: zero box at the origin).</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (VertexCount == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }
        var min = Positions[0];
        var max = Positions[0];
        for (var i = 1; i < VertexCount; i++)
        {
            min = Vector3.Min(min, Positions[i]);
            max = Vector3.Max(max, Positions[i]);
        }
        return (min, max);
    }

    private static T[] Grow<T>(T[] array, int size)
    {
        var grown = new T[size];
        Array.Copy(array, grown, array.Length);
        return grown;
    }
}
