using System.Collections.Concurrent;
using System.Reflection;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Physics;

/// <summary>
/// Which behaviour types override a contact or trigger hook, so that the physics world skips objects nobody listens
/// on (no contact points are gathered for them).
/// </summary>
internal static class ContactHooks
{
    private static readonly string[] HookNames =
    [
        "OnContactBegin", "OnContactStay", "OnContactEnd", "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit",
    ];

    // Type facts never change, so the cache needs no reset between worlds.
    private static readonly ConcurrentDictionary<Type, bool> Cache = new();

    public static bool Overrides(Type type) => Cache.GetOrAdd(type, Scan);

    /// <summary>
    /// Whether some behaviour on <paramref name="obj"/> listens. The answer is kept with a fingerprint of the component
    /// list (count and last component: components are only ever appended), so it is recomputed only after a change.
    /// </summary>
    public static bool Listens(SceneObject obj, ref ListenerCache cache)
    {
        var components = obj.Components;
        var last = components.Count > 0 ? components[^1] : null;
        if (components.Count != cache.Count || !ReferenceEquals(last, cache.Last))
        {
            cache.Count = components.Count;
            cache.Last = last;
            cache.Listens = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Behaviour && Overrides(components[i].GetType()))
                {
                    cache.Listens = true;
                    break;
                }
            }
        }
        return cache.Listens;
    }

    private static bool Scan(Type type)
    {
        foreach (var name in HookNames)
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (method is not null && method.DeclaringType != typeof(Behaviour)
                && method.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            {
                return true;
            }
        }
        return false;
    }
}

/// <summary>The remembered answer of <see cref="ContactHooks.Listens"/> for one object.</summary>
internal struct ListenerCache
{
    public int Count;
    public Component? Last;
    public bool Listens;

    public ListenerCache()
    {
        Count = -1;
        Last = null;
        Listens = false;
    }
}
