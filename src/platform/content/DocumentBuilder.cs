using System.Text.Json;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Content;

/// <summary>
/// Builds the dormant objects of one content file in two passes: first every object, component and template copy
/// (so the whole tree exists), then every field, so references may point anywhere in the file, forward included.
/// </summary>
/// <remarks>
/// <para>The work is shared by readers named for what they read: <see cref="ObjectBuilder"/> (objects, their keys and
/// children), <see cref="TemplateOverrides"/> (a template copy's <c>"set"</c>), <see cref="ComponentReader"/>
/// (components and their fields), <see cref="ValueReader"/> (a field's value, by type) with
/// <see cref="ScalarReader"/>, <see cref="ReferenceReader"/>, <see cref="EventCallReader"/>,
/// <see cref="CurveReader"/>, <see cref="CollectionReader"/> and <see cref="DataObjectReader"/>. They share one
/// <see cref="BuildContext"/>, which words the errors.</para>
/// <para>Errors are thrown as <see cref="ContentException"/> carrying the file, line, object path and field; the library
/// turns them into return values. A failed build leaves only unreachable dormant objects behind.</para>
/// </remarks>
internal sealed class DocumentBuilder
{
    /// <summary>The most objects one file may build, the copies of its templates included.</summary>
    public const int MaxObjects = 100_000;

    private readonly BuildContext _context;
    private readonly ValueReader _values;
    private readonly ComponentReader _components;
    private readonly ObjectBuilder _objects;

    public DocumentBuilder(ContentLibrary library, ContentDocument document)
    {
        _context = new BuildContext(library, document);
        var references = new ReferenceReader(_context);
        _values = new ValueReader(_context, references);
        _components = new ComponentReader(_context, _values);
        _objects = new ObjectBuilder(_context, _values.Scalars, _components, references);
    }

    public string FileName => _context.Document.Name;

    /// <summary>Builds a scene file (<c>{"objects": [...]}</c>) into its dormant roots in file order.</summary>
    public IReadOnlyList<SceneObject> BuildScene()
    {
        foreach (var item in SceneObjects().Items)
        {
            _context.Roots.Add(_objects.BuildObject(item, parent: null, defaultName: "Object"));
        }
        FinishBuild();
        return _context.Roots;
    }

    private ContentNode SceneObjects()
    {
        var root = _context.Document.Root;
        if (root.Kind != ContentNodeKind.Object)
        {
            throw _context.Fail(root, $"a scene file holds an object {{ \"objects\": [...] }}, not {root.Describe()}.");
        }
        ContentNode? objects = null;
        foreach (var (key, value) in root.Properties)
        {
            objects = key == "objects"
                ? value
                : throw _context.Fail(value, $"unknown key \"{ContentText.Clip(key)}\" in a scene file{Suggestions.DidYouMean(key, ["objects"])}");
        }
        if (objects is null || objects.Kind != ContentNodeKind.Array)
        {
            throw _context.Fail(objects ?? root, "a scene file needs \"objects\": a list of objects.");
        }
        return objects;
    }

    /// <summary>
    /// Builds a template file (one object tree). <paramref name="onRootMade"/> receives the root as soon as it
    /// exists, so other files may refer to a template that is still being built.
    /// </summary>
    public SceneObject BuildTemplate(string name, Action<SceneObject> onRootMade)
    {
        var root = _objects.BuildObject(_context.Document.Root, parent: null, defaultName: name, onRootMade);
        _context.Roots.Add(root);
        FinishBuild();
        return root;
    }

    // The second pass, once every object exists.
    private void FinishBuild()
    {
        _components.ApplyFields();
        _objects.CheckFlatShapes();
    }

    /// <summary>Reads the named assets of a kind's file: an object of name → value. A broken asset is reported
    /// through <paramref name="onError"/> and the others are still read.</summary>
    public void ReadAssetFile(AssetKind kind, Action<string, object> add, Action<string> onError)
    {
        var root = _context.Document.Root;
        if (root.Kind != ContentNodeKind.Object)
        {
            throw _context.Fail(root, $"this file holds an object of named {kind.Prefix} assets {{ \"name\": ... }}, not {root.Describe()}.");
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
                _context.ClearField();
            }
        }
    }

    /// <summary>Reads a one-asset file of a folder kind.</summary>
    public object ReadAssetDocument(AssetKind kind, string name) => ReadAsset(kind, name, _context.Document.Root);

    private object ReadAsset(AssetKind kind, string name, ContentNode node)
    {
        _context.Holder = null;
        _context.Where = $"{kind.Prefix} \"{name}\"";
        if (kind.ReadElement is not null)
        {
            return ReadWithElementReader(kind, node);
        }
        var value = _values.ReadValue(kind.AssetType, node, existing: null) ?? throw _context.Fail(node, $"a {kind.Prefix} cannot be null.");
        if (value is DataAsset asset)
        {
            asset.Name = name;
            try
            {
                asset.Loaded();
            }
            catch (Exception ex) when (ex is FormatException or ArgumentException or InvalidOperationException)
            {
                throw _context.Fail(node, $"the {kind.Prefix} was refused: {ex.Message}");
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
            using var json = JsonDocument.Parse(_context.Document.Slice(node), options);
            return kind.ReadElement!(json.RootElement.Clone()) ?? throw _context.Fail(node, $"a {kind.Prefix} cannot be null.");
        }
        catch (ContentException)
        {
            throw;
        }
        catch (Exception ex)
        {
            throw _context.Fail(node, $"the {kind.Prefix} was refused: {ex.Message}");
        }
    }
}
