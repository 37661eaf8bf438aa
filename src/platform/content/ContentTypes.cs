using System.Reflection;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Content;

/// <summary>
/// The types content files may name: component types (by exact type name) and plain data types chosen with a
/// <c>"type"</c> key, from the platform assembly and from assemblies registered here, and nothing else.
/// </summary>
/// <remarks>
/// Only public, non-abstract types with a parameterless constructor are taken. Two types of the same name make that
/// name ambiguous; a file naming it gets an error listing both. The registry is configuration, not game state: it is
/// not cleared by <see cref="Statics.ResetAll"/>. Register before opening content; thread-safe.
/// </remarks>
public static class ContentTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Assemblies = new();
    private static readonly Dictionary<string, List<Type>> ComponentsByName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Type>> PlainByName = new(StringComparer.Ordinal);

    static ContentTypes() => RegisterAssembly(typeof(Component).Assembly);

    /// <summary>
    /// Makes the component and plain data types of <paramref name="assembly"/> nameable in content
    /// (for example the game's: <c>ContentTypes.RegisterAssembly(typeof(SomeGameType).Assembly)</c>). Registering
    /// an assembly twice does nothing. Classes marked <see cref="DataAssetAttribute"/> become asset kinds here.
    /// </summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (!Assemblies.Add(assembly))
            {
                return;
            }
            foreach (var type in LoadableTypes(assembly))
            {
                if (!type.IsVisible || type.IsAbstract || type.IsGenericTypeDefinition || type.IsInterface)
                {
                    continue;
                }
                if (typeof(Component).IsAssignableFrom(type))
                {
                    if (type != typeof(Transform) && type.GetConstructor(Type.EmptyTypes) is not null)
                    {
                        Add(ComponentsByName, type);
                    }
                }
                else if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type)
                    && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null))
                {
                    Add(PlainByName, type);
                }
                if (type.GetCustomAttribute<DataAssetAttribute>() is { } asset)
                {
                    ContentLibrary.RegisterDataAsset(type, asset);
                }
            }
        }
    }

    /// <summary>True when <paramref name="assembly"/> is registered (the platform's always is).</summary>
    public static bool IsRegistered(Assembly assembly)
    {
        lock (Gate)
        {
            return Assemblies.Contains(assembly);
        }
    }

    /// <summary>True when <paramref name="type"/> comes from a registered assembly.</summary>
    internal static bool IsOurs(Type type) => IsRegistered(type.Assembly);

    /// <summary>Looks up a component type by exact name; on failure <paramref name="error"/> says why.</summary>
    internal static bool TryFindComponent(string name, out Type type, out string error) =>
        TryFind(ComponentsByName, name, typeof(Component), "component type", out type, out error);

    /// <summary>Looks up a plain data type by exact name that can be stored in <paramref name="baseType"/>.</summary>
    internal static bool TryFindPlain(string name, Type baseType, out Type type, out string error) =>
        TryFind(PlainByName, name, baseType, $"kind of {ContentText.TypeName(baseType)}", out type, out error);

    private static bool TryFind(Dictionary<string, List<Type>> table, string name, Type baseType, string what,
        out Type type, out string error)
    {
        lock (Gate)
        {
            type = typeof(object);
            if (table.TryGetValue(name, out var found))
            {
                var fitting = found.Where(baseType.IsAssignableFrom).ToList();
                if (fitting.Count == 1)
                {
                    type = fitting[0];
                    error = "";
                    return true;
                }
                if (fitting.Count > 1)
                {
                    error = $"\"{name}\" is ambiguous: {string.Join(" and ", fitting.Select(t => t.FullName))} share the name";
                    return false;
                }
            }
            var candidates = table.Where(e => e.Value.Exists(baseType.IsAssignableFrom)).Select(e => e.Key);
            error = $"\"{name}\" is not a {what} known to content{Suggestions.DidYouMean(name, candidates)}";
            return false;
        }
    }

    private static void Add(Dictionary<string, List<Type>> table, Type type)
    {
        if (!table.TryGetValue(type.Name, out var list))
        {
            table[type.Name] = list = new List<Type>(1);
        }
        list.Add(type);
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t is not null)!;
        }
    }
}
