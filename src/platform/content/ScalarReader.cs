/*
 * Turns one content node into one .NET value, or throws the exception that the shared BuildContext
 * creates, so bad input does not become a default. Integer fields and numeric enums go through
 * ReadInteger, which checks wholeness and range before any narrowing cast. Vectors, rotations and
 * colours given as arrays go through ReadNumbers, which checks the shape and passes each item to
 * ReadFloat. The reader holds nothing but the context, so its methods can be called in any order.
 */
using System.Globalization;
using System.Numerics;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Content;

/// <summary>
/// Reads the single values of content: numbers in the range of their field, names of an enum, true or false,
/// vectors and rotations written as lists of numbers, and colours.
/// </summary>
internal sealed class ScalarReader(BuildContext context)
{
    /// <summary>
    /// Narrows the node's double to float. Infinity is accepted only when spelled out as a string,
    /// so a number that overflows is an error and not a silent infinity.
    /// </summary>
    public float ReadFloat(ContentNode node)
    {
        // The "or" belongs to the pattern, so both spellings need a string node; they match
        // exactly, including case.
        if (node.Kind == ContentNodeKind.String && node.Text is "Infinity" or "-Infinity")
        {
            return node.Text[0] == '-' ? float.NegativeInfinity : float.PositiveInfinity;
        }
        if (node.Kind != ContentNodeKind.Number)
        {
            throw context.Expected(typeof(float), node);
        }
        var value = (float)node.Number;
        // A double beyond float range becomes infinity in the cast: 1e39 is refused here, while
        // 1e38 passes.
        return float.IsFinite(value) ? value : throw context.Fail(node, "this number is too large for a field of type number.");
    }

    /// <summary>
    /// Both bounds are inclusive. The comparison is done in double, so callers pass bounds that a
    /// double holds exactly, and they rely on the check when they cast the result to a smaller
    /// type.
    /// </summary>
    public long ReadInteger(ContentNode node, long min, long max)
    {
        if (node.Kind != ContentNodeKind.Number)
        {
            throw context.Expected(typeof(int), node);
        }
        // A fraction is refused instead of rounded: 2.5 fails because its floor is 2, while 2.0
        // passes.
        if (node.Number != Math.Floor(node.Number))
        {
            throw context.Fail(node, $"expected a whole number, not {node.Number.ToString(CultureInfo.InvariantCulture)}.");
        }
        if (node.Number < min || node.Number > max)
        {
            throw context.Fail(node, $"{node.Number.ToString(CultureInfo.InvariantCulture)} is out of range ({min} to {max}).");
        }
        return (long)node.Number;
    }

    /// <summary>The primitive numbers other than float and int, which fields use far less often.</summary>
    public object ReadOtherNumber(Type type, ContentNode node)
    {
        if (type == typeof(double))
        {
            return node.Kind == ContentNodeKind.Number ? node.Number : throw context.Expected(type, node);
        }
        if (type == typeof(long))
        {
            // Numbers arrive as doubles, which hold each whole number exactly only up to 2^53 in
            // size; beyond that, neighbouring integers would merge, so the full long range is not
            // offered.
            return ReadInteger(node, -(1L << 53), 1L << 53);
        }
        if (type == typeof(short))
        {
            return (short)ReadInteger(node, short.MinValue, short.MaxValue);
        }
        if (type == typeof(byte))
        {
            return (byte)ReadInteger(node, byte.MinValue, byte.MaxValue);
        }
        if (type == typeof(uint))
        {
            return (uint)ReadInteger(node, uint.MinValue, uint.MaxValue);
        }
        if (type == typeof(ushort))
        {
            return (ushort)ReadInteger(node, ushort.MinValue, ushort.MaxValue);
        }
        if (type == typeof(sbyte))
        {
            return (sbyte)ReadInteger(node, sbyte.MinValue, sbyte.MaxValue);
        }
        // Primitive types without a branch above, such as char and ulong, end here whatever the
        // node holds.
        throw context.Fail(node, $"fields of type {type.Name} cannot be set from content.");
    }

    /// <summary>A name of the enum (names joined by '|' for a flags enum), or its number.</summary>
    public object ReadEnum(Type type, ContentNode node)
    {
        var flags = type.IsDefined(typeof(FlagsAttribute), false);
        if (node.Kind == ContentNodeKind.Number)
        {
            return ReadEnumNumber(type, node, flags);
        }
        if (node.Kind != ContentNodeKind.String)
        {
            throw context.Fail(node, $"expected a {type.Name} name ({string.Join(", ", Enum.GetNames(type))}), not {node.Describe()}.");
        }
        var names = Enum.GetNames(type);
        // Only a flags enum is split, with spaces around each name trimmed. For other enums the
        // whole text is one name, so a '|' in it makes the lookup fail.
        var parts = flags ? node.Text.Split('|', StringSplitOptions.TrimEntries) : [node.Text];
        long bits = 0;
        foreach (var part in parts)
        {
            // Checked before Enum.Parse, which would also take digits and comma-separated lists.
            // The match is case-sensitive, and an empty part, as in "A|", is refused.
            if (Array.IndexOf(names, part) < 0)
            {
                var how = flags ? $"write names joined by '|' from {string.Join(", ", names)}" : $"write one of {string.Join(", ", names)}";
                throw context.Fail(node, $"\"{ContentText.Clip(part)}\" is not a {type.Name}{Suggestions.DidYouMean(part, names)} ({how}).");
            }
            // Names combine by OR: with A = 1 and C = 4, "A | C" gives 5. Repeating a name changes
            // nothing, and a plain enum passes here once, so bits is simply its value.
            bits |= System.Convert.ToInt64(Enum.Parse(type, part), CultureInfo.InvariantCulture);
        }
        return Enum.ToObject(type, bits);
    }

    /// <summary>
    /// Numeric form of ReadEnum. A plain enum must define the number, but a flags enum takes it
    /// unchecked, since a combination such as 5 need not have a name of its own.
    /// </summary>
    private object ReadEnumNumber(Type type, ContentNode node, bool flags)
    {
        // The range runs from the lowest int to the highest uint, so it covers enums stored as
        // either type.
        var number = ReadInteger(node, int.MinValue, uint.MaxValue);
        var value = Enum.ToObject(type, number);
        if (!flags && !Enum.IsDefined(type, value))
        {
            throw context.Fail(node, $"{number} is not a {type.Name}; write one of {string.Join(", ", Enum.GetNames(type))}.");
        }
        return value;
    }

    /// <summary>A field's true or false, refused by the key's name.</summary>
    public bool ReadBool(ContentNode node, string key) => node.Kind == ContentNodeKind.Bool
        ? node.Bool
        : throw context.Fail(node, $"\"{key}\" takes true or false, not {node.Describe()}.");

    /// <summary>An object key's whole number, refused by the key's name.</summary>
    public long ReadWholeNumber(ContentNode node, string key)
    {
        // The limit of 1e15 lies below 2^53 (about 9.007e15), so accepted values are exact and the
        // cast to long cannot overflow.
        if (node.Kind != ContentNodeKind.Number || node.Number != Math.Floor(node.Number) || Math.Abs(node.Number) > 1e15)
        {
            throw context.Fail(node, $"\"{key}\" takes a whole number, not {node.Describe()}.");
        }
        return (long)node.Number;
    }

    public Vector2 ReadVector2(ContentNode node)
    {
        var v = ReadNumbers(node, 2, typeof(Vector2));
        return new Vector2(v[0], v[1]);
    }

    public Vector3 ReadVector3(ContentNode node)
    {
        var v = ReadNumbers(node, 3, typeof(Vector3));
        return new Vector3(v[0], v[1], v[2]);
    }

    public Vector4 ReadVector4(ContentNode node)
    {
        var v = ReadNumbers(node, 4, typeof(Vector4));
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    /// <summary>A rotation written as Euler angles in degrees.</summary>
    public Quaternion ReadRotation(ContentNode node)
    {
        var v = ReadNumbers(node, 3, typeof(Quaternion));
        // The three numbers are passed on in the order written, as degrees.
        return Rotation.Euler(v[0], v[1], v[2]);
    }

    /// <summary>Exactly <paramref name="count"/> numbers; <paramref name="type"/> names what they make in a message.</summary>
    public float[] ReadNumbers(ContentNode node, int count, Type type)
    {
        // The count must match exactly; a short list is not padded and a long one is not cut.
        if (node.Kind != ContentNodeKind.Array || node.Items.Count != count)
        {
            throw context.Expected(type, node);
        }
        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            var item = node.Items[i];
            // ReadFloat alone would let the string "Infinity" through, so this check keeps list
            // items to real numbers. It also blames the item itself instead of the whole list.
            if (item.Kind != ContentNodeKind.Number)
            {
                throw context.Fail(item, $"expected {ContentText.Expected(type)} with numbers, not {item.Describe()}.");
            }
            values[i] = ReadFloat(item);
        }
        return values;
    }

    /// <summary>"#RRGGBBAA", "#RRGGBB", [r, g, b] or [r, g, b, a].</summary>
    public Color ReadColor(ContentNode node)
    {
        if (node.Kind == ContentNodeKind.String)
        {
            return Color.TryParseHex(node.Text, out var color)
                ? color
                : throw context.Fail(node, $"\"{ContentText.Clip(node.Text)}\" is not a colour; write \"#RRGGBBAA\" (or \"#RRGGBB\") with hex digits.");
        }
        if (node.Kind == ContentNodeKind.Array && node.Items.Count is 3 or 4)
        {
            // The node's own length is passed as the count, so only the items can still fail. With
            // three numbers alpha becomes 1; components are not clamped here.
            var v = ReadNumbers(node, node.Items.Count, typeof(Color));
            return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        }
        throw context.Expected(typeof(Color), node);
    }
}
