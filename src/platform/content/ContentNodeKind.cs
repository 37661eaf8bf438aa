namespace Ropewright.Platform.Content;

/// <summary>Kind of a parsed content value.</summary>
internal enum ContentNodeKind
{
    Null,
    Bool,
    Number,
    String,
    Array,
    Object,
}
