namespace Ropewright.Platform.Physics;

/// <summary>
/// The pairs of one step in key order. Pairs are appended unsorted; <see cref="Sort"/> orders a parallel array of
/// keys and item indices (plain numbers, so sorting moves no references). Grows to the largest step seen and then
/// allocates nothing.
/// </summary>
internal sealed class TouchPairList
{
    private TouchPair[] _items = new TouchPair[64];
    private long[] _keys = new long[64];
    private int[] _order = new int[64];
    private int _stored;

    /// <summary>Number of pairs in the sorted view.</summary>
    public int Count { get; private set; }

    /// <summary>The pair at <paramref name="index"/> in key order (after <see cref="Sort"/>).</summary>
    public ref readonly TouchPair this[int index] => ref _items[_order[index]];

    public long KeyAt(int index) => _keys[index];

    public void Add(in TouchPair pair)
    {
        if (_stored == _items.Length)
        {
            Array.Resize(ref _items, _stored * 2);
            Array.Resize(ref _keys, _stored * 2);
            Array.Resize(ref _order, _stored * 2);
        }
        _items[_stored] = pair;
        _keys[Count] = pair.Key;
        _order[Count] = _stored;
        _stored++;
        Count++;
    }

    /// <summary>Removes the pair at a sorted position; the order of the others is kept.</summary>
    public void RemoveAt(int index)
    {
        Count--;
        Array.Copy(_keys, index + 1, _keys, index, Count - index);
        Array.Copy(_order, index + 1, _order, index, Count - index);
    }

    public void Sort() => _keys.AsSpan(0, Count).Sort(_order.AsSpan(0, Count));

    public void Clear()
    {
        Array.Clear(_items, 0, _stored);
        _stored = 0;
        Count = 0;
    }
}
