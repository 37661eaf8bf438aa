namespace Ropewright.Platform.Content;

/// <summary>
/// An optional base for data assets (classes marked <see cref="DataAssetAttribute"/>): it knows its name and may
/// refuse what its file says.
/// </summary>
/// <remarks>
/// A data asset is read once, when content opens, and shared by every scene that names it; code should treat it
/// as read-only at play time.
/// </remarks>
public abstract class DataAsset
{
    /// <summary>The asset's name in content (its file name, or its key in a file of named assets). Set by the
    /// loader before <see cref="OnLoaded"/>; empty for an asset made in code.</summary>
    public string Name { get; internal set; } = "";

    /// <summary>
    /// Called once after the loader has filled every field. Throw <see cref="FormatException"/> or
    /// <see cref="ArgumentException"/> with a message that says how to fix the file: it becomes a content error
    /// naming the file, the line and the asset, and the asset is left out. Default: accepts everything.
    /// </summary>
    protected virtual void OnLoaded()
    {
    }

    internal void Loaded() => OnLoaded();
}
