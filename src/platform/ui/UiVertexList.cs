using System.Runtime.CompilerServices;

namespace Ropewright.Platform.UI;

/// <summary>
/// The vertices of one graphic, handed to mesh effects between the graphic building them and the frame drawing them.
/// Effects read and rewrite vertices in place; the count is fixed by the graphic.
/// </summary>
/// <remarks>Positions are in the graphic's local units relative to its pivot (the space of
/// <see cref="RectTransform.Rect"/>). Text emits four vertices per visible character, in the order top-left,
/// top-right, bottom-right, bottom-left. The list reuses its storage: building and editing allocate nothing once it
/// has grown to the graphic's size.</remarks>
public sealed class UiVertexList
{
    private UiVertex[] _items;

    internal UiVertexList(int capacity = 16) => _items = new UiVertex[Math.Max(capacity, 4)];

    /// <summary>Number of vertices.</summary>
    public int Count { get; private set; }

    /// <summary>Reads vertex <paramref name="index"/> (0 ≤ index &lt; <see cref="Count"/>).</summary>
    public UiVertex Get(int index)
    {
        CheckIndex(index);
        return _items[index];
    }

    /// <summary>Writes vertex <paramref name="index"/> (0 ≤ index &lt; <see cref="Count"/>).</summary>
    public void Set(int index, UiVertex vertex)
    {
        CheckIndex(index);
        _items[index] = vertex;
        Edits++;
    }

    /// <summary>Counts <see cref="Set"/> calls, so a vertex rewritten outside a rebuild still reaches the draw list.</summary>
    internal int Edits { get; private set; }

    internal ReadOnlySpan<UiVertex> AsSpan() => _items.AsSpan(0, Count);

    internal ref UiVertex this[int index] => ref _items[index];

    internal void Clear() => Count = 0;

    /// <summary>Grows the storage to hold at least <paramref name="capacity"/> vertices.</summary>
    internal void EnsureCapacity(int capacity)
    {
        if (_items.Length < capacity)
        {
            Array.Resize(ref _items, capacity);
        }
    }

    internal int Add(in UiVertex vertex)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        _items[Count] = vertex;
        return Count++;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The list holds {Count} vertices; use an index from 0 to Count − 1.");
        }
    }
}
