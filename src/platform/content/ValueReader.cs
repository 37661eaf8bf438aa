using System.Globalization;
using System.Numerics;
using System.Reflection;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.Rendering;

namespace Ropewright.Platform.Content;

/// <summary>
/// Converts a content value to the type of the field it is written for, handing each kind of value to its reader:
/// single values (<see cref="ScalarReader"/>), references to objects and components (<see cref="ReferenceReader"/>),
/// event lists (<see cref="EventCallReader"/>), curves, collections and nested data objects.
/// </summary>
internal sealed class ValueReader
{
    private static readonly string[] MaterialKeys = ["color", "emission", "transparent", "unlit", "smoothness"];

    private readonly BuildContext _context;
    private readonly ReferenceReader _references;
    private readonly EventCallReader _events;
    private readonly CurveReader _curves;
    private readonly CollectionReader _collections;
    private readonly DataObjectReader _dataObjects;

    public ValueReader(BuildContext context, ReferenceReader references)
    {
        _context = context;
        _references = references;
        Scalars = new ScalarReader(context);
        _events = new EventCallReader(context, this, references);
        _curves = new CurveReader(context, Scalars);
        _collections = new CollectionReader(context, this, Scalars);
        _dataObjects = new DataObjectReader(context, this);
    }

    public ScalarReader Scalars { get; }

    /// <summary>
    /// Converts <paramref name="node"/> to a value of <paramref name="type"/>. <paramref name="existing"/> is the
    /// value already in place (a constructor default or a template's value): nested data objects are filled in place
    /// so the members the file leaves out keep it.
    /// </summary>
    public object? ReadValue(Type type, ContentNode node, object? existing)
    {
        if (Nullable.GetUnderlyingType(type) is Type underlying)
        {
            return node.IsNull ? null : ReadValue(underlying, node, existing);
        }
        if (TryReadSimple(type, node, out var simple))
        {
            return simple;
        }
        if (TryReadEngineValue(type, node, out var engineValue))
        {
            return engineValue;
        }
        if (node.Kind == ContentNodeKind.String && _context.Library.KindFor(type) is AssetKind kind)
        {
            return ReadAssetName(kind, node);
        }
        if (node.IsNull && !type.IsValueType)
        {
            return null;
        }
        return ReadComposite(type, node, existing);
    }

    /// <summary>Numbers, true or false, texts, enums, vectors, rotations and colours.</summary>
    private bool TryReadSimple(Type type, ContentNode node, out object? value)
    {
        value = type switch
        {
            _ when type == typeof(float) => Scalars.ReadFloat(node),
            _ when type == typeof(int) => (int)Scalars.ReadInteger(node, int.MinValue, int.MaxValue),
            _ when type == typeof(bool) => node.Kind == ContentNodeKind.Bool ? node.Bool : throw _context.Expected(type, node),
            _ when type == typeof(string) => ReadText(node),
            _ when type.IsEnum => Scalars.ReadEnum(type, node),
            _ when type.IsPrimitive => Scalars.ReadOtherNumber(type, node),
            _ when type == typeof(Vector3) => Scalars.ReadVector3(node),
            _ when type == typeof(Vector2) => Scalars.ReadVector2(node),
            _ when type == typeof(Vector4) => Scalars.ReadVector4(node),
            _ when type == typeof(Quaternion) => Scalars.ReadRotation(node),
            _ when type == typeof(Color) => Scalars.ReadColor(node),
            _ => NotRead,
        };
        return !ReferenceEquals(value, NotRead);
    }

    private string? ReadText(ContentNode node) => node.Kind switch
    {
        ContentNodeKind.String => node.Text,
        ContentNodeKind.Null => null,
        _ => throw _context.Expected(typeof(string), node),
    };

    /// <summary>Event lists, references to objects and components, and curve keys.</summary>
    private bool TryReadEngineValue(Type type, ContentNode node, out object? value)
    {
        value = type switch
        {
            _ when type == typeof(EventList) => _events.ReadEventList(node),
            _ when typeof(EngineObject).IsAssignableFrom(type) => _references.ReadReference(type, node),
            _ when type == typeof(Keyframe) => _curves.ReadKeyframe(node),
            _ => NotRead,
        };
        return !ReferenceEquals(value, NotRead);
    }

    // Tells "no reader for this type" apart from a reader's null.
    private static readonly object NotRead = new();

    /// <summary>Curves, inline materials, arrays, lists, dictionaries, tables and nested data objects.</summary>
    private object ReadComposite(Type type, ContentNode node, object? existing)
    {
        if (type == typeof(Curve))
        {
            return _curves.ReadCurve(node);
        }
        if (type == typeof(Material))
        {
            return ReadMaterial(node);
        }
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return _collections.ReadArray(type.GetElementType()!, node);
        }
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>))
            {
                return _collections.ReadList(type, node);
            }
            if (definition == typeof(Dictionary<,>))
            {
                return _collections.ReadDictionary(type, node);
            }
            if (definition == typeof(KeyedTable<,>))
            {
                return _collections.ReadKeyedTable(type, node);
            }
        }
        return _dataObjects.ReadDataObject(type, node, existing);
    }

    /// <summary>Reads the member's value (filling the one in place where it is a data object) and stores it.</summary>
    public void ReadMember(StoredMember member, object owner, ContentNode node) =>
        SetMember(member, owner, ReadValue(member.ValueType, node, member.GetValue(owner)), node);

    private void SetMember(StoredMember member, object owner, object? value, ContentNode node)
    {
        if (value is null && member.ValueType.IsValueType && Nullable.GetUnderlyingType(member.ValueType) is null)
        {
            throw _context.Expected(member.ValueType, node);
        }
        if (member.Limits is { } limits && value is IConvertible and not (string or bool or Enum))
        {
            CheckLimits(limits, Convert.ToDouble(value, CultureInfo.InvariantCulture), node);
        }
        try
        {
            member.SetValue(owner, value);
        }
        catch (TargetInvocationException ex)
        {
            throw _context.Fail(node, $"the value was refused: {ex.InnerException?.Message ?? ex.Message}");
        }
        catch (ArgumentException ex)
        {
            throw _context.Fail(node, $"the value was refused: {ex.Message}");
        }
    }

    private void CheckLimits(LimitsAttribute limits, double value, ContentNode node)
    {
        if (!limits.Allows(value))
        {
            throw _context.Fail(node, $"{Number(value)} is out of range ({Number(limits.Minimum)} to {Number(limits.Maximum)}).");
        }
    }

    private static string Number(double value) => value.ToString("0.#########", CultureInfo.InvariantCulture);

    /// <summary>A named asset of the field's kind: <c>"name"</c> or <c>"prefix:name"</c>.</summary>
    private object ReadAssetName(AssetKind kind, ContentNode node)
    {
        var text = node.Text;
        var colon = text.IndexOf(':');
        if (colon >= 0)
        {
            var prefix = text[..colon];
            if (prefix != kind.Prefix)
            {
                throw _context.Fail(node, $"this field takes a {kind.Prefix} (\"{kind.Prefix}:name\" or \"name\"), not a {ContentText.Clip(prefix)}.");
            }
            text = text[(colon + 1)..];
        }
        if (!_context.Library.TryGetAsset(kind, text, out var asset, out var error))
        {
            throw _context.Fail(node, error);
        }
        return asset;
    }

    /// <summary>A material written in place, where a field does not name one of the file's materials.</summary>
    private Material ReadMaterial(ContentNode node)
    {
        if (node.Kind != ContentNodeKind.Object)
        {
            throw _context.Fail(node, $"expected a material name or {{ \"color\": ..., \"emission\": ..., ... }}, not {node.Describe()}.");
        }
        var material = new Material();
        foreach (var (key, value) in node.Properties)
        {
            _context.PushField(key);
            switch (key)
            {
                case "color": material.Color = Scalars.ReadColor(value); break;
                case "emission": material.Emission = Scalars.ReadColor(value); break;
                case "transparent": material.Transparent = Scalars.ReadBool(value, key); break;
                case "unlit": material.Unlit = Scalars.ReadBool(value, key); break;
                case "smoothness": material.Smoothness = Scalars.ReadFloat(value); break;
                default:
                    throw _context.Fail(value, $"a material has no key \"{ContentText.Clip(key)}\"{Suggestions.DidYouMean(key, MaterialKeys)} (it takes {string.Join(", ", MaterialKeys)}).");
            }
            _context.PopField();
        }
        return material;
    }
}
