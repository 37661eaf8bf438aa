using System.Text;
using System.Text.Json;

namespace Ropewright.Platform.Content;

/// <summary>One parsed content file: its name relative to the content folder, its text and its value tree.</summary>
internal sealed class ContentDocument
{
    // Deep enough for any hand-written level, shallow enough that recursion over the tree stays far from the stack limit.
    public const int MaxDepth = 64;

    private readonly byte[] _bytes;
    private int[]? _lineStarts;

    private ContentDocument(string name, byte[] bytes)
    {
        Name = name;
        _bytes = bytes;
        Root = ContentNode.NewNull(0);
    }

    /// <summary>The file's path relative to the content folder, with forward slashes (or a fixture's name).</summary>
    public string Name { get; }

    public ContentNode Root { get; private set; }

    /// <summary>Parses JSON with comments and trailing commas; malformed text throws a <see cref="ContentException"/>.</summary>
    public static ContentDocument Parse(string name, byte[] bytes)
    {
        var start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        var document = new ContentDocument(name, start == 0 ? bytes : bytes[start..]);
        if (document._bytes.AsSpan().TrimStart(" \t\r\n"u8).IsEmpty)
        {
            throw new ContentException($"{name}: the file is empty; it needs one JSON value.");
        }
        var reader = new Utf8JsonReader(document._bytes, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = MaxDepth,
        });
        try
        {
            reader.Read();
            document.Root = document.ReadValue(ref reader);
            if (reader.Read())
            {
                throw document.Error(document.Root.End, null, null, "malformed JSON: more text after the end of the value.");
            }
        }
        catch (JsonException ex)
        {
            throw document.MalformedJson(ex);
        }
        catch (InvalidOperationException ex)
        {
            // Thrown for text the reader accepted as a token but cannot decode (a lone surrogate escape).
            var offset = (int)reader.TokenStartIndex;
            throw new ContentException($"{name} line {document.LineOf(offset)}: malformed JSON at column {document.ColumnAt(offset)}: {ex.Message}");
        }
        return document;
    }

    public static ContentDocument Parse(string name, string text) => Parse(name, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The reader's complaint with its place as the other content errors give it: the line (counted from 1) first,
    /// then the column in characters. The reader ends its message with its own 0-based "LineNumber: L |
    /// BytePositionInLine: B."; only that exact ending is replaced, so any other wording reaches the log whole.
    /// </summary>
    private ContentException MalformedJson(JsonException ex)
    {
        if (ex.LineNumber is not long line)
        {
            return new ContentException($"{Name}: malformed JSON: {ex.Message}");
        }
        var reason = ex.Message;
        var at = "";
        if (ex.BytePositionInLine is long position)
        {
            var ending = $" LineNumber: {line} | BytePositionInLine: {position}.";
            if (reason.EndsWith(ending, StringComparison.Ordinal))
            {
                reason = reason[..^ending.Length];
            }
            at = $" at column {ColumnAt(OffsetOf((int)line, (int)position))}";
        }
        return new ContentException($"{Name} line {line + 1}: malformed JSON{at}: {reason}");
    }

    private int OffsetOf(int zeroBasedLine, int bytePosition)
    {
        _lineStarts ??= FindLineStarts(_bytes);
        var start = zeroBasedLine < _lineStarts.Length ? _lineStarts[zeroBasedLine] : _bytes.Length;
        return start + Math.Clamp(bytePosition, 0, _bytes.Length - start);
    }

    // Characters, not bytes, so that a line with accented text points where an editor shows the column.
    private int ColumnAt(int offset)
    {
        var line = LineOf(offset);
        var start = _lineStarts![line - 1];
        return Encoding.UTF8.GetCharCount(_bytes, start, offset - start) + 1;
    }

    /// <summary>1-based line of a byte offset.</summary>
    public int LineOf(int offset)
    {
        _lineStarts ??= FindLineStarts(_bytes);
        var index = Array.BinarySearch(_lineStarts, offset);
        return (index >= 0 ? index : ~index - 1) + 1;
    }

    /// <summary>The text of a value exactly as written (for readers that take a <see cref="JsonElement"/>).</summary>
    public ReadOnlyMemory<byte> Slice(ContentNode node) => _bytes.AsMemory(node.Offset, node.End - node.Offset);

    /// <summary>An error at <paramref name="offset"/>, naming the object and the field when given.</summary>
    public ContentException Error(int offset, string? where, string? field, string message)
    {
        var builder = new StringBuilder();
        builder.Append(Name).Append(" line ").Append(LineOf(offset)).Append(": ");
        if (where is not null)
        {
            builder.Append(where);
            builder.Append(field is null ? ": " : ", ");
        }
        if (field is not null)
        {
            builder.Append("field \"").Append(field).Append("\": ");
        }
        // One line per problem: messages from components' own checks may span lines.
        builder.Append(message.ReplaceLineEndings(" "));
        return new ContentException(builder.ToString());
    }

    private ContentNode ReadValue(ref Utf8JsonReader reader)
    {
        var offset = (int)reader.TokenStartIndex;
        ContentNode node;
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                node = ContentNode.NewObject(offset);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var keyOffset = (int)reader.TokenStartIndex;
                    var key = reader.GetString()!;
                    foreach (var existing in node.Properties)
                    {
                        if (existing.Key == key)
                        {
                            throw Error(keyOffset, null, null, $"the key \"{ContentText.Clip(key)}\" appears twice in one object.");
                        }
                    }
                    reader.Read();
                    node.Properties.Add(new ContentProperty(key, ReadValue(ref reader)));
                }
                break;
            case JsonTokenType.StartArray:
                node = ContentNode.NewArray(offset);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    node.Items.Add(ReadValue(ref reader));
                }
                break;
            case JsonTokenType.String:
                node = ContentNode.NewString(offset, reader.GetString()!);
                break;
            case JsonTokenType.Number:
                if (!reader.TryGetDouble(out var number) || !double.IsFinite(number))
                {
                    throw Error(offset, null, null, "this number is out of range.");
                }
                node = ContentNode.NewNumber(offset, number);
                break;
            case JsonTokenType.True:
                node = ContentNode.NewBool(offset, true);
                break;
            case JsonTokenType.False:
                node = ContentNode.NewBool(offset, false);
                break;
            default:
                node = ContentNode.NewNull(offset);
                break;
        }
        node.End = (int)reader.BytesConsumed;
        return node;
    }

    private static int[] FindLineStarts(byte[] bytes)
    {
        var starts = new List<int> { 0 };
        for (var i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'\n')
            {
                starts.Add(i + 1);
            }
        }
        return starts.ToArray();
    }
}
