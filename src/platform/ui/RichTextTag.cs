using System.Globalization;

namespace Ropewright.Platform.UI;

/// <summary>The rich-text tags of <see cref="Text"/>: <c>&lt;size=N%&gt;</c>, <c>&lt;size=N&gt;</c>,
/// <c>&lt;/size&gt;</c>, <c>&lt;b&gt;</c>, <c>&lt;/b&gt;</c>. Parsing allocates nothing.</summary>
internal static class RichTextTag
{
    /// <summary>Reads the tag at the start of <paramref name="s"/> (which begins with '&lt;'): its length in
    /// characters and, for an opening size tag, the size it sets (percent of <paramref name="baseSize"/>, or canvas
    /// units). False when the text there is not a tag we know.</summary>
    public static bool TryParse(ReadOnlySpan<char> s, float baseSize, float currentSize, out int consumed, out Kind tag, out float size)
    {
        consumed = 0;
        tag = Kind.SizeOpen;
        size = currentSize;
        var close = s.IndexOf('>');
        if (close < 2)
        {
            return false;
        }
        var body = s[1..close];
        consumed = close + 1;
        if (body.SequenceEqual("b"))
        {
            tag = Kind.BoldOpen;
            return true;
        }
        if (body.SequenceEqual("/b"))
        {
            tag = Kind.BoldClose;
            return true;
        }
        if (body.SequenceEqual("/size"))
        {
            tag = Kind.SizeClose;
            return true;
        }
        if (!body.StartsWith("size="))
        {
            return false;
        }
        var value = body[5..];
        var percent = value.EndsWith("%");
        if (percent)
        {
            value = value[..^1];
        }
        else if (value.EndsWith("px"))
        {
            value = value[..^2];
        }
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || number < 0f)
        {
            return false;
        }
        size = percent ? baseSize * number / 100f : number;
        return true;
    }

    /// <summary>What a tag does.</summary>
    public enum Kind
    {
        SizeOpen,
        SizeClose,
        BoldOpen,
        BoldClose,
    }
}
