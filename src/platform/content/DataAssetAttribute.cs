namespace Ropewright.Platform.Content;

/// <summary>
/// Makes a <see cref="SerializableAttribute"/> class a kind of named data asset: registering its assembly with
/// <see cref="ContentTypes.RegisterAssembly"/> registers the kind, so content files in <see cref="Location"/> are
/// read as assets of the class, fields of the class take an asset's name, and <c>Resources.Load&lt;T&gt;(name)</c>
/// finds it.
/// </summary>
/// <remarks>
/// <see cref="Location"/> is a folder ending in <c>/</c> (one asset per <c>.json</c> file, named by the file name)
/// or one file of named assets (<c>{ "name": { ... }, ... }</c>), relative to the content folder. The asset is
/// written like nested data of the class; deriving from <see cref="DataAsset"/> adds its name and a check after
/// reading.
/// </remarks>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class DataAssetAttribute(string prefix, string location) : Attribute
{
    /// <summary>The word a reference may put before the name (<c>"palette:rainbow"</c>); plain letters.</summary>
    public string Prefix { get; } = prefix;

    /// <summary>Where the assets are, relative to the content folder: <c>"palettes/"</c> or <c>"palettes.json"</c>.</summary>
    public string Location { get; } = location;
}
