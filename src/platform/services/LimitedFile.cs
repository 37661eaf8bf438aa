namespace Ropewright.Platform.Services;

/// <summary>
/// Reads a data file whole, but only one that can be a data file: a regular file of at most a given size. A named
/// pipe would block the read for ever and a device such as <c>/dev/zero</c> never ends; both report a length of 0
/// (as an empty file does), so a file whose length is 0 is answered as empty without being opened.
/// </summary>
public static class LimitedFile
{
    /// <summary>Reads <paramref name="path"/>: its bytes, or null with the reason in <paramref name="problem"/> when it
    /// is empty, not a regular file or larger than <paramref name="maxBytes"/>. Throws <see cref="IOException"/> and
    /// <see cref="UnauthorizedAccessException"/> when it cannot be read at all (missing, no permission, a fault).</summary>
    public static byte[]? Read(string path, long maxBytes, out string problem)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            // A link's own length is that of its target's name: look at what it finally points to (a loop throws).
            info = info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? info;
        }
        if (!info.Exists)
        {
            throw Directory.Exists(path)
                ? new UnauthorizedAccessException($"{path} is a folder, not a file")
                : new FileNotFoundException($"Could not find file '{path}'.", path);
        }
        if (info.Length == 0)
        {
            problem = "it is empty or not a regular file, such as a pipe or a device";
            return null;
        }
        if (info.Length > maxBytes)
        {
            problem = $"it holds {info.Length} bytes, above the limit of {maxBytes}";
            return null;
        }
        using var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        using var content = new MemoryStream((int)info.Length);
        // The length can change between the look and the read: never hold more than the limit.
        var chunk = new byte[Math.Min(info.Length + 1, 81_920)];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            content.Write(chunk, 0, n);
            if (content.Length > maxBytes)
            {
                problem = $"it grew above the limit of {maxBytes} bytes while it was read";
                return null;
            }
        }
        problem = "";
        return content.ToArray();
    }
}
