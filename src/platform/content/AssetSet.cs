namespace Ropewright.Platform.Content;

/// <summary>The assets of one kind in one library, read on first use.</summary>
internal sealed class AssetSet(AssetKind kind)
{
    public AssetKind Kind { get; } = kind;

    public bool Loading { get; set; }

    public bool Loaded { get; set; }

    public Dictionary<string, object> Assets { get; } = new(StringComparer.Ordinal);

    /// <summary>Errors of the kind's files, quoted when a missing asset is looked up.</summary>
    public List<string> Errors { get; } = new();
}
