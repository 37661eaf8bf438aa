namespace Ropewright.Platform.Core;

public sealed partial class World
{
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
        // Made in creation order: a component's made hook may make more objects, which join the end of the list.
        for (var i = 0; i < _built.Count; i++)
        {
            var obj = _built[i];
            if (!obj.IsDestroyed && obj.ActiveInHierarchy)
            {
                MakeOwn(obj);
            }
        }
        _built.Clear();
    }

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
            Guard(b, static x => ((Behaviour)x).OnEnabled(), "OnEnabled");
        }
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

    internal void Activate(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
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
                Guard(behaviour, static x => ((Behaviour)x).OnEnabled(), "OnEnabled");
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

    internal void Deactivate(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsMade: true, IsDestroyed: false } behaviour)
            {
                Sequences.StopAll(behaviour);
                if (behaviour.Enabled)
                {
                    Guard(behaviour, static x => ((Behaviour)x).OnDisabled(), "OnDisabled");
                }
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
        else if (!_pendingDestroys.Contains(target))
        {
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
        obj.IsDestroyed = true;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Behaviour behaviour)
            {
                Sequences.StopAll(behaviour);
            }
            if (component.IsMade && component is not Transform)
            {
                Guard(component, static c => c.OnDestroyed(), "OnDestroyed");
            }
            component.IsDestroyed = true;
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
        if (component is Behaviour behaviour)
        {
            if (behaviour.IsActiveAndEnabled)
            {
                Guard(behaviour, static x => ((Behaviour)x).OnDisabled(), "OnDisabled");
            }
            Sequences.StopAll(behaviour);
        }
        if (component.IsMade)
        {
            Guard(component, static c => c.OnDestroyed(), "OnDestroyed");
        }
        component.IsDestroyed = true;
        component.Owner.RemoveComponentEntry(component);
        _hookListsDirty = true;
    }

    private void RunDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            for (var i = 0; i < _delayedDestroys.Count; i++)
            {
                if (Clock.Now >= _delayedDestroys[i].At)
                {
                    _pendingDestroys.Add(_delayedDestroys[i].Target);
                    _delayedDestroys.RemoveAt(i);
                    i--;
                }
            }
        }
        // Destroy hooks may destroy more; they are served in the same pass.
        for (var i = 0; i < _pendingDestroys.Count; i++)
        {
            DestroyImmediately(_pendingDestroys[i]);
        }
        _pendingDestroys.Clear();
        if (_hookListsDirty)
        {
            _hookListsDirty = false;
            _pendingStart.RemoveAll(static b => b.IsDestroyed);
            _physicsHooks.RemoveAll(static b => b.IsDestroyed);
            _frameHooks.RemoveAll(static b => b.IsDestroyed);
            _lateFrameHooks.RemoveAll(static b => b.IsDestroyed);
            _guiHooks.RemoveAll(static b => b.IsDestroyed);
        }
    }

    private static void Guard(Component component, Action<Component> hook, string hookName)
    {
        try
        {
            hook(component);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{hookName} of {component.GetType().Name} on '{component.Name}'");
        }
    }
}
