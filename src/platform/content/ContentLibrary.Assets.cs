/*
 * Finds the asset kind that fits a field type and looks assets up by name, loading a kind's files
 * on the first lookup. TryGetAsset calls EnsureLoaded, which parses the files through
 * DocumentBuilder and stores the results in the kind's AssetSet. Content and read errors are
 * collected there instead of thrown, and the first one is quoted when a name is missing.
 */
using Ropewright.Platform.Rendering;

namespace Ropewright.Platform.Content;

public sealed partial class ContentLibrary
{
    /// <summary>The asset kind whose assets fit a field of <paramref name="type"/>, or null.</summary>
    internal AssetKind? KindFor(Type type)
    {
        foreach (var set in _assets)
        {
            if (set.Kind.AssetType == type)
            {
                return set.Kind;
            }
        }
        // Reached only without an exact match, so an exact match wins over a base type or
        // interface wherever it sits in the list. A field of type object is left out because it
        // would accept the first kind.
        foreach (var set in _assets)
        {
            if (type != typeof(object) && type.IsAssignableFrom(set.Kind.AssetType))
            {
                return set.Kind;
            }
        }
        return null;
    }

    internal bool TryGetAsset(AssetKind kind, string name, out object asset, out string error)
    {
        var set = _assets.Find(s => s.Kind == kind)!;
        EnsureLoaded(set);
        if (set.Assets.TryGetValue(name, out asset!))
        {
            error = "";
            return true;
        }
        var where = kind.IsFolder ? $"the files in {kind.Location}" : kind.Location;
        error = $"no {kind.Prefix} is named \"{ContentText.Clip(name)}\"{Suggestions.DidYouMean(name, set.Assets.Keys)} (they are listed in {where})";
        error += set.Errors.Count > 0 ? $"; note that {set.Errors[0]}" : ".";
        return false;
    }

    private void EnsureLoaded(AssetSet set)
    {
        // A lookup while the kind's own files are being read sees the assets read so far.
        if (set.Loaded || set.Loading)
        {
            return;
        }
        set.Loading = true;
        try
        {
            var kind = set.Kind;
            // A missing single file gives an empty list, so the kind has no assets and no error is
            // recorded.
            var files = kind.IsFolder ? _files.JsonFilesIn(kind.Location) : _files.Exists(kind.Location) ? [kind.Location] : [];
            foreach (var path in files)
            {
                // Caught per file, so a broken file adds an error and the files after it still
                // load.
                try
                {
                    var builder = new DocumentBuilder(this, ContentDocument.Parse(path, _files.Read(path)));
                    if (kind.IsFolder)
                    {
                        var name = Path.GetFileNameWithoutExtension(path);
                        Add(set, name, builder.ReadAssetDocument(kind, name));
                    }
                    else
                    {
                        builder.ReadAssetFile(kind, (name, asset) => Add(set, name, asset), set.Errors.Add);
                    }
                }
                catch (ContentException ex)
                {
                    set.Errors.Add(ex.Message);
                }
                catch (IOException ex)
                {
                    set.Errors.Add($"{path}: cannot be read ({ex.Message}).");
                }
            }
        }
        finally
        {
            // Marked loaded even after errors, so the files are not read again and the collected
            // errors serve later lookups.
            set.Loading = false;
            set.Loaded = true;
        }
    }

    private static void Add(AssetSet set, string name, object asset)
    {
        if (asset is Material material)
        {
            material.Name = name;
        }
        // A repeated name replaces the earlier asset.
        set.Assets[name] = asset;
    }
}
