using System.Numerics;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Rendering;

/// <summary>
/// A triangle mesh in its object's local space: positions, normals, optional vertex colours and texture
/// coordinates, and triangle indices (three per triangle, counter-clockwise seen from outside in our left-handed
/// world). Generated meshes (rope tubes) rewrite the arrays in place and bump <see cref="Version"/> so the host
/// re-uploads them.
/// </summary>
public sealed class Mesh
{
    /// <summary>Name for inspection.</summary>
    public string Name { get; set; } = "Mesh";

    /// <summary>Vertex positions; only the first <see cref="VertexCount"/> are used.</summary>
    public Vector3[] Positions { get; private set; } = Array.Empty<Vector3>();

    /// <summary>Vertex normals, parallel to <see cref="Positions"/>.</summary>
    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();

    /// <summary>Texture coordinates, parallel to <see cref="Positions"/>.</summary>
    public Vector2[] Uvs { get; private set; } = Array.Empty<Vector2>();

    /// <summary>Vertex colours, parallel to <see cref="Positions"/>; white when not used.</summary>
    public Color[] Colors { get; private set; } = Array.Empty<Color>();

    /// <summary>Triangle indices; only the first <see cref="IndexCount"/> are used.</summary>
    public int[] Indices { get; private set; } = Array.Empty<int>();

    /// <summary>Number of vertices in use.</summary>
    public int VertexCount { get; private set; }

    /// <summary>Number of indices in use (three per triangle).</summary>
    public int IndexCount { get; private set; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the host re-uploads a mesh whose version moved.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Makes room for <paramref name="vertices"/> vertices and <paramref name="indices"/> indices and sets the counts.
    /// Arrays only grow (to the next power of two), so a mesh rebuilt every frame with a steady size allocates nothing.
    /// </summary>
    public void Resize(int vertices, int indices)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertices);
        ArgumentOutOfRangeException.ThrowIfNegative(indices);
        if (Positions.Length < vertices)
        {
            var size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(vertices, 4));
            Positions = Grow(Positions, size);
            Normals = Grow(Normals, size);
            Uvs = Grow(Uvs, size);
            var colors = Grow(Colors, size);
            for (var i = Colors.Length; i < size; i++)
            {
                colors[i] = Color.White;
            }
            Colors = colors;
        }
        if (Indices.Length < indices)
        {
            Indices = Grow(Indices, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(indices, 6)));
        }
        VertexCount = vertices;
        IndexCount = indices;
    }

    /// <summary>Tells the host the contents changed.</summary>
    public void MarkChanged() => Version++;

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
