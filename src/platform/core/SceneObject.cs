namespace Ropewright.Platform.Core;

/// <summary>
/// An object in the scene: a name, tag, layer, active flag, a <see cref="Core.Transform"/> and components.
/// </summary>
/// <remarks>
/// <c>new SceneObject(name)</c> makes a live root object in the current world. Template objects
/// (<see cref="CreateTemplate"/>) are dormant trees that run no hooks and exist only to be spawned.
/// </remarks>
public sealed partial class SceneObject : EngineObject
{
    private readonly List<Component> _components = new();

    /// <summary>
    /// Moves on whenever a component is added to or removed from any object, so that facts derived from component
    /// lists (who listens for contacts) can be kept until the next change.
    /// </summary>
    internal static int ComponentChanges;
    private bool _activeSelf = true;
    // Kept up to date by every change of an active flag, a parent or the template flag, because every hook call of
    // every frame asks for it.
    private bool _activeInHierarchy;
    private int _layer;

    /// <summary>Makes a live, active root object in the current world.</summary>
    public SceneObject(string name = "Object")
        : this(name, template: false)
    {
    }

    private SceneObject(string name, bool template)
    {
        Name = name;
        IsTemplate = template;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        _activeInHierarchy = !template;
        if (!template)
        {
            WorldOrNull = World.Current;
            WorldOrNull.AddRoot(this);
            WorldOrNull.NoteCreated(this);
        }
        Transform.IsMade = true;
    }

    /// <summary>Makes a dormant template root: it and its children run no hooks until spawned as a copy.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, template: true);

    /// <summary>Makes an object under <paramref name="parent"/> (a template child when the parent is a template).</summary>
    public static SceneObject CreateChild(string name, SceneObject parent)
    {
        var child = new SceneObject(name, parent.IsTemplate);
        child.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        return child;
    }

    /// <summary>The object's placement.</summary>
    public Transform Transform { get; }

    /// <summary>True for template objects, which never run hooks.</summary>
    public bool IsTemplate { get; private set; }

    internal World? WorldOrNull { get; private set; }

    /// <summary>Free-form tag such as "Player" or "MainCamera". Default: "Untagged".</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer 0–31, used by the physics layer matrix and queries. Default: 0.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            _layer = value;
        }
    }

    /// <summary>Kept across scene loads when set on a root object. Default: false.</summary>
    public bool KeepAcrossLoads { get; set; }

    /// <summary>The object's own active flag. Default: true.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every ancestor are active (never for templates or destroyed objects).</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    /// <summary>The components in the order they were added; the transform is first.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The same list as <see cref="Components"/>, typed for the engine's per-frame loops (no interface calls).</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>True when <see cref="Tag"/> equals <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Sets the active flag. Activating runs the made hook of components not yet made and the enabled hooks;
    /// deactivating runs the disabled hooks and ends every sequence of the behaviours below.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        Transform.Watch?.Note();
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        RefreshActiveInHierarchy();
        OnHierarchyChanged(wasActive);
    }

    /// <summary>Recomputes the cached active-in-hierarchy flag of this object and its descendants.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var active = !IsTemplate && _activeSelf && (parent is null || parent.Owner._activeInHierarchy);
        _activeInHierarchy = active;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Owner.RefreshActiveInHierarchy();
        }
    }

    internal void OnHierarchyChanged(bool wasActive)
    {
        if (WorldOrNull is null || IsDestroyed)
        {
            return;
        }
        var isActive = ActiveInHierarchy;
        if (wasActive == isActive)
        {
            return;
        }
        if (isActive)
        {
            WorldOrNull.Activate(this);
        }
        else
        {
            WorldOrNull.Deactivate(this);
        }
    }

    /// <summary>Finds a live root object by name in the current world, or null.</summary>
    public static SceneObject? Find(string name) => World.Current.FindRoot(name);

    /// <summary>Appends every live object active in the hierarchy with <paramref name="tag"/>, in hierarchy order
    /// (roots in order, each depth first). Allocates nothing beyond the list's growth.</summary>
    public static void FindAllWithTag(string tag, List<SceneObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        World.Current.FindWithTag(tag, results);
    }

    /// <summary>The first live object active in the hierarchy with <paramref name="tag"/>, in hierarchy order, or null.
    /// Allocates nothing.</summary>
    public static SceneObject? FindWithTag(string tag) => World.Current.FindWithTag(tag, null, firstOnly: true);

    /// <summary>Turns a dormant template tree into live objects of <paramref name="world"/> (no hooks run yet).</summary>
    internal void Adopt(World world)
    {
        AdoptTree(world);
        RefreshActiveInHierarchy();
    }

    private void AdoptTree(World world)
    {
        IsTemplate = false;
        WorldOrNull = world;
        world.NoteCreated(this);
        foreach (var child in Transform.Children)
        {
            child.Owner.AdoptTree(world);
        }
    }

    internal void RemoveComponentEntry(Component component)
    {
        _components.Remove(component);
        ComponentsChanged();
    }

    internal void AddComponentEntry(Component component)
    {
        _components.Add(component);
        ComponentsChanged();
    }

    /// <summary>One bit per layer hook that some behaviour here implements (see <see cref="LayerHook{THandler}"/>);
    /// recomputed after a change of components or a new registration only.</summary>
    internal ulong LayerHooks
    {
        get
        {
            var registered = HookScanner.LayerHookCount;
            if (_layerHooksKnown != registered)
            {
                var mask = 0UL;
                for (var i = 0; i < _components.Count; i++)
                {
                    if (_components[i] is Behaviour)
                    {
                        mask |= HookScanner.LayerHooksOf(_components[i].GetType());
                    }
                }
                _layerHooks = mask;
                _layerHooksKnown = registered;
            }
            return _layerHooks;
        }
    }

    private ulong _layerHooks;

    /// <summary>The registration count <see cref="_layerHooks"/> was computed with; -1 after a change of components.</summary>
    private int _layerHooksKnown = -1;

    private void ComponentsChanged()
    {
        Transform.Watch?.Note();
        _layerHooksKnown = -1;
        Interlocked.Increment(ref ComponentChanges);
    }
}
