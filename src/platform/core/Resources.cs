using System.Collections.Concurrent;

namespace Ropewright.Platform.Core;

/// <summary>
/// Named assets (templates, materials, curves, controllers...) that content and code look up by name: those the
/// current world's content registered, then the layers' built-in ones.
/// </summary>
/// <remarks>The content loader fills each world's own table when it builds a scene, so a world made beside another
/// sees only its own content. Built-ins are facts of the engine, the same in every world and never reset.</remarks>
public static class Resources
{
    private static readonly ConcurrentDictionary<string, object> BuiltIns = new(StringComparer.Ordinal);

    private static Dictionary<string, object> Assets => World.Current.Assets;

    /// <summary>Registers (or replaces) <paramref name="asset"/> under <paramref name="name"/> in the current world.</summary>
    public static void Register(string name, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(asset);
        Assets[name] = asset;
    }

    /// <summary>The asset named <paramref name="name"/> if it is a <typeparamref name="T"/>, else null. The current
    /// world's own asset of that name wins over a built-in one.</summary>
    public static T? Load<T>(string name) where T : class =>
        (World.HasCurrent && Assets.TryGetValue(name, out var asset)) || BuiltIns.TryGetValue(name, out asset)
            ? asset as T
            : null;

    /// <summary>True when an asset of that name exists.</summary>
    public static bool Contains(string name) => (World.HasCurrent && Assets.ContainsKey(name)) || BuiltIns.ContainsKey(name);

    /// <summary>The names of all registered assets of type <typeparamref name="T"/>.</summary>
    public static IEnumerable<string> NamesOf<T>() where T : class
    {
        var own = World.HasCurrent ? Assets : new Dictionary<string, object>();
        return own.Where(a => a.Value is T).Select(a => a.Key)
            .Concat(BuiltIns.Where(a => a.Value is T && !own.ContainsKey(a.Key)).Select(a => a.Key));
    }

    /// <summary>Registers a layer's built-in asset, found in every world unless its content has one of that name.</summary>
    internal static void RegisterBuiltIn(string name, object asset) => BuiltIns[name] = asset;
}
