using System.Text.Json;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Services;

/// <summary>
/// The persistent store of 32-bit integers by key, kept as a JSON object in <c>store.json</c> in the data folder.
/// </summary>
/// <remarks>
/// Changes are written atomically (see <see cref="AtomicFile"/>) at the end of any frame that made them, on
/// <see cref="Flush"/> and when the world ends. A corrupt or unreadable file is moved aside (to
/// <c>store.json.corrupt-…</c>, kept for inspection) and the store starts from defaults; if it cannot even be moved,
/// the store never overwrites it and works in memory only. A file that cannot be written leaves the store working in
/// memory; the failure is logged once. Main thread only.
/// </remarks>
public sealed class KeyValueStore
{
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private bool _dirty;
    private bool _writeFailedLogged;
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
        _dirty = true;
    }

    /// <summary>True when <paramref name="key"/> has a value.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Removes <paramref name="key"/>.</summary>
    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            _dirty = true;
        }
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            _dirty = true;
        }
    }

    /// <summary>The keys in no particular order.</summary>
    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>True when changes wait to be written.</summary>
    public bool HasPendingChanges => _dirty;

    /// <summary>Writes pending changes now (nothing when there are none). Never throws for IO failures.</summary>
    public void Flush() => FlushIfChanged();

    internal void FlushIfChanged()
    {
        if (!_dirty)
        {
            return;
        }
        _dirty = false;
        if (_keepFileUntouched)
        {
            return;
        }
        try
        {
            var ordered = new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(ordered, WriteOptions));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailedLogged)
            {
                _writeFailedLogged = true;
                Log.Warning($"The store {FilePath} cannot be written ({ex.Message}); settings and progress are kept for this run only.");
            }
        }
    }

    internal void Load()
    {
        _values.Clear();
        _keepFileUntouched = false;
        if (!File.Exists(FilePath))
        {
            return;
        }
        try
        {
            var text = File.ReadAllText(FilePath);
            var parsed = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(text)
                ?? throw new JsonException("the file holds null");
            foreach (var (key, element) in parsed)
            {
                if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out var value))
                {
                    throw new JsonException($"the value of \"{key}\" is not a 32-bit integer");
                }
                _values[key] = value;
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _values.Clear();
            MoveAside(ex.Message);
        }
    }

    private void MoveAside(string reason)
    {
        var stamp = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        var aside = stamp;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = $"{stamp}-{n}";
        }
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
}
