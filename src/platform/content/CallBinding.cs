using System.Numerics;
using System.Reflection;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Content;

/// <summary>
/// Which methods an event list may call: public instance methods returning nothing, with at most one parameter of
/// an allowed type, on registered component types (or <see cref="SceneObject"/>).
/// </summary>
internal static class CallBinding
{
    private const string AllowedArguments =
        "true/false, a whole number, a number, a text, an enum, a Vector2, a Vector3, or an object or component reference";

    /// <summary>The bindable overloads of <paramref name="name"/> in declaration order; when there is none,
    /// <paramref name="refusal"/> says why the first method of that name cannot be bound (null: no such method).</summary>
    public static List<MethodInfo> Overloads(Type type, string name, out string? refusal)
    {
        var found = new List<MethodInfo>();
        refusal = null;
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        foreach (var method in type.GetMethods(all))
        {
            if (method.Name != name)
            {
                continue;
            }
            var why = WhyNotBindable(method);
            if (why is null)
            {
                found.Add(method);
            }
            else
            {
                refusal ??= why;
            }
        }
        found.Sort((a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        return found;
    }

    /// <summary>The names a call on <paramref name="type"/> could use, for "did you mean".</summary>
    public static IEnumerable<string> BindableNames(Type type) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => WhyNotBindable(m) is null)
            .Select(m => m.Name)
            .Distinct();

    private static string? WhyNotBindable(MethodInfo method)
    {
        if (!method.IsPublic)
        {
            return "it is not public (only public methods can be bound)";
        }
        if (method.IsStatic)
        {
            return "it is static (only instance methods can be bound)";
        }
        if (method.IsSpecialName || method.IsGenericMethodDefinition || method.DeclaringType is null
            || !ContentTypes.IsOurs(method.DeclaringType))
        {
            return "it is not a method of a game or platform component";
        }
        if (method.ReturnType != typeof(void))
        {
            return "it returns a value (only methods that return nothing can be bound)";
        }
        var parameters = method.GetParameters();
        if (parameters.Length > 1)
        {
            return $"it takes {parameters.Length} parameters (at most one can be bound)";
        }
        if (parameters.Length == 1 && (parameters[0].ParameterType.IsByRef || !IsAllowedArgument(parameters[0].ParameterType)))
        {
            return $"its parameter is {ContentText.Expected(parameters[0].ParameterType)} (allowed: {AllowedArguments})";
        }
        return null;
    }

    private static bool IsAllowedArgument(Type type) =>
        type == typeof(bool) || type == typeof(int) || type == typeof(float) || type == typeof(string) || type.IsEnum
        || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(SceneObject)
        || typeof(Component).IsAssignableFrom(type);
}
