namespace Ropewright.Platform.Content;

/// <summary>Where content files come from: the content folder on disk, or files held in memory by tests and tools.</summary>
internal abstract class ContentFiles
{
    /// <summary>The largest content file read, far above any level (about 10 kB) or template: a larger file is not
    /// content, and reading it whole could take the memory of the machine.</summary>
    public const long MaxFileBytes = 4 << 20;

    /// <summary>Describes the source in messages (a folder path, or "in-memory content").</summary>
    public abstract string Description { get; }

    /// <summary>True when the file at <paramref name="path"/> (relative, forward slashes) exists.</summary>
    public abstract bool Exists(string path);

    /// <summary>The file's bytes; throws <see cref="IOException"/> when it cannot be read, is not a regular file or is
    /// larger than <see cref="MaxFileBytes"/>.</summary>
    public abstract byte[] Read(string path);

    /// <summary>The <c>*.json</c> files directly inside <paramref name="folder"/>, as relative paths in ordinal order.</summary>
    public abstract IReadOnlyList<string> JsonFilesIn(string folder);

    /// <summary>Turns a path from a file ("./scenes\\a.json") into the canonical relative form ("scenes/a.json").</summary>
    public static string Normalize(string path)
    {
        var normalized = path.Replace('\\', '/');
        while (normalized.StartsWith("./", StringComparison.Ordinal))
        {
            normalized = normalized[2..];
        }
        return normalized;
    }
}
