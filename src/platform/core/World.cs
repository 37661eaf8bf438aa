using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Core;

/// <summary>
/// The engine instance: objects, behaviours, time, scenes and the engine layers (systems: physics, input, the store,
/// ...), which hang their state on the world as systems. One world is current at a time; the static facades
/// (<see cref="Time"/>, <c>Input</c>, <see cref="Scenes"/>, ...) read it.
/// </summary>
/// <remarks>
/// Everything runs on the thread that calls <see cref="RunFrame"/>. A test makes a fresh world with
/// <see cref="Create"/> after <see cref="Statics.ResetAll"/>. Several worlds can live side by side
/// (<see cref="CreateAlongside"/>): each owns its objects, systems, assets and its values of the game's class-wide
/// state, and whichever runs a frame is current for it.
/// </remarks>
public sealed partial class World : IDisposable
{
    private static World? _current;

    private readonly List<SceneObject> _roots = new();
    private readonly List<WorldSystem> _systems = new();
    private WorldSystem?[] _systemsBySlot = new WorldSystem?[16];

    // Per stage, the systems whose type overrides it, in the order they were made: a frame calls no empty stage.
    private readonly List<WorldSystem>[] _stageSystems = NewStageLists();

    private World(WorldOptions options)
    {
        Options = options;
        DataFolder = options.DataFolder ?? Core.DataFolder.Default();
        Sequences = new SequenceRunner(this);
        Random = new EngineRandom(options.Seed);
        Screen = new ScreenState { Width = options.ScreenSize.Width, Height = options.ScreenSize.Height };
        SceneSource = options.Scenes;
    }

    /// <summary>The current world. Throws when none was made.</summary>
    public static World Current => _current ?? throw new InvalidOperationException(
        "No world exists yet: make one with World.Create before touching objects, time or input.");

    /// <summary>True when a world is current.</summary>
    public static bool HasCurrent => _current is not null;

    /// <summary>Makes a new world and makes it current; a world that was current is disposed first.</summary>
    /// <remarks>Call between frames only.</remarks>
    public static World Create(WorldOptions? options = null)
    {
        _current?.Dispose();
        var world = new World(options ?? new WorldOptions());
        _current = world;
        Log.Configure(world.DataFolder, world.Options.LogToConsole, world.Options.LogToFile);
        return world;
    }

    /// <summary>
    /// Makes a new world and makes it current, leaving the current one alive beside it (a harness that plays levels
    /// side by side). The new world starts from fresh class-wide state (<see cref="Statics"/>); the other keeps its own
    /// until it is current again.
    /// </summary>
    /// <remarks>Call between frames only. The log goes to the newest world's data folder.</remarks>
    public static World CreateAlongside(WorldOptions? options = null)
    {
        EnsureBetweenFrames();
        if (_current is { } previous)
        {
            previous._classWide = Statics.Capture();
        }
        Statics.Install(null);
        var world = new World(options ?? new WorldOptions());
        _current = world;
        Log.Configure(world.DataFolder, world.Options.LogToConsole, world.Options.LogToFile);
        return world;
    }

    /// <summary>
    /// Makes this world the current one: the facades read it and the game's class-wide state holds its values.
    /// <see cref="RunFrame"/> does this by itself; call it to touch a world between frames while another is current.
    /// </summary>
    /// <remarks>Call between frames only.</remarks>
    public void MakeCurrent()
    {
        if (_current == this)
        {
            return;
        }
        ObjectDisposedException.ThrowIf(_disposed, this);
        EnsureBetweenFrames();
        if (_current is { } previous)
        {
            previous._classWide = Statics.Capture();
        }
        Statics.Install(_classWide);
        _classWide = null;
        _current = this;
    }

    private static void EnsureBetweenFrames()
    {
        if (_current is { Phase: not FramePhase.Idle })
        {
            throw new InvalidOperationException("Worlds can only be switched between frames, not from inside one.");
        }
    }

    /// <summary>This world's values of the class-wide state while another world is current; null while current (the
    /// statics hold them) and for a world that never stopped being current.</summary>
    private object?[]? _classWide;

    /// <summary>Named assets of this world (see <see cref="Resources"/>).</summary>
    internal Dictionary<string, object> Assets { get; } = new(StringComparer.Ordinal);

    /// <summary>The options the world was made with.</summary>
    public WorldOptions Options { get; }

    /// <summary>Folder of the store, the log and analytics files.</summary>
    public string DataFolder { get; }

    /// <summary>The world's time.</summary>
    public Clock Clock { get; } = new();

    /// <summary>The engine's seeded random generator (components never make their own).</summary>
    public EngineRandom Random { get; }

    /// <summary>Size of the drawing surface.</summary>
    public ScreenState Screen { get; }

    /// <summary>The log of hooks that throw, once per hook and object (see <see cref="Core.HookFailures"/>).</summary>
    internal HookFailures HookFailures { get; } = new();

    internal SequenceRunner Sequences { get; }

    internal ISceneSource? SceneSource { get; }

    /// <summary>The live root objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The world's system of type <typeparamref name="T"/>, made and added on first use.</summary>
    /// <remarks>An array look-up: the facades (<c>Input</c>, <c>Physics</c>, ...) call it on every use.</remarks>
    public T GetSystem<T>() where T : WorldSystem, new()
    {
        var slot = SystemSlot<T>.Index;
        if (slot < _systemsBySlot.Length && _systemsBySlot[slot] is { } existing)
        {
            return (T)existing;
        }
        var system = new T { World = this };
        if (slot >= _systemsBySlot.Length)
        {
            Array.Resize(ref _systemsBySlot, Math.Max(slot + 1, _systemsBySlot.Length * 2));
        }
        _systemsBySlot[slot] = system;
        _systems.Add(system);
        var stages = StagesOf(typeof(T));
        for (var stage = 0; stage < _stageSystems.Length; stage++)
        {
            if ((stages & (1 << stage)) != 0)
            {
                _stageSystems[stage].Add(system);
            }
        }
        return system;
    }

    /// <summary>The world's system of type <typeparamref name="T"/> if it was made, else null.</summary>
    public T? FindSystem<T>() where T : WorldSystem
    {
        var slot = SystemSlot<T>.Index;
        return slot < _systemsBySlot.Length ? (T?)_systemsBySlot[slot] : null;
    }

    /// <summary>Ends the world: systems shut down (the store is written then).</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        for (var i = 0; i < _systems.Count; i++)
        {
            var system = _systems[i];
            try
            {
                system.Shutdown();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"shutdown of {system.GetType().Name}");
            }
        }
        if (_current == this)
        {
            _current = null;
        }
    }

    private bool _disposed;

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (_roots.Remove(obj))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
        }
    }

    internal SceneObject? FindRoot(string name)
    {
        foreach (var root in _roots)
        {
            if (root.Name == name && !root.IsDestroyed)
            {
                return root;
            }
        }
        return null;
    }

    /// <summary>Appends every live object active in the hierarchy with <paramref name="tag"/>, in hierarchy order;
    /// with <paramref name="firstOnly"/> stops at the first. Allocates nothing.</summary>
    internal SceneObject? FindWithTag(string tag, List<SceneObject>? results, bool firstOnly = false)
    {
        foreach (var root in _roots)
        {
            var found = CollectTagged(root, tag, results, firstOnly);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static SceneObject? CollectTagged(SceneObject obj, string tag, List<SceneObject>? results, bool firstOnly)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return null;
        }
        if (obj.Tag == tag)
        {
            if (firstOnly)
            {
                return obj;
            }
            results?.Add(obj);
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = CollectTagged(children[i].Owner, tag, results, firstOnly);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Appends every live object in hierarchy order (roots in order, each depth first, parents before
    /// children) to <paramref name="results"/>. Objects below an inactive one are skipped unless
    /// <paramref name="includeInactive"/>. Allocates nothing beyond the list's growth.</summary>
    public void CollectObjects(List<SceneObject> results, bool includeInactive = true)
    {
        foreach (var root in _roots)
        {
            Walk(root, results, includeInactive);
        }
    }

    private static void Walk(SceneObject obj, List<SceneObject> results, bool includeInactive)
    {
        if (obj.IsDestroyed || (!includeInactive && !obj.ActiveSelf))
        {
            return;
        }
        results.Add(obj);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i].Owner, results, includeInactive);
        }
    }

    internal IReadOnlyList<WorldSystem> Systems => _systems;
}
