using System.Collections;

namespace Ropewright.Platform.Core;

/// <summary>
/// A table from keys to values that keeps its entries in the order they were added (for content: file order), so
/// an entry's place is an index callers may rely on, and looks them up by key in constant time.
/// </summary>
/// <remarks>
/// Content files write a table as an object <c>{ "key": value, ... }</c>; keys are text, whole numbers (int32) or
/// enum names, and a key that appears twice (<c>"1"</c> and <c>"01"</c>) is an error. Enumerating allocates nothing.
/// Not thread-safe: use it from the game thread.
/// </remarks>
public sealed class KeyedTable<TKey, TValue> : IReadOnlyCollection<KeyValuePair<TKey, TValue>>, IKeyedTable
    where TKey : notnull
{
    private readonly List<TKey> _keys = new();
    private readonly List<TValue> _values = new();
    private readonly Dictionary<TKey, int> _index = new();

    /// <summary>Number of entries.</summary>
    public int Count => _keys.Count;

    /// <summary>The keys in table order.</summary>
    public IReadOnlyList<TKey> Keys => _keys;

    /// <summary>The values in table order.</summary>
    public IReadOnlyList<TValue> Values => _values;

    /// <summary>The entry at <paramref name="index"/> (0 is the first added). A method rather than an indexer, so
    /// that a table with int keys never mistakes a key for a place.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is negative or not below <see cref="Count"/>.</exception>
    public KeyValuePair<TKey, TValue> EntryAt(int index) => new(_keys[index], _values[index]);

    /// <summary>The value of <paramref name="key"/>; setting a new key appends it, an existing one keeps its place.</summary>
    /// <exception cref="KeyNotFoundException">Reading a key the table does not hold; the message lists the keys.</exception>
    public TValue this[TKey key]
    {
        get => _index.TryGetValue(key, out var i)
            ? _values[i]
            : throw new KeyNotFoundException($"The table has no key \"{key}\"; its keys are: {string.Join(", ", _keys)}.");
        set
        {
            if (_index.TryGetValue(key, out var i))
            {
                _values[i] = value;
            }
            else
            {
                Append(key, value);
            }
        }
    }

    /// <summary>Appends an entry.</summary>
    /// <exception cref="ArgumentException">The key is in the table already.</exception>
    public void Add(TKey key, TValue value)
    {
        if (_index.ContainsKey(key))
        {
            throw new ArgumentException($"The table holds the key \"{key}\" already; keys are unique.", nameof(key));
        }
        Append(key, value);
    }

    /// <summary>True when the table holds <paramref name="key"/>.</summary>
    public bool ContainsKey(TKey key) => _index.ContainsKey(key);

    /// <summary>The value of <paramref name="key"/>, or false when the table does not hold it.</summary>
    public bool TryGetValue(TKey key, out TValue value)
    {
        if (_index.TryGetValue(key, out var i))
        {
            value = _values[i];
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>The place of <paramref name="key"/> in table order, or -1.</summary>
    public int IndexOf(TKey key) => _index.TryGetValue(key, out var i) ? i : -1;

    /// <summary>Removes <paramref name="key"/>; the entries after it move up one place. False when it was absent.</summary>
    public bool Remove(TKey key)
    {
        if (!_index.Remove(key, out var i))
        {
            return false;
        }
        _keys.RemoveAt(i);
        _values.RemoveAt(i);
        for (var j = i; j < _keys.Count; j++)
        {
            _index[_keys[j]] = j;
        }
        return true;
    }

    /// <summary>Removes every entry.</summary>
    public void Clear()
    {
        _keys.Clear();
        _values.Clear();
        _index.Clear();
    }

    /// <summary>Enumerates the entries in table order without allocating.</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    Type IKeyedTable.KeyType => typeof(TKey);

    Type IKeyedTable.ValueType => typeof(TValue);

    bool IKeyedTable.TryAdd(object key, object? value)
    {
        var typed = (TKey)key;
        if (_index.ContainsKey(typed))
        {
            return false;
        }
        Append(typed, (TValue)value!);
        return true;
    }

    object? IKeyedTable.KeyAt(int index) => _keys[index];

    object? IKeyedTable.ValueAt(int index) => _values[index];

    private void Append(TKey key, TValue value)
    {
        _index.Add(key, _keys.Count);
        _keys.Add(key);
        _values.Add(value);
    }

    /// <summary>Walks the entries in table order.</summary>
    public struct Enumerator : IEnumerator<KeyValuePair<TKey, TValue>>
    {
        private readonly KeyedTable<TKey, TValue> _table;
        private int _next;

        internal Enumerator(KeyedTable<TKey, TValue> table)
        {
            _table = table;
            _next = 0;
            Current = default;
        }

        /// <summary>The entry at the enumerator's place.</summary>
        public KeyValuePair<TKey, TValue> Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        /// <summary>Moves to the next entry; false after the last.</summary>
        public bool MoveNext()
        {
            if (_next >= _table.Count)
            {
                return false;
            }
            Current = _table.EntryAt(_next++);
            return true;
        }

        /// <summary>Goes back to before the first entry.</summary>
        public void Reset() => _next = 0;

        /// <summary>Nothing to release.</summary>
        public readonly void Dispose()
        {
        }
    }
}

/// <summary>What the content loader and template copying need of a table without knowing its type arguments.</summary>
internal interface IKeyedTable
{
    Type KeyType { get; }

    Type ValueType { get; }

    int Count { get; }

    /// <summary>Appends an entry; false when the key is there already.</summary>
    bool TryAdd(object key, object? value);

    object? KeyAt(int index);

    object? ValueAt(int index);
}
