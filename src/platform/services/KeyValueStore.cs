using System.Text.Json;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Services;

/// <summary>
/// The persistent store of 32-bit integers by key, kept as a JSON object in <c>store.json</c> in the data folder.
/// </summary>
/// <remarks>
/// Changes are written atomically (see <see cref="AtomicFile"/>) at the end of any frame that made them, on
/// <see cref="Flush"/> and when the world ends. A file that was read and does not hold a store is corrupt: it is
/// moved aside (to <c>store.json.corrupt-…</c>, kept for inspection) and the store starts from defaults; if it cannot
/// even be moved, the store never overwrites it and works in memory only. A store object with some values that are
/// not 32-bit integers keeps its other keys: a copy of the file goes aside and the store is written again without
/// the bad values. A file that cannot be read (permissions,
/// an I/O fault) may well be intact, so it is left where it is and never written over: the game plays on defaults
/// in memory. A write that fails keeps the changes pending; it is tried again on the next change and on
/// <see cref="Flush"/> (so at a clean exit), not every frame, and logged once until a write succeeds. Temporary
/// files left by interrupted writes of this store are removed when it loads. Main thread only.
/// </remarks>
public sealed class KeyValueStore
{
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    /// <summary>Far above any store this game writes (a few hundred bytes); a larger file is not one of ours.</summary>
    public const long MaxFileBytes = 1 << 20;

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private bool _dirty;
    private bool _writeFailing;
    private bool _changedSinceFailure;
    private bool _keepFileUntouched;

    internal KeyValueStore(string path) => FilePath = path;

    /// <summary>Full path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>The value of <paramref name="key"/>, or <paramref name="fallback"/> when it is absent.</summary>
    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var value) ? value : fallback;

    /// <summary>Sets <paramref name="key"/>; written at the end of the frame.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }
        _values[key] = value;
        MarkChanged();
    }

    /// <summary>True when <paramref name="key"/> has a value.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Removes <paramref name="key"/>.</summary>
    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            MarkChanged();
        }
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            MarkChanged();
        }
    }

    /// <summary>The keys in no particular order.</summary>
    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>True when changes wait to be written, also after a write failed.</summary>
    public bool HasPendingChanges => _dirty;

    /// <summary>Writes pending changes now (nothing when there are none), also right after a failed write. Never
    /// throws for IO failures.</summary>
    public void Flush() => Write();

    /// <summary>The end-of-frame write: after a failure it waits for the next change instead of retrying every frame.</summary>
    internal void FlushIfChanged()
    {
        if (_dirty && (!_writeFailing || _changedSinceFailure))
        {
            Write();
        }
    }

    private void MarkChanged()
    {
        _dirty = true;
        _changedSinceFailure = true;
    }

    private void Write()
    {
        if (!_dirty || _keepFileUntouched)
        {
            return;
        }
        _changedSinceFailure = false;
        try
        {
            var ordered = new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(ordered, WriteOptions));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailing)
            {
                _writeFailing = true;
                Log.Warning($"The store {FilePath} cannot be written ({ex.Message}); the changes are kept and written as soon as a write succeeds.");
            }
            return;
        }
        _dirty = false;
        if (_writeFailing)
        {
            _writeFailing = false;
            Log.Info($"The store {FilePath} is written again.");
        }
    }

    internal void Load()
    {
        _values.Clear();
        _keepFileUntouched = false;
        RemoveStaleTemporaries();
        if (!File.Exists(FilePath))
        {
            return;
        }
        byte[]? bytes;
        string problem;
        try
        {
            bytes = LimitedFile.Read(FilePath, MaxFileBytes, out problem);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not read is not corrupt: the file may hold the player's whole progress.
            _keepFileUntouched = true;
            Log.Warning($"The store {FilePath} cannot be read ({ex.Message}); it is left as it is and not written over, and the game plays on defaults.");
            return;
        }
        List<string> dropped;
        try
        {
            var json = bytes ?? throw new JsonException(problem);
            dropped = Parse(json.AsSpan().StartsWith(Utf8Bom) ? json[3..] : json);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException)
        {
            _values.Clear();
            MoveAside(ex.Message);
            return;
        }
        if (dropped.Count > 0)
        {
            KeepTheRest(dropped);
        }
    }

    // Reads the keys that hold 32-bit integers into the store and returns the keys that hold anything else. A file
    // that is not one JSON object is not a store at all and throws.
    private List<string> Parse(byte[] json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException(root.ValueKind == JsonValueKind.Null
                ? "the file holds null"
                : $"the file holds a JSON {Describe(root.ValueKind)}, not an object of keys and values");
        }
        var dropped = new List<string>();
        foreach (var property in root.EnumerateObject())
        {
            if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var value))
            {
                _values[property.Name] = value;
                dropped.Remove(property.Name);
            }
            else
            {
                _values.Remove(property.Name);
                if (!dropped.Contains(property.Name))
                {
                    dropped.Add(property.Name);
                }
            }
        }
        return dropped;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "number",
        _ => "true or false",
    };

    // One bad value (a hand edit such as "UseSound": false) must not cost the player the level they reached: the
    // keys that still hold integers stay, the file as it was is kept aside for inspection, and the store is written
    // again without the bad values. A file with nothing left to keep is treated as unreadable.
    private void KeepTheRest(List<string> dropped)
    {
        var names = string.Join(", ", dropped.Select(k => $"\"{k}\""));
        var what = dropped.Count == 1 ? $"the value of {names} is not a 32-bit integer" : $"the values of {names} are not 32-bit integers";
        if (_values.Count == 0)
        {
            MoveAside(what);
            return;
        }
        var aside = AsideName();
        try
        {
            File.Copy(FilePath, aside, overwrite: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Without a copy the file is the only record of what was dropped: leave it as it is.
            _keepFileUntouched = true;
            Log.Warning($"The store {FilePath} could not be read whole ({what}) nor copied aside ({ex.Message}); the game plays on with its other {_values.Count} key(s) and keeps changes in memory only.");
            return;
        }
        Log.Warning($"The store {FilePath} could not be read whole ({what}); the game goes on with its other {_values.Count} key(s), the file as it was is kept as {aside}, and the store is written again without {(dropped.Count == 1 ? "it" : "them")}.");
        MarkChanged();
    }

    private void RemoveStaleTemporaries()
    {
        var removed = AtomicFile.RemoveStaleTemporaries(FilePath);
        if (removed > 0)
        {
            Log.Info($"Removed {removed} temporary file(s) left beside the store {FilePath} by interrupted writes.");
        }
    }

    private void MoveAside(string reason)
    {
        var aside = AsideName();
        try
        {
            File.Move(FilePath, aside, overwrite: false);
            Log.Warning($"The store {FilePath} could not be read ({reason}); it was kept as {aside} and the game starts from defaults.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Writing now would replace the only copy of the player's progress.
            _keepFileUntouched = true;
            Log.Warning($"The store {FilePath} could not be read ({reason}) nor moved aside ({ex.Message}); the game starts from defaults and keeps changes in memory only.");
        }
    }

    private string AsideName()
    {
        var stamp = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        var aside = stamp;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = $"{stamp}-{n}";
        }
        return aside;
    }
}
