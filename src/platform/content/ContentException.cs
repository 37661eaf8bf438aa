namespace Ropewright.Platform.Content;

/// <summary>
/// A content error with its finished message (file, line, object path, field). Thrown inside the loader only and
/// turned into a return value at its boundary.
/// </summary>
internal sealed class ContentException(string message) : Exception(message)
{
    /// <summary>A limit of the whole build rather than a fault of one template: every template being built around
    /// it fails with this same message instead of wrapping it once per level.</summary>
    public bool Unwinds { get; init; }
}
