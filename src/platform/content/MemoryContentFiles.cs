/*
 * Keeps texts in a dictionary under normalized paths; lookups pass their path through the same
 * Normalize and then compare it case-sensitively.
 */
using System.Text;

namespace Ropewright.Platform.Content;

/// <summary>Content files given as text keyed by relative path, for tests and generated content.</summary>
internal sealed class MemoryContentFiles : ContentFiles
{
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);

    public MemoryContentFiles(IReadOnlyDictionary<string, string> files)
    {
        foreach (var (path, text) in files)
        {
            // Two paths that normalize to the same key do not fail; the later one replaces the
            // earlier.
            _files[Normalize(path)] = text;
        }
    }

    public override string Description => "in-memory content";

    public override bool Exists(string path) => _files.ContainsKey(Normalize(path));

    public override byte[] Read(string path) => _files.TryGetValue(Normalize(path), out var text)
        ? Encoding.UTF8.GetBytes(text)
        : throw new FileNotFoundException($"no file \"{path}\" in {Description}");

    public override IReadOnlyList<string> JsonFilesIn(string folder)
    {
        var prefix = Normalize(folder).TrimEnd('/') + "/";
        // Takes files directly in the folder: for the prefix "levels/", "levels/a.json" is kept
        // and "levels/old/b.json" is dropped for its further '/'. Sorting makes the result
        // independent of dictionary order.
        return _files.Keys
            .Where(k => k.StartsWith(prefix, StringComparison.Ordinal) && k.EndsWith(".json", StringComparison.Ordinal)
                && k.IndexOf('/', prefix.Length) < 0)
            .Order(StringComparer.Ordinal)
            .ToList();
    }
}
