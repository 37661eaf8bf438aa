using Ropewright.Platform.Core;

namespace Ropewright.Platform.Content;

/// <summary>
/// Where the build of one file stands, for its error messages: the object being built (or the asset being read)
/// and the field path inside it. Every reader of the file shares one, so a message names the place wherever it is
/// raised.
/// </summary>
internal sealed class BuildContext(ContentLibrary library, ContentDocument document)
{
    private readonly List<string> _field = new();

    public ContentLibrary Library { get; } = library;

    public ContentDocument Document { get; } = document;

    /// <summary>The file's top-level objects, built so far; references without "./" start from them.</summary>
    public List<SceneObject> Roots { get; } = new();

    /// <summary>The object holding the field being read: the start of relative references, the default target of a
    /// call, and the object a message names. Null while an asset is read.</summary>
    public SceneObject? Holder { get; set; }

    /// <summary>What a message names when there is no holder: the asset being read, such as <c>material "Red"</c>.</summary>
    public string? Where { get; set; }

    /// <summary>How many segments the field path has, to cut it back to after a refused attempt.</summary>
    public int FieldDepth => _field.Count;

    // Segments read as one field path: "RopeAttachable.OnRopeActivated[0].call".
    public void PushField(string segment) =>
        _field.Add(_field.Count == 0 || segment.StartsWith('[') ? segment : "." + segment);

    public void PopField() => _field.RemoveAt(_field.Count - 1);

    public void CutFieldTo(int depth) => _field.RemoveRange(depth, _field.Count - depth);

    public void ClearField() => _field.Clear();

    public ContentException Fail(ContentNode node, string message) => Fail(node.Offset, message);

    public ContentException Fail(int offset, string message)
    {
        var where = Holder is not null ? $"object \"{PathOf(Holder)}\"" : Where;
        var field = _field.Count == 0 ? null : string.Concat(_field);
        return Document.Error(offset, where, field, ContentText.Sentence(message));
    }

    /// <summary>"expected a Vector3 [x, y, z], not a text."</summary>
    public ContentException Expected(Type type, ContentNode node) =>
        Fail(node, $"expected {ContentText.Expected(type)}, not {node.Describe()}.");

    /// <summary>The names of the components on <paramref name="obj"/>, for "it has ..." in a message.</summary>
    public static string ComponentsOf(SceneObject obj) => string.Join(", ", obj.Components.Select(c => c.GetType().Name));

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
}
