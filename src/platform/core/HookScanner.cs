using System.Collections.Concurrent;
using System.Reflection;

namespace Ropewright.Platform.Core;

/// <summary>Which of the core's per-frame hooks a behaviour type overrides, so passes skip behaviours that would do
/// nothing.</summary>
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

/// <summary>
/// The one place that finds which hooks a behaviour type has, once per type (type facts never change, so nothing
/// here needs a reset between worlds): the core's frame hooks by the virtual methods of <see cref="Behaviour"/> it
/// overrides, and every layer's hooks by the <see cref="LayerHook{THandler}"/> interfaces it implements.
/// </summary>
/// <remarks>Thread-safe. A layer hook registered after a type was scanned is picked up by that type's next query.</remarks>
internal static class HookScanner
{
    private const int MaxLayerHooks = 64;

    private static readonly ConcurrentDictionary<Type, HookSet> FrameHooks = new();
    private static readonly ConcurrentDictionary<Type, (ulong Mask, int Known)> LayerHooks = new();
    private static readonly Lock Sync = new();
    private static Type[] _layerInterfaces = [];

    /// <summary>How many layer hooks are registered; an answer computed with fewer is out of date.</summary>
    public static int LayerHookCount => Volatile.Read(ref _layerInterfaces).Length;

    public static HookSet Of(Type type) => FrameHooks.GetOrAdd(type, ScanFrameHooks);

    /// <summary>One bit per registered layer hook whose interface <paramref name="type"/> implements.</summary>
    public static ulong LayerHooksOf(Type type)
    {
        var interfaces = Volatile.Read(ref _layerInterfaces);
        if (LayerHooks.TryGetValue(type, out var known) && known.Known == interfaces.Length)
        {
            return known.Mask;
        }
        var mask = 0UL;
        for (var i = 0; i < interfaces.Length; i++)
        {
            if (interfaces[i].IsAssignableFrom(type))
            {
                mask |= 1UL << i;
            }
        }
        LayerHooks[type] = (mask, interfaces.Length);
        return mask;
    }

    /// <summary>Registers a layer's hook interface and returns its bit.</summary>
    public static ulong RegisterLayerHook(Type handler)
    {
        if (!handler.IsInterface)
        {
            throw new ArgumentException($"A layer hook is an interface that behaviours implement; '{handler.Name}' is not one.", nameof(handler));
        }
        lock (Sync)
        {
            var interfaces = _layerInterfaces;
            if (Array.IndexOf(interfaces, handler) >= 0)
            {
                throw new InvalidOperationException($"The layer hook '{handler.Name}' is registered already; keep its LayerHook in one static field.");
            }
            if (interfaces.Length == MaxLayerHooks)
            {
                throw new InvalidOperationException($"At most {MaxLayerHooks} layer hooks can be registered.");
            }
            Volatile.Write(ref _layerInterfaces, [.. interfaces, handler]);
            return 1UL << interfaces.Length;
        }
    }

    private static HookSet ScanFrameHooks(Type type)
    {
        var set = HookSet.None;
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
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour)
            && method.DeclaringType != typeof(Behaviour);
    }
}
