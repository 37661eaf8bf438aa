namespace Ropewright.Platform.Content;

/// <summary>
/// A parsed JSON value that remembers where it starts in its file, so errors can name the line.
/// Objects keep their keys in file order (duplicate keys are refused by the parser).
/// </summary>
internal sealed class ContentNode
{
    private static readonly List<ContentNode> NoItems = new();
    private static readonly List<ContentProperty> NoProperties = new();

    private ContentNode(ContentNodeKind kind, int offset)
    {
        Kind = kind;
        Offset = offset;
    }

    public ContentNodeKind Kind { get; }

    /// <summary>Byte offset of the value's first character in its file.</summary>
    public int Offset { get; }

    /// <summary>Byte offset just past the value's last character.</summary>
    public int End { get; set; }

    public bool Bool { get; private init; }

    public double Number { get; private init; }

    public string Text { get; private init; } = "";

    public List<ContentNode> Items { get; private init; } = NoItems;

    public List<ContentProperty> Properties { get; private init; } = NoProperties;

    public bool IsNull => Kind == ContentNodeKind.Null;

    public static ContentNode NewNull(int offset) => new(ContentNodeKind.Null, offset);

    public static ContentNode NewBool(int offset, bool value) => new(ContentNodeKind.Bool, offset) { Bool = value };

    public static ContentNode NewNumber(int offset, double value) => new(ContentNodeKind.Number, offset) { Number = value };

    public static ContentNode NewString(int offset, string value) => new(ContentNodeKind.String, offset) { Text = value };

    public static ContentNode NewArray(int offset) => new(ContentNodeKind.Array, offset) { Items = new List<ContentNode>() };

    public static ContentNode NewObject(int offset) =>
        new(ContentNodeKind.Object, offset) { Properties = new List<ContentProperty>() };

    /// <summary>The value of <paramref name="key"/> in an object, or null.</summary>
    public ContentNode? Get(string key)
    {
        foreach (var property in Properties)
        {
            if (property.Key == key)
            {
                return property.Value;
            }
        }
        return null;
    }

    /// <summary>How the kind reads in an error message ("a number", "an object"...).</summary>
    public string Describe() => Kind switch
    {
        ContentNodeKind.Null => "null",
        ContentNodeKind.Bool => Bool ? "true" : "false",
        ContentNodeKind.Number => "a number",
        ContentNodeKind.String => $"the text \"{ContentText.Clip(Text)}\"",
        ContentNodeKind.Array => Items.Count switch { 0 => "an empty list", 1 => "a list of 1 value", var n => $"a list of {n} values" },
        _ => "an object",
    };
}
