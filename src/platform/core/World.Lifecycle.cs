namespace Ropewright.Platform.Core;

public sealed partial class World
{
    private static readonly Predicate<Behaviour> IsDestroyedBehaviour = static b => b.IsDestroyed;

    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _physicsHooks = new();
    private readonly List<Behaviour> _frameHooks = new();
    private readonly List<Behaviour> _lateFrameHooks = new();
    private readonly List<Behaviour> _guiHooks = new();
    private readonly List<EngineObject> _pendingDestroys = new();
    private readonly List<(EngineObject Target, double At)> _delayedDestroys = new();
    private readonly List<SceneObject> _built = new();
    private int _buildDepth;
    private bool _hookListsDirty;

    internal bool IsBuilding => _buildDepth > 0;

    /// <summary>
    /// Opens a build scope: objects and components made until the matching <see cref="EndBuild"/> run no hooks;
    /// then every one that is active is made in creation order. Scopes nest.
    /// </summary>
    /// <remarks>Loaders use it so that made hooks see a whole tree with every reference set.</remarks>
    public void BeginBuild() => _buildDepth++;

    /// <summary>Closes a build scope opened with <see cref="BeginBuild"/>.</summary>
    public void EndBuild()
    {
        if (_buildDepth == 0)
        {
            throw new InvalidOperationException("EndBuild without BeginBuild.");
        }
        if (--_buildDepth > 0)
        {
            return;
        }
        if (_built.Count > 0)
        {
            BuildsMade++;
        }
        // Made in creation order: a component's made hook may make more objects, which join the end of the list.
        for (var i = 0; i < _built.Count; i++)
        {
            var obj = _built[i];
            if (!obj.IsDestroyed && obj.ActiveInHierarchy)
            {
                MakeOwn(obj);
            }
        }
        // Once every made hook ran (they may add the components that calls target); inactive objects too, whose
        // events may first be raised when they are switched on in the middle of play.
        for (var i = 0; i < _built.Count; i++)
        {
            if (!_built[i].IsDestroyed)
            {
                EventBinding.Prepare(_built[i]);
            }
        }
        _built.Clear();
    }

    /// <summary>Build scopes that made objects (scene loads, spawns) since the world was made.</summary>
    internal long BuildsMade { get; private set; }

    /// <summary>
    /// Moves on whenever the world makes something that is made once, not every frame: objects (a load, a spawn), an
    /// object switched on, the first frame of a behaviour, a sequence, a layer's own (<see cref="NoteMade"/>). A frame in which it moves is an event for allocation figures: making
    /// takes memory, steady play must not.
    /// </summary>
    internal long MakingStamp => BuildsMade + FirstFramesRun + Sequences.StartedCount + _othersMade;

    // Objects switched on (their colliders join the physics, their behaviours wake) and whatever a layer notes.
    private long _othersMade;

    /// <summary>Tells the world a layer made something of its own (a physics body, say), for <see cref="MakingStamp"/>.</summary>
    internal void NoteMade() => _othersMade++;

    /// <summary>Remembers an object whose components must be made when the build scope closes.</summary>
    internal void NoteCreated(SceneObject obj)
    {
        if (IsBuilding)
        {
            _built.Add(obj);
        }
    }

    /// <summary>Adopts a dormant tree as live root objects and makes them, as a scene load or a spawn does.</summary>
    internal void AdoptAndMake(IReadOnlyList<SceneObject> dormantRoots)
    {
        BeginBuild();
        try
        {
            foreach (var root in dormantRoots)
            {
                root.Adopt(this);
                if (root.Transform.Parent is null)
                {
                    AddRoot(root);
                }
            }
        }
        finally
        {
            EndBuild();
        }
    }

    internal void Make(Component component)
    {
        if (component.IsMade || component.IsDestroyed)
        {
            return;
        }
        component.IsMade = true;
        if (component is Behaviour behaviour)
        {
            Register(behaviour);
        }
        Guard(component, static c => c.OnMade(), "OnMade");
        if (component is Behaviour b && b.Enabled && !b.IsDestroyed && b.Owner.ActiveInHierarchy)
        {
            NotifyEnabled(b);
        }
    }

    /// <summary>Runs <see cref="Behaviour.OnEnabled"/> unless it already ran without a matching disable.</summary>
    internal void NotifyEnabled(Behaviour behaviour)
    {
        if (behaviour.EnabledNotified)
        {
            return;
        }
        behaviour.EnabledNotified = true;
        Guard(behaviour, static x => ((Behaviour)x).OnEnabled(), "OnEnabled");
    }

    /// <summary>Runs <see cref="Behaviour.OnDisabled"/> when <see cref="Behaviour.OnEnabled"/> ran before it.</summary>
    internal void NotifyDisabled(Behaviour behaviour)
    {
        if (!behaviour.EnabledNotified)
        {
            return;
        }
        behaviour.EnabledNotified = false;
        Guard(behaviour, static x => ((Behaviour)x).OnDisabled(), "OnDisabled");
    }

    private void Register(Behaviour behaviour)
    {
        _pendingStart.Add(behaviour);
        var hooks = behaviour.Hooks;
        if ((hooks & HookSet.PhysicsStep) != 0) { _physicsHooks.Add(behaviour); }
        if ((hooks & HookSet.Frame) != 0) { _frameHooks.Add(behaviour); }
        if ((hooks & HookSet.LateFrame) != 0) { _lateFrameHooks.Add(behaviour); }
        if ((hooks & HookSet.Gui) != 0) { _guiHooks.Add(behaviour); }
    }

    private void MakeOwn(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count && obj.ActiveInHierarchy; i++)
        {
            Make(components[i]);
        }
    }

    /// <summary>The object became active in the hierarchy: made hooks for what was never made (when not building),
    /// enabled hooks for the rest, then the same for its active children.</summary>
    internal void Activate(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
        }
        _othersMade++;
        if (IsBuilding)
        {
            // Components still unmade are made when the scope closes.
            _built.Add(obj);
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count && obj.ActiveInHierarchy; i++)
        {
            var component = components[i];
            if (!component.IsMade)
            {
                if (!IsBuilding)
                {
                    Make(component);
                }
            }
            else if (component is Behaviour { Enabled: true, IsDestroyed: false } behaviour)
            {
                NotifyEnabled(behaviour);
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Owner;
            if (child.ActiveSelf)
            {
                Activate(child);
            }
        }
    }

    /// <summary>The object stopped being active in the hierarchy: disabled hooks, and every sequence of its
    /// behaviours and of its children's ends.</summary>
    internal void Deactivate(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsDestroyed: false } behaviour)
            {
                NotifyDisabled(behaviour);
                Sequences.StopAll(behaviour);
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Owner;
            if (child.ActiveSelf)
            {
                Deactivate(child);
            }
        }
    }

    internal void ScheduleDestroy(EngineObject target, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((target, Clock.Now + delaySeconds));
        }
        else if (!target.DestroyScheduled)
        {
            target.DestroyScheduled = true;
            _pendingDestroys.Add(target);
        }
    }

    internal void DestroyImmediately(EngineObject target)
    {
        switch (target)
        {
            case SceneObject obj:
                DestroyObject(obj);
                break;
            case Transform transform:
                DestroyObject(transform.Owner);
                break;
            case Component component:
                DestroyComponent(component);
                break;
        }
    }

    private void DestroyObject(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        // Every disabled hook of the tree runs before any destroyed hook, as when the object were deactivated first.
        if (obj.ActiveInHierarchy)
        {
            Deactivate(obj);
        }
        TearDown(obj);
        var parent = obj.Transform.Parent;
        if (parent is not null)
        {
            parent.DetachChildForDestroy(obj.Transform);
        }
        else
        {
            RemoveRoot(obj);
        }
        _hookListsDirty = true;
    }

    private void TearDown(SceneObject obj)
    {
        obj.Transform.Watch?.Note();
        obj.IsDestroyed = true;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsMade && component is not Transform)
            {
                Guard(component, static c => c.OnDestroyed(), "OnDestroyed");
            }
            component.IsDestroyed = true;
            if (component is Behaviour behaviour)
            {
                Sequences.StopAll(behaviour);
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            TearDown(children[i].Owner);
        }
    }

    private void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        var behaviour = component as Behaviour;
        if (behaviour is not null)
        {
            NotifyDisabled(behaviour);
        }
        if (component.IsMade)
        {
            Guard(component, static c => c.OnDestroyed(), "OnDestroyed");
        }
        component.IsDestroyed = true;
        if (behaviour is not null)
        {
            // After the hooks, so that a sequence they start ends too.
            Sequences.StopAll(behaviour);
        }
        component.Owner.RemoveComponentEntry(component);
        _hookListsDirty = true;
    }

    private void RunDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            var kept = 0;
            var now = Clock.Now + EngineDefaults.WaitTolerance;
            for (var i = 0; i < _delayedDestroys.Count; i++)
            {
                var entry = _delayedDestroys[i];
                if (now >= entry.At)
                {
                    _pendingDestroys.Add(entry.Target);
                }
                else
                {
                    _delayedDestroys[kept++] = entry;
                }
            }
            _delayedDestroys.RemoveRange(kept, _delayedDestroys.Count - kept);
        }
        // Destroy hooks may destroy more; they are served in the same pass.
        for (var i = 0; i < _pendingDestroys.Count; i++)
        {
            var target = _pendingDestroys[i];
            target.DestroyScheduled = false;
            DestroyImmediately(target);
        }
        _pendingDestroys.Clear();
        if (_hookListsDirty)
        {
            _hookListsDirty = false;
            _pendingStart.RemoveAll(IsDestroyedBehaviour);
            _physicsHooks.RemoveAll(IsDestroyedBehaviour);
            _frameHooks.RemoveAll(IsDestroyedBehaviour);
            _lateFrameHooks.RemoveAll(IsDestroyedBehaviour);
            _guiHooks.RemoveAll(IsDestroyedBehaviour);
        }
    }

    private void Guard(Component component, Action<Component> hook, string hookName)
    {
        try
        {
            hook(component);
        }
        catch (Exception ex)
        {
            HookFailures.Report(ex, component, hookName);
        }
    }
}
