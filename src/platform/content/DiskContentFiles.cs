/*
 * Serves content files from one folder, resolving relative paths against a root made absolute at
 * construction, so a later change of the working directory does not move it.
 */
namespace Ropewright.Platform.Content;

/// <summary>Content files under a folder on disk.</summary>
internal sealed class DiskContentFiles(string root) : ContentFiles
{
    public string Root { get; } = Path.GetFullPath(root);

    public override string Description => Root;

    public override bool Exists(string path) => File.Exists(Full(path));

    public override byte[] Read(string path)
    {
        try
        {
            return Services.LimitedFile.Read(Full(path), MaxFileBytes, out var problem) ?? throw new IOException(problem);
        }
        catch (UnauthorizedAccessException ex)
        {
            // UnauthorizedAccessException does not derive from IOException, so it is wrapped to
            // let callers handle one type.
            throw new IOException(ex.Message, ex);
        }
    }

    public override IReadOnlyList<string> JsonFilesIn(string folder)
    {
        var full = Full(folder);
        if (!Directory.Exists(full))
        {
            return [];
        }
        // GetFiles promises no order; the ordinal sort gives the same list on each machine.
        return Directory.GetFiles(full, "*.json")
            .Select(f => Normalize(Path.GetRelativePath(Root, f)))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    private string Full(string path) => Path.IsPathRooted(path) ? path : Path.Combine(Root, path);
}
