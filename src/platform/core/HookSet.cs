/*
 * Finds by reflection which frame hooks a behaviour type overrides, as combinable bits, and caches
 * the answer per type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ropewright.Platform.Core;

/// <summary>Which per-frame hooks a behaviour type overrides, so passes skip behaviours that would do nothing.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    FirstFrame = 1,
    Frame = 2,
    LateFrame = 4,
    PhysicsStep = 8,
    Gui = 16,
}

internal static class HookScanner
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public static HookSet Of(Type type) => Cache.GetOrAdd(type, Scan);

    private static HookSet Scan(Type type)
    {
        var set = HookSet.None;
        // Hooks are matched by string, so renaming one in Behaviour without changing it here
        // silently drops its bit.
        if (Overrides(type, "OnFirstFrame")) { set |= HookSet.FirstFrame; }
        if (Overrides(type, "OnFrame")) { set |= HookSet.Frame; }
        if (Overrides(type, "OnLateFrame")) { set |= HookSet.LateFrame; }
        if (Overrides(type, "OnPhysicsStep")) { set |= HookSet.PhysicsStep; }
        if (Overrides(type, "OnGui")) { set |= HookSet.Gui; }
        return set;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition must be Behaviour's, so a same-named method declared with "new" does
        // not count; the second test rejects a hook inherited without an override.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour)
            && method.DeclaringType != typeof(Behaviour);
    }
}
