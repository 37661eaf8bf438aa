using System.Collections;

namespace Ropewright.Platform.Animation;

/// <summary>
/// The latest parameter writes of one animator, oldest first, in a fixed ring of <see cref="Capacity"/> entries
/// (older writes drop out), so recording costs nothing per frame.
/// </summary>
public sealed class AnimatorHistory : IReadOnlyList<AnimatorParameterChange>
{
    private AnimatorParameterChange[] _items;
    private int _start;

    internal AnimatorHistory(int capacity) => _items = new AnimatorParameterChange[Math.Max(1, capacity)];

    /// <summary>Number of entries kept.</summary>
    public int Count { get; private set; }

    /// <summary>Most entries kept. Default: 256.</summary>
    public int Capacity => _items.Length;

    /// <summary>Entry <paramref name="index"/>, 0 = the oldest kept.</summary>
    public AnimatorParameterChange this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return _items[(_start + index) % _items.Length];
        }
    }

    /// <summary>The names of the kept writes of <paramref name="kind"/>, oldest first (a test helper; allocates).</summary>
    public List<string> Names(AnimatorParameterKind kind)
    {
        var names = new List<string>();
        for (var i = 0; i < Count; i++)
        {
            if (this[i].Kind == kind)
            {
                names.Add(this[i].Name);
            }
        }
        return names;
    }

    /// <summary>Forgets every entry.</summary>
    public void Clear()
    {
        _start = 0;
        Count = 0;
    }

    /// <inheritdoc/>
    public IEnumerator<AnimatorParameterChange> GetEnumerator()
    {
        for (var i = 0; i < Count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal void Add(in AnimatorParameterChange change)
    {
        if (Count < _items.Length)
        {
            _items[(_start + Count) % _items.Length] = change;
            Count++;
            return;
        }
        _items[_start] = change;
        _start = (_start + 1) % _items.Length;
    }
}
