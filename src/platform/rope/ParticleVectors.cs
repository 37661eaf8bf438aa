using System.Numerics;

namespace Ropewright.Platform.Rope;

/// <summary>
/// One four-float value per particle of a <see cref="RopeSolver"/>, by solver index (see
/// <see cref="RopeActor.SolverIndices"/>): positions, principal radii or normals.
/// </summary>
/// <remarks>
/// Indices stay valid while their rope stays in the solver; a rope that leaves and re-enters may get other indices.
/// Reading and writing allocate nothing. Main thread only.
/// </remarks>
public sealed class ParticleVectors
{
    private Vector4[] _items = Array.Empty<Vector4>();

    internal ParticleVectors()
    {
    }

    /// <summary>Number of solver indices in use or free below the highest one in use; valid indices are 0 to Count − 1.</summary>
    public int Count { get; private set; }

    /// <summary>The value at solver index <paramref name="index"/>.</summary>
    public Vector4 this[int index]
    {
        get => _items[Check(index)];
        set
        {
            _items[Check(index)] = value;
            Version++;
        }
    }

    /// <summary>Bumped by every write through the indexer.</summary>
    internal int Version { get; private set; }

    internal Vector4[] Items => _items;

    internal void SetCount(int count)
    {
        if (_items.Length < count)
        {
            Array.Resize(ref _items, Math.Max(count, Math.Max(_items.Length * 2, 64)));
        }
        Count = count;
    }

    private int Check(int index)
    {
        if ((uint)index >= (uint)Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index,
                $"Solver index out of range (0 to {Count - 1}); take indices from RopeActor.SolverIndices of a rope in this solver.");
        }
        return index;
    }
}
