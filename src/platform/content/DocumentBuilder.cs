using System.Text.Json;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Content;

/// <summary>
/// Builds the dormant objects of one content file in two passes: first every object, component and template copy
/// (so the whole tree exists), then every field, so references may point anywhere in the file, forward included.
/// </summary>
/// <remarks>
/// Errors are thrown as <see cref="ContentException"/> carrying the file, line, object path and field; the library
/// turns them into return values. A failed build leaves only unreachable dormant objects behind.
/// </remarks>
internal sealed partial class DocumentBuilder
{
    private readonly ContentLibrary _library;
    private readonly ContentDocument _document;
    private readonly List<SceneObject> _roots = new();
    private readonly List<FieldJob> _jobs = new();
    private readonly List<string> _field = new();
    private readonly List<(SceneObject Object, ContentNode Scale)> _flatObjects = new();
    private int _objectCount;

    /// <summary>The most objects one file may build, the copies of its templates included.</summary>
    public const int MaxObjects = 100_000;

    // What the error messages name: the object being built (or its would-be path) or the asset being read.
    private SceneObject? _holder;
    private string? _where;

    public DocumentBuilder(ContentLibrary library, ContentDocument document)
    {
        _library = library;
        _document = document;
    }

    public string FileName => _document.Name;

    /// <summary>Builds a scene file (<c>{"objects": [...]}</c>) into its dormant roots in file order.</summary>
    public IReadOnlyList<SceneObject> BuildScene()
    {
        var root = _document.Root;
        if (root.Kind != ContentNodeKind.Object)
        {
            throw Fail(root, $"a scene file holds an object {{ \"objects\": [...] }}, not {root.Describe()}.");
        }
        ContentNode? objects = null;
        foreach (var (key, value) in root.Properties)
        {
            if (key == "objects")
            {
                objects = value;
            }
            else
            {
                throw Fail(value, $"unknown key \"{ContentText.Clip(key)}\" in a scene file{Suggestions.DidYouMean(key, ["objects"])}");
            }
        }
        if (objects is null || objects.Kind != ContentNodeKind.Array)
        {
            throw Fail(objects ?? root, "a scene file needs \"objects\": a list of objects.");
        }
        foreach (var item in objects.Items)
        {
            _roots.Add(BuildObject(item, parent: null, defaultName: "Object"));
        }
        ApplyFields();
        CheckFlatShapes();
        return _roots;
    }

    /// <summary>
    /// Builds a template file (one object tree). <paramref name="onRootMade"/> receives the root as soon as it
    /// exists, so other files may refer to a template that is still being built.
    /// </summary>
    public SceneObject BuildTemplate(string name, Action<SceneObject> onRootMade)
    {
        var root = BuildObject(_document.Root, parent: null, defaultName: name, onRootMade);
        _roots.Add(root);
        ApplyFields();
        CheckFlatShapes();
        return root;
    }

    /// <summary>Reads the named assets of a kind's file: an object of name → value.</summary>
    /// <summary>A broken asset is reported through <paramref name="onError"/> and the others are still read.</summary>
    public void ReadAssetFile(AssetKind kind, Action<string, object> add, Action<string> onError)
    {
        var root = _document.Root;
        if (root.Kind != ContentNodeKind.Object)
        {
            throw Fail(root, $"this file holds an object of named {kind.Prefix} assets {{ \"name\": ... }}, not {root.Describe()}.");
        }
        foreach (var (key, value) in root.Properties)
        {
            try
            {
                add(key, ReadAsset(kind, key, value));
            }
            catch (ContentException ex)
            {
                onError(ex.Message);
                _field.Clear();
            }
        }
    }

    /// <summary>Reads a one-asset file of a folder kind.</summary>
    public object ReadAssetDocument(AssetKind kind, string name) => ReadAsset(kind, name, _document.Root);

    private object ReadAsset(AssetKind kind, string name, ContentNode node)
    {
        _holder = null;
        _where = $"{kind.Prefix} \"{name}\"";
        if (kind.ReadElement is not null)
        {
            return ReadWithElementReader(kind, node);
        }
        var value = ReadValue(kind.AssetType, node, existing: null) ?? throw Fail(node, $"a {kind.Prefix} cannot be null.");
        if (value is DataAsset asset)
        {
            asset.Name = name;
            try
            {
                asset.Loaded();
            }
            catch (Exception ex) when (ex is FormatException or ArgumentException or InvalidOperationException)
            {
                throw Fail(node, $"the {kind.Prefix} was refused: {ex.Message}");
            }
        }
        return value;
    }

    private object ReadWithElementReader(AssetKind kind, ContentNode node)
    {
        try
        {
            var options = new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                MaxDepth = ContentDocument.MaxDepth,
            };
            using var json = JsonDocument.Parse(_document.Slice(node), options);
            return kind.ReadElement!(json.RootElement.Clone()) ?? throw Fail(node, $"a {kind.Prefix} cannot be null.");
        }
        catch (ContentException)
        {
            throw;
        }
        catch (Exception ex)
        {
            throw Fail(node, $"the {kind.Prefix} was refused: {ex.Message}");
        }
    }

    private ContentException Fail(ContentNode node, string message) => Fail(node.Offset, message);

    private ContentException Fail(int offset, string message)
    {
        var where = _holder is not null ? $"object \"{PathOf(_holder)}\"" : _where;
        var field = _field.Count == 0 ? null : string.Concat(_field);
        return _document.Error(offset, where, field, ContentText.Sentence(message));
    }

    /// <summary>The object's path from its root, as references write it.</summary>
    public static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            names.Add(t.Owner.Name);
        }
        names.Reverse();
        return string.Join('/', names);
    }

    // Segments read as one field path: "RopeAttachable.OnRopeActivated[0].call".
    private void PushField(string segment) =>
        _field.Add(_field.Count == 0 || segment.StartsWith('[') ? segment : "." + segment);

    private void PopField() => _field.RemoveAt(_field.Count - 1);

    private readonly record struct FieldJob(Component Component, ContentNode Fields, bool IsOverride);
}
