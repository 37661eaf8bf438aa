using Ropewright.Platform.Core;

namespace Ropewright.Platform.Services;

/// <summary>The current world's persistent key-value store of integers.</summary>
public static class Store
{
    /// <summary>The value of <paramref name="key"/>, or <paramref name="fallback"/> when absent.</summary>
    public static int GetInt(string key, int fallback = 0) => World.Current.Store.GetInt(key, fallback);

    /// <summary>Sets <paramref name="key"/> (written at the end of the frame).</summary>
    public static void SetInt(string key, int value) => World.Current.Store.SetInt(key, value);

    /// <summary>True when <paramref name="key"/> has a value.</summary>
    public static bool HasKey(string key) => World.Current.Store.HasKey(key);

    /// <summary>Writes pending changes now.</summary>
    public static void Save() => World.Current.Store.Flush();
}
