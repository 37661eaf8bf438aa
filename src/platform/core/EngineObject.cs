namespace Ropewright.Platform.Core;

/// <summary>
/// Base of everything that lives in a <see cref="World"/> and can be destroyed: scene objects and components.
/// </summary>
/// <remarks>
/// A destroyed object stays reachable from references that still hold it; test it with <see cref="IsAlive"/>
/// (or <see cref="EngineObjectExtensions.Exists"/>) before use, the way the game checks for a gone rope.
/// </remarks>
public abstract class EngineObject
{
    /// <summary>Display name; also the segment used by content paths. Default: the type name.</summary>
    public virtual string Name { get; set; } = "";

    /// <summary>True once the object was destroyed (immediately or at the end of the frame of a deferred destroy).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while a deferred destroy of this object waits for the end of the frame.</summary>
    internal bool DestroyScheduled { get; set; }

    /// <summary>True while the object has not been destroyed.</summary>
    public bool IsAlive => !IsDestroyed;

    /// <summary>
    /// Destroys <paramref name="target"/> at the end of the current frame (after end-of-frame sequences; called between
    /// frames, at the end of the next one), or at the end of the first frame after <paramref name="delaySeconds"/> of
    /// scaled time. Until then it lives on and gets its hooks. A null or already destroyed target is ignored; asking
    /// twice destroys once. Destroying an object destroys its children; destroying its transform destroys the object.
    /// </summary>
    public static void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }
        World.Current.ScheduleDestroy(target, delaySeconds);
    }

    /// <summary>Destroys <paramref name="target"/> at once: the disabled hooks of the whole tree, then the destroyed
    /// hooks, run before this returns, and its sequences end. Behaviours destroyed during a pass miss the rest of it.</summary>
    public static void DestroyNow(EngineObject? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }
        World.Current.DestroyImmediately(target);
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>Null-and-destroyed checks in one call.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when <paramref name="obj"/> is not null and not destroyed.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj) =>
        obj is not null && !obj.IsDestroyed;
}
