namespace Ropewright.Platform.Core;

/// <summary>
/// Named built-in assets (templates, materials, curves, controllers...) that content and code look up by name.
/// The content loader and the platform layers fill it; the game reads it.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, object> Assets = new(StringComparer.Ordinal);

    static Resources() => Statics.Register(Assets.Clear);

    /// <summary>Registers (or replaces) <paramref name="asset"/> under <paramref name="name"/>.</summary>
    public static void Register(string name, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(asset);
        Assets[name] = asset;
    }

    /// <summary>The asset named <paramref name="name"/> if it is a <typeparamref name="T"/>, else null.</summary>
    public static T? Load<T>(string name) where T : class =>
        Assets.TryGetValue(name, out var asset) ? asset as T : null;

    /// <summary>True when an asset of that name exists.</summary>
    public static bool Contains(string name) => Assets.ContainsKey(name);

    /// <summary>The names of all registered assets of type <typeparamref name="T"/>.</summary>
    public static IEnumerable<string> NamesOf<T>() where T : class =>
        Assets.Where(a => a.Value is T).Select(a => a.Key);
}
