using System.Runtime.CompilerServices;

namespace Ropewright.Platform.Core;

/// <summary>
/// Base of everything attached to a <see cref="SceneObject"/>. Plain components have no hooks;
/// derive from <see cref="Behaviour"/> for the frame hooks and sequences.
/// </summary>
/// <remarks>
/// Components are made by <see cref="SceneObject.AddComponent{T}"/> (or by loading and spawning), never with
/// <c>new</c> on their own. Derived types need a parameterless constructor, which gives a new component its defaults.
/// </remarks>
public abstract class Component : EngineObject
{
    private SceneObject? _owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => _owner ?? Unattached();

    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => Owner.Transform;

    /// <summary>True once the made hook ran (the owner was active in the hierarchy at least once).</summary>
    public bool IsMade { get; internal set; }

    /// <summary>The owning object's name.</summary>
    public override string Name
    {
        get => _owner?.Name ?? GetType().Name;
        set => Owner.Name = value;
    }

    internal void Attach(SceneObject owner) => _owner = owner;

    // Out of line, so that Owner, asked by nearly everything every frame, stays small enough to be inlined.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private SceneObject Unattached() => throw new InvalidOperationException(
        $"{GetType().Name} is not attached to an object; add components with SceneObject.AddComponent.");

    /// <summary>The change watch of the owner's transform (null while unattached or unwatched), for setters of values
    /// a watching system reads.</summary>
    internal ChangeWatch? OwnerWatch => _owner?.Transform.Watch;

    /// <summary>Shorthand for <see cref="SceneObject.GetComponent{T}"/> on the owner.</summary>
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>Shorthand for <see cref="SceneObject.GetComponentInChildren{T}"/> on the owner.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Owner.GetComponentInChildren<T>(includeInactive);

    /// <summary>Shorthand for <see cref="SceneObject.GetComponentInParent{T}"/> on the owner.</summary>
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    /// <summary>Shorthand for <see cref="SceneObject.CompareTag"/> on the owner.</summary>
    public bool CompareTag(string tag) => Owner.CompareTag(tag);

    /// <summary>Called once when the component is made: at once when added to an active object,
    /// otherwise when its object first becomes active in the hierarchy.</summary>
    protected internal virtual void OnMade()
    {
    }

    /// <summary>Called once when the component or its object is destroyed (only if it was made).</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Authoring hook: a tool changed a stored field. Never called by the game loop.</summary>
    protected internal virtual void OnEdited()
    {
    }

    /// <summary>Authoring hook: a tool reset the component to its defaults. Never called by the game loop.</summary>
    protected internal virtual void OnEditorReset()
    {
    }
}
