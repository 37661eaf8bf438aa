/*
 * Converts parsed content nodes into typed .NET values and stores them in the members of data
 * objects. ReadValue is the hub: it picks a reader from the declared type, and the readers for
 * arrays, lists, dictionaries, tables and plain objects call it again for what they contain.
 * ReadPlain finds each member by its key and passes the converted value to SetMember, which checks
 * null and limits before storing it. Bad input ends in an exception made by Fail or Expected.
 * PushField and PopField bracket nested reads to keep track of the current field, and a throw
 * skips the pop.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.Rendering;

namespace Ropewright.Platform.Content;

internal sealed partial class DocumentBuilder
{
    private static readonly string[] MaterialKeys = ["color", "emission", "transparent", "unlit", "smoothness"];
    private static readonly string[] KeyframeKeys = ["t", "v", "in", "out"];

    /// <summary>
    /// Converts <paramref name="node"/> to a value of <paramref name="type"/>. <paramref name="existing"/> is the
    /// value already in place (a constructor default or a template's value): nested data objects are filled in place
    /// so the members the file leaves out keep it.
    /// </summary>
    private object? ReadValue(Type type, ContentNode node, object? existing)
    {
        // A nullable type is unwrapped first so that the tests below see the plain type. A boxed
        // nullable is a boxed underlying value, so existing can be passed on unchanged.
        if (Nullable.GetUnderlyingType(type) is Type underlying)
        {
            return node.IsNull ? null : ReadValue(underlying, node, existing);
        }
        if (type == typeof(float))
        {
            return ReadFloat(node);
        }
        if (type == typeof(int))
        {
            return (int)ReadInteger(node, int.MinValue, int.MaxValue);
        }
        if (type == typeof(bool))
        {
            return node.Kind == ContentNodeKind.Bool ? node.Bool : throw Expected(type, node);
        }
        if (type == typeof(string))
        {
            return node.Kind switch
            {
                ContentNodeKind.String => node.Text,
                ContentNodeKind.Null => null,
                _ => throw Expected(type, node),
            };
        }
        if (type.IsEnum)
        {
            return ReadEnum(type, node);
        }
        // float, int and bool have already returned, so this catches the remaining primitives,
        // including ones ReadOtherNumber refuses, such as char.
        if (type.IsPrimitive)
        {
            return ReadOtherNumber(type, node);
        }
        if (type == typeof(Vector3))
        {
            var v = ReadNumbers(node, 3, type);
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(Vector2))
        {
            var v = ReadNumbers(node, 2, type);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector4))
        {
            var v = ReadNumbers(node, 4, type);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        // A rotation is written as three Euler angles, not as the four components of the
        // quaternion.
        if (type == typeof(Quaternion))
        {
            var v = ReadNumbers(node, 3, type);
            return Rotation.Euler(v[0], v[1], v[2]);
        }
        if (type == typeof(Color))
        {
            return ReadColor(node);
        }
        if (type == typeof(EventList))
        {
            return ReadEventList(node);
        }
        // Comes before the asset lookup, so text in an EngineObject field is read as a reference
        // and not as an asset name. ReadReference deals with null itself.
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return ReadReference(type, node);
        }
        if (type == typeof(Keyframe))
        {
            return ReadKeyframe(node);
        }
        // Text names an asset held by the library, while an array or object written in the same
        // field goes on to the readers below and makes a new value. This must precede the Curve
        // and Material cases, whose readers refuse text.
        if (node.Kind == ContentNodeKind.String && _library.KindFor(type) is AssetKind kind)
        {
            return ReadAssetName(kind, node);
        }
        // Covers the reference types handled below, so null is a valid curve, material, list or
        // data object. Value types go on and are refused by their reader.
        if (node.IsNull && !type.IsValueType)
        {
            return null;
        }
        if (type == typeof(Curve))
        {
            return ReadCurve(node);
        }
        if (type == typeof(Material))
        {
            return ReadMaterial(node);
        }
        // Arrays of higher rank fall through to ReadPlain, where CanFill rejects them as
        // enumerable types.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return ReadArray(type.GetElementType()!, node);
        }
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>))
            {
                return ReadList(type, node);
            }
            if (definition == typeof(Dictionary<,>))
            {
                return ReadDictionary(type, node);
            }
            if (definition == typeof(KeyedTable<,>))
            {
                return ReadKeyedTable(type, node);
            }
        }
        return ReadPlain(type, node, existing);
    }

    private ContentException Expected(Type type, ContentNode node) =>
        Fail(node, $"expected {ContentText.Expected(type)}, not {node.Describe()}.");

    /// <summary>
    /// Accepts a JSON number or the texts "Infinity" and "-Infinity", as JSON has no number for
    /// them.
    /// </summary>
    private float ReadFloat(ContentNode node)
    {
        if (node.Kind == ContentNodeKind.String && node.Text is "Infinity" or "-Infinity")
        {
            return node.Text[0] == '-' ? float.NegativeInfinity : float.PositiveInfinity;
        }
        if (node.Kind != ContentNodeKind.Number)
        {
            throw Expected(typeof(float), node);
        }
        // Narrowing a double beyond the float range gives infinity: 1e39 is a finite double but
        // not a finite float. The check turns that into an error, so infinity has to be spelled
        // out as text.
        var value = (float)node.Number;
        return float.IsFinite(value) ? value : throw Fail(node, "this number is too large for a field of type number.");
    }

    /// <summary>
    /// Returns a whole number within min and max, both included, so callers can cast to their
    /// narrower type without overflow. 3.0 passes as 3, and 3.5 is refused rather than rounded.
    /// </summary>
    private long ReadInteger(ContentNode node, long min, long max)
    {
        if (node.Kind != ContentNodeKind.Number)
        {
            throw Expected(typeof(int), node);
        }
        if (node.Number != Math.Floor(node.Number))
        {
            throw Fail(node, $"expected a whole number, not {node.Number.ToString(CultureInfo.InvariantCulture)}.");
        }
        if (node.Number < min || node.Number > max)
        {
            throw Fail(node, $"{node.Number.ToString(CultureInfo.InvariantCulture)} is out of range ({min} to {max}).");
        }
        return (long)node.Number;
    }

    /// <summary>
    /// Each integer type passes its own bounds to ReadInteger, which makes the cast after it
    /// lossless. A new numeric type needs a branch here, or it ends in the error at the bottom.
    /// </summary>
    private object ReadOtherNumber(Type type, ContentNode node)
    {
        if (type == typeof(double))
        {
            return node.Kind == ContentNodeKind.Number ? node.Number : throw Expected(type, node);
        }
        if (type == typeof(long))
        {
            // Numbers arrive as doubles, which hold every whole number exactly only up to 2^53
            // (9007199254740992), so the range stops there and not at the limits of long.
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
        throw Fail(node, $"fields of type {type.Name} cannot be set from content.");
    }

    /// <summary>
    /// Accepts a number or exact member names. For a [Flags] enum with A = 1 and B = 2, "A | B" is
    /// split and trimmed into two names whose bits combine to 3.
    /// </summary>
    private object ReadEnum(Type type, ContentNode node)
    {
        var flags = type.IsDefined(typeof(FlagsAttribute), false);
        if (node.Kind == ContentNodeKind.Number)
        {
            // The range spans both int and uint, so values of enums stored as either type can be
            // written.
            var number = ReadInteger(node, int.MinValue, uint.MaxValue);
            var value = Enum.ToObject(type, number);
            // A flags value may be a combination with no name of its own, so only ordinary enums
            // must match a defined member.
            if (!flags && !Enum.IsDefined(type, value))
            {
                throw Fail(node, $"{number} is not a {type.Name}; write one of {string.Join(", ", Enum.GetNames(type))}.");
            }
            return value;
        }
        if (node.Kind != ContentNodeKind.String)
        {
            throw Fail(node, $"expected a {type.Name} name ({string.Join(", ", Enum.GetNames(type))}), not {node.Describe()}.");
        }
        var names = Enum.GetNames(type);
        // Without [Flags] the text stays whole, so a '|' in it makes the name unknown.
        var parts = flags ? node.Text.Split('|', StringSplitOptions.TrimEntries) : [node.Text];
        long bits = 0;
        foreach (var part in parts)
        {
            // Checked before Enum.Parse, which would also accept digits and comma-separated lists.
            // An empty part, as in "A|", fails here as well.
            if (Array.IndexOf(names, part) < 0)
            {
                var how = flags ? $"write names joined by '|' from {string.Join(", ", names)}" : $"write one of {string.Join(", ", names)}";
                throw Fail(node, $"\"{ContentText.Clip(part)}\" is not a {type.Name}{Suggestions.DidYouMean(part, names)} ({how}).");
            }
            bits |= System.Convert.ToInt64(Enum.Parse(type, part), CultureInfo.InvariantCulture);
        }
        return Enum.ToObject(type, bits);
    }

    /// <summary>
    /// Requires exactly count items, so callers can index the result without checking its length.
    /// </summary>
    private float[] ReadNumbers(ContentNode node, int count, Type type)
    {
        if (node.Kind != ContentNodeKind.Array || node.Items.Count != count)
        {
            throw Expected(type, node);
        }
        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            var item = node.Items[i];
            // ReadFloat would let the text "Infinity" through; this check keeps vectors,
            // rotations, colours and plain curve points to real numbers.
            if (item.Kind != ContentNodeKind.Number)
            {
                throw Fail(item, $"expected {ContentText.Expected(type)} with numbers, not {item.Describe()}.");
            }
            values[i] = ReadFloat(item);
        }
        return values;
    }

    /// <summary>
    /// Takes hex text or an array of three or four numbers. With three the alpha becomes 1, so [1,
    /// 0, 0] is the same colour as [1, 0, 0, 1].
    /// </summary>
    private Color ReadColor(ContentNode node)
    {
        if (node.Kind == ContentNodeKind.String)
        {
            return Color.TryParseHex(node.Text, out var color)
                ? color
                : throw Fail(node, $"\"{ContentText.Clip(node.Text)}\" is not a colour; write \"#RRGGBBAA\" (or \"#RRGGBB\") with hex digits.");
        }
        if (node.Kind == ContentNodeKind.Array && node.Items.Count is 3 or 4)
        {
            var v = ReadNumbers(node, node.Items.Count, typeof(Color));
            return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        }
        throw Expected(typeof(Color), node);
    }

    /// <summary>
    /// Chooses between two ways of building a curve. Only when every item is a [t, v] pair are the
    /// points handed to Curve.FromPoints; a single longer key or object key makes the whole list
    /// explicit keyframes.
    /// </summary>
    private Curve ReadCurve(ContentNode node)
    {
        if (node.Kind != ContentNodeKind.Array)
        {
            throw Expected(typeof(Curve), node);
        }
        // TrueForAll is true for an empty list, so [] goes to FromPoints with no points.
        var plainPoints = node.Items.TrueForAll(i => i.Kind == ContentNodeKind.Array && i.Items.Count == 2);
        if (plainPoints)
        {
            var points = new (float, float)[node.Items.Count];
            for (var i = 0; i < points.Length; i++)
            {
                PushField($"[{i}]");
                var pair = ReadNumbers(node.Items[i], 2, typeof(Keyframe));
                points[i] = (pair[0], pair[1]);
                PopField();
            }
            return Curve.FromPoints(points);
        }
        // In a mixed list a [t, v] pair is read by ReadKeyframe, which gives it zero tangents.
        var keys = new Keyframe[node.Items.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            PushField($"[{i}]");
            keys[i] = ReadKeyframe(node.Items[i]);
            PopField();
        }
        return new Curve(keys);
    }

    private Keyframe ReadKeyframe(ContentNode node)
    {
        if (node.Kind == ContentNodeKind.Array && node.Items.Count is 2 or 4)
        {
            // The array starts as zeros, so a two-item key leaves both tangents at 0: [1, 5]
            // becomes time 1, value 5, tangents 0 and 0.
            var v = new float[4];
            for (var i = 0; i < node.Items.Count; i++)
            {
                v[i] = ReadFloat(node.Items[i]);
            }
            return new Keyframe(v[0], v[1], v[2], v[3]);
        }
        if (node.Kind != ContentNodeKind.Object)
        {
            throw Fail(node, $"a curve key is [t, v], [t, v, in, out] or {{ \"t\": ..., \"v\": ..., \"in\": ..., \"out\": ... }}, not {node.Describe()}.");
        }
        float t = 0, v0 = 0, tangentIn = 0, tangentOut = 0;
        // These flags tell a missing "t" or "v" from one written as 0, which the numbers alone
        // cannot do.
        var hasTime = false;
        var hasValue = false;
        foreach (var (key, value) in node.Properties)
        {
            switch (key)
            {
                case "t": t = ReadFloat(value); hasTime = true; break;
                case "v": v0 = ReadFloat(value); hasValue = true; break;
                case "in": tangentIn = ReadFloat(value); break;
                case "out": tangentOut = ReadFloat(value); break;
                default:
                    throw Fail(value, $"unknown key \"{ContentText.Clip(key)}\" in a curve key{Suggestions.DidYouMean(key, KeyframeKeys)} (it takes t, v, in, out).");
            }
        }
        // ReadFloat admits infinities, so time and value are checked again here. The tangents are
        // not part of this check and may be infinite in the object form.
        if (!hasTime || !hasValue || !float.IsFinite(t) || !float.IsFinite(v0))
        {
            throw Fail(node, "a curve key needs a finite \"t\" (time) and \"v\" (value).");
        }
        return new Keyframe(t, v0, tangentIn, tangentOut);
    }

    /// <summary>
    /// Starts from a new Material and sets only the keys present, so the others keep the
    /// constructor's defaults. A new key needs a case here and an entry in MaterialKeys, which
    /// feeds the error text and its suggestions.
    /// </summary>
    private Material ReadMaterial(ContentNode node)
    {
        if (node.Kind != ContentNodeKind.Object)
        {
            throw Fail(node, $"expected a material name or {{ \"color\": ..., \"emission\": ..., ... }}, not {node.Describe()}.");
        }
        var material = new Material();
        foreach (var (key, value) in node.Properties)
        {
            // Pushed before the value is read so that the current field is already this key if the
            // read fails.
            PushField(key);
            switch (key)
            {
                case "color": material.Color = ReadColor(value); break;
                case "emission": material.Emission = ReadColor(value); break;
                case "transparent": material.Transparent = ReadBool(value, key); break;
                case "unlit": material.Unlit = ReadBool(value, key); break;
                case "smoothness": material.Smoothness = ReadFloat(value); break;
                default:
                    throw Fail(value, $"a material has no key \"{ContentText.Clip(key)}\"{Suggestions.DidYouMean(key, MaterialKeys)} (it takes {string.Join(", ", MaterialKeys)}).");
            }
            PopField();
        }
        return material;
    }

    /// <summary>
    /// The prefix is optional but must match the kind the field takes. For a kind with the prefix
    /// "curve", "curve:ease" and "ease" both look up "ease".
    /// </summary>
    private object ReadAssetName(AssetKind kind, ContentNode node)
    {
        var text = node.Text;
        var colon = text.IndexOf(':');
        if (colon >= 0)
        {
            var prefix = text[..colon];
            if (prefix != kind.Prefix)
            {
                throw Fail(node, $"this field takes a {kind.Prefix} (\"{kind.Prefix}:name\" or \"name\"), not a {ContentText.Clip(prefix)}.");
            }
            // Only the first colon separates the prefix; later ones stay in the name.
            text = text[(colon + 1)..];
        }
        if (!_library.TryGetAsset(kind, text, out var asset, out var error))
        {
            throw Fail(node, error);
        }
        return asset;
    }

    /// <summary>
    /// Builds a new array as long as the node's list. Elements get no existing value, so an array
    /// already in the field is replaced and not merged.
    /// </summary>
    private Array ReadArray(Type elementType, ContentNode node)
    {
        if (node.Kind != ContentNodeKind.Array)
        {
            throw Fail(node, $"expected {ContentText.Expected(elementType.MakeArrayType())} [...], not {node.Describe()}.");
        }
        var array = Array.CreateInstance(elementType, node.Items.Count);
        for (var i = 0; i < node.Items.Count; i++)
        {
            PushField($"[{i}]");
            array.SetValue(ReadValue(elementType, node.Items[i], existing: null), i);
            PopField();
        }
        return array;
    }

    private IList ReadList(Type listType, ContentNode node)
    {
        var elementType = listType.GetGenericArguments()[0];
        if (node.Kind != ContentNodeKind.Array)
        {
            throw Fail(node, $"expected {ContentText.Expected(listType)} [...], not {node.Describe()}.");
        }
        // The count is passed to the List constructor that takes a capacity, so the list starts
        // empty with room for all items.
        var list = (IList)Activator.CreateInstance(listType, node.Items.Count)!;
        for (var i = 0; i < node.Items.Count; i++)
        {
            PushField($"[{i}]");
            list.Add(ReadValue(elementType, node.Items[i], existing: null));
            PopField();
        }
        return list;
    }

    /// <summary>
    /// Builds a new dictionary, so entries from a default or a template are not carried over.
    /// </summary>
    private IDictionary ReadDictionary(Type dictionaryType, ContentNode node)
    {
        var arguments = dictionaryType.GetGenericArguments();
        RequireObjectWithKeys(arguments[0], node, "dictionaries", "a dictionary");
        var dictionary = (IDictionary)Activator.CreateInstance(dictionaryType)!;
        foreach (var (key, value) in node.Properties)
        {
            PushField($"[\"{ContentText.Clip(key)}\"]");
            // Assigning through the indexer lets a later entry replace an earlier one with an
            // equal key: with int keys "1" and "01" the second value stays. ReadKeyedTable refuses
            // that case.
            dictionary[ReadKey(arguments[0], key, value)] = ReadValue(arguments[1], value, existing: null);
            PopField();
        }
        return dictionary;
    }

    /// <summary>A table keeps the file's order; two spellings of one key ("1" and "01") are refused.</summary>
    private object ReadKeyedTable(Type tableType, ContentNode node)
    {
        var arguments = tableType.GetGenericArguments();
        RequireObjectWithKeys(arguments[0], node, "tables", "a table");
        var table = (IKeyedTable)Activator.CreateInstance(tableType)!;
        foreach (var (key, value) in node.Properties)
        {
            PushField($"[\"{ContentText.Clip(key)}\"]");
            // Needed for text keys, since ReadKey returns them unchanged and would let an empty
            // one through.
            if (key.Length == 0)
            {
                throw Fail(value, "this entry has no key; write the entry's name or number before its value.");
            }
            var keyValue = ReadKey(arguments[0], key, value);
            // The value is converted before TryAdd runs, so an error inside a repeated entry is
            // reported ahead of the repeated key.
            if (!table.TryAdd(keyValue, ReadValue(arguments[1], value, existing: null)))
            {
                throw Fail(value, $"the key {keyValue} appears twice in this table; every key names one entry.");
            }
            PopField();
        }
        return table;
    }

    /// <summary>
    /// Must run before ReadKey, which treats whatever is neither string nor int as an enum. The key
    /// type is checked first, so an unsupported type is reported whatever the node holds.
    /// </summary>
    private void RequireObjectWithKeys(Type keyType, ContentNode node, string plural, string one)
    {
        if (keyType != typeof(string) && keyType != typeof(int) && !keyType.IsEnum)
        {
            throw Fail(node, $"{plural} with {keyType.Name} keys cannot be set from content (keys are text, whole numbers or names of an enum).");
        }
        if (node.Kind != ContentNodeKind.Object)
        {
            throw Fail(node, $"expected {one} {{ \"key\": value, ... }}, not {node.Describe()}.");
        }
    }

    /// <summary>
    /// Object keys are text in the file, so they are converted here to the key type. The value node
    /// serves only to place errors.
    /// </summary>
    private object ReadKey(Type keyType, string key, ContentNode value)
    {
        if (keyType == typeof(string))
        {
            return key;
        }
        if (keyType == typeof(int))
        {
            // Only a leading sign is allowed besides digits: "-3" works, " 3" and "1,000" do not.
            // Leading zeros are accepted, which is how "01" and "1" become the same key.
            return int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
                ? number
                : throw Fail(value, $"the key \"{ContentText.Clip(key)}\" is not a whole number.");
        }
        // The key is wrapped in a string node so that ReadEnum can apply its usual name rules. It
        // borrows the value's offset, which gives its errors a position in the file.
        return ReadEnum(keyType, ContentNode.NewString(value.Offset, key));
    }

    /// <summary>
    /// A nested data object ([Serializable] class or struct) by its stored members. A <c>"type"</c> key picks a
    /// registered subtype when the declared type has no member of that name (lists of polymorphic entries).
    /// </summary>
    private object ReadPlain(Type declared, ContentNode node, object? existing)
    {
        if (node.Kind != ContentNodeKind.Object)
        {
            throw Fail(node, $"expected {ContentText.Expected(declared)}{(CanFill(declared) || declared.IsAbstract ? " written { field: value, ... }" : "")}, not {node.Describe()}.");
        }
        var type = declared;
        var typeNode = node.Get("type");
        // A real member called "type" on the declared type takes precedence and is then filled
        // like any other field. Otherwise the key selects the subtype and is skipped in the loop
        // below.
        var typeIsKey = typeNode is not null && StoredMembers.Find(declared, "type") is null;
        if (typeIsKey)
        {
            if (typeNode!.Kind != ContentNodeKind.String)
            {
                throw Fail(typeNode, $"\"type\" takes a type name, not {typeNode.Describe()}.");
            }
            if (!ContentTypes.TryFindPlain(typeNode.Text, declared, out type, out var error))
            {
                throw Fail(typeNode, error);
            }
        }
        // Checked after the subtype is chosen, so an abstract declared type is fine as long as
        // "type" names one that can be made.
        if (!CanFill(type))
        {
            throw Fail(node, type.IsAbstract || type.IsInterface
                ? $"{type.Name} is abstract; add \"type\" with the name of the kind of {type.Name} to make."
                : $"fields of type {ContentText.TypeName(type)} cannot be set from content.");
        }
        // The existing object is kept only when its type matches exactly; another subtype starts
        // from a new instance with its own defaults. A reused class instance is changed directly,
        // so whatever else refers to it sees the new values.
        var target = existing is not null && existing.GetType() == type ? existing : Activator.CreateInstance(type)!;
        foreach (var (key, value) in node.Properties)
        {
            if (key == "type" && typeIsKey)
            {
                continue;
            }
            // Looked up on the chosen type and not the declared one, so fields that only the
            // subtype has can be set.
            var member = StoredMembers.Find(type, key);
            if (member is null)
            {
                throw Fail(value, $"{type.Name} has no field \"{ContentText.Clip(key)}\"{Suggestions.DidYouMean(key, StoredMembers.Of(type).Select(m => m.Name))}");
            }
            PushField(key);
            // The member's current value goes in as existing, which lets nested objects merge at
            // any depth. A struct is filled in its box, so SetMember must write the result back
            // for the change to reach the owner.
            SetMember(member, target, ReadValue(member.ValueType, value, member.GetValue(target)), value);
            PopField();
        }
        return target;
    }

    /// <summary>
    /// Decides whether ReadPlain may create and fill a type. A class needs a public parameterless
    /// constructor, and the type itself must carry [Serializable], as the attribute is not looked
    /// up on base types. Collections are excluded because they have readers of their own.
    /// </summary>
    private static bool CanFill(Type type) =>
        !type.IsAbstract && !type.IsInterface && type != typeof(object) && !type.IsPointer
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null)
        && type.IsDefined(typeof(SerializableAttribute), false)
        && !typeof(Delegate).IsAssignableFrom(type) && !typeof(IEnumerable).IsAssignableFrom(type);

    /// <summary>
    /// Last step for a member: null and limits are checked first, so a value that fails either is
    /// not stored.
    /// </summary>
    private void SetMember(StoredMember member, object owner, object? value, ContentNode node)
    {
        // Null may go into a reference type or a Nullable member, but no other value type can hold
        // it.
        if (value is null && member.ValueType.IsValueType && Nullable.GetUnderlyingType(member.ValueType) is null)
        {
            throw Expected(member.ValueType, node);
        }
        // Limits apply to single numbers. Text, booleans and enums are also IConvertible and are
        // ruled out by name, while vectors are not IConvertible and skip the check.
        if (member.Limits is { } limits && value is IConvertible and not (string or bool or Enum))
        {
            CheckLimits(limits, Convert.ToDouble(value, CultureInfo.InvariantCulture), node);
        }
        try
        {
            // A setter called by reflection may have its exception wrapped in
            // TargetInvocationException, so the first handler reports the inner message. Both
            // handlers turn the failure into a content error tied to the node.
            member.SetValue(owner, value);
        }
        catch (TargetInvocationException ex)
        {
            throw Fail(node, $"the value was refused: {ex.InnerException?.Message ?? ex.Message}");
        }
        catch (ArgumentException ex)
        {
            throw Fail(node, $"the value was refused: {ex.Message}");
        }
    }

    private void CheckLimits(LimitsAttribute limits, double value, ContentNode node)
    {
        if (!limits.Allows(value))
        {
            throw Fail(node, $"{Number(value)} is out of range ({Number(limits.Minimum)} to {Number(limits.Maximum)}).");
        }
    }

    /// <summary>
    /// Keeps up to nine decimals, drops trailing zeros and avoids exponents, so limits read as
    /// "0.5" or "100" in messages whatever the machine's culture.
    /// </summary>
    private static string Number(double value) => value.ToString("0.#########", CultureInfo.InvariantCulture);
}
