namespace Ropewright.Platform.Content;

/// <summary>
/// A content error with its finished message (file, line, object path, field). Thrown inside the loader only and
/// turned into a return value at its boundary.
/// </summary>
internal sealed class ContentException(string message) : Exception(message);
