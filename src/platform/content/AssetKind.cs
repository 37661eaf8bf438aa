using System.Text.Json;

namespace Ropewright.Platform.Content;

/// <summary>
/// A kind of named asset that content holds: its reference prefix ("material", "curve"), where its files are
/// (<c>"curves.json"</c>, a file of named assets, or <c>"controllers/"</c>, a folder of one asset per file, named
/// by file name) and how one asset is read.
/// </summary>
internal sealed class AssetKind
{
    public AssetKind(string prefix, string location, Type assetType, Func<JsonElement, object>? read)
    {
        Prefix = prefix;
        Location = location;
        AssetType = assetType;
        ReadElement = read;
    }

    public string Prefix { get; }

    public string Location { get; }

    public Type AssetType { get; }

    /// <summary>A reader given by the kind's owner; null reads the asset's stored members like a nested value.</summary>
    public Func<JsonElement, object>? ReadElement { get; }

    public bool IsFolder => Location.EndsWith('/');
}
