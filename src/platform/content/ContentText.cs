using System.Numerics;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Content;

/// <summary>Wording shared by content error messages.</summary>
internal static class ContentText
{
    /// <summary>Shortens text quoted in a message so a mangled file cannot flood the log.</summary>
    public static string Clip(string text) => text.Length <= 60 ? text : text[..57] + "...";

    /// <summary>Ends a message with a full stop unless it ends with one or a question mark already.</summary>
    public static string Sentence(string message) =>
        message.EndsWith('.') || message.EndsWith('?') ? message : message + ".";

    /// <summary>A type as a designer reads it: "number", "list of Vector3", "Curve".</summary>
    public static string TypeName(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is Type inner)
        {
            return TypeName(inner);
        }
        if (type == typeof(float) || type == typeof(double))
        {
            return "number";
        }
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
            || type == typeof(uint) || type == typeof(ushort) || type == typeof(sbyte) || type == typeof(ulong))
        {
            return "whole number";
        }
        if (type == typeof(bool))
        {
            return "true or false";
        }
        if (type == typeof(string))
        {
            return "text";
        }
        if (type.IsArray)
        {
            return "list of " + Plural(type.GetElementType()!);
        }
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var arguments = type.GetGenericArguments();
            if (definition == typeof(List<>))
            {
                return "list of " + Plural(arguments[0]);
            }
            if (definition == typeof(Dictionary<,>))
            {
                return $"dictionary of {TypeName(arguments[0])} to {TypeName(arguments[1])}";
            }
        }
        return type.Name;
    }

    private static string Plural(Type type)
    {
        var name = TypeName(type);
        return name is "number" or "whole number" or "text" ? name + "s" : name;
    }

    /// <summary>An example of how a value of <paramref name="type"/> is written, for "expected ..." messages.</summary>
    public static string Expected(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(Vector2))
        {
            return "[x, y]";
        }
        if (type == typeof(Vector3))
        {
            return "[x, y, z]";
        }
        if (type == typeof(Vector4))
        {
            return "[x, y, z, w]";
        }
        if (type == typeof(Quaternion))
        {
            return "Euler angles in degrees [x, y, z]";
        }
        if (type == typeof(Color))
        {
            return "a colour \"#RRGGBBAA\" or [r, g, b, a]";
        }
        if (type == typeof(Curve))
        {
            return "a curve: a list of keys [[t, v], ...] or a curve name";
        }
        var name = TypeName(type);
        return name switch
        {
            "true or false" => name,
            "number" or "whole number" or "text" => "a " + name,
            _ when name.StartsWith("list of ", StringComparison.Ordinal) || name.StartsWith("dictionary ", StringComparison.Ordinal) => "a " + name,
            _ => $"a {name}",
        };
    }
}
