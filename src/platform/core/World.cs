using Ropewright.Platform.Input;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.Services;

namespace Ropewright.Platform.Core;

/// <summary>
/// The engine instance: objects, behaviours, time, input, scenes, the store and the engine layers (systems).
/// One world is current at a time; the static facades (<see cref="Time"/>, <c>Input</c>, <see cref="Scenes"/>, ...)
/// read it.
/// </summary>
/// <remarks>
/// Everything runs on the thread that calls <see cref="RunFrame"/>. A test makes a fresh world with
/// <see cref="Create"/> after <see cref="Statics.ResetAll"/>.
/// </remarks>
public sealed partial class World : IDisposable
{
    private static World? _current;

    private readonly List<SceneObject> _roots = new();
    private readonly List<WorldSystem> _systems = new();
    private readonly Dictionary<Type, WorldSystem> _systemsByType = new();

    private World(WorldOptions options)
    {
        Options = options;
        DataFolder = options.DataFolder ?? Services.DataFolder.Default();
        Sequences = new SequenceRunner(this);
        Random = new EngineRandom(options.Seed);
        InputState = new InputState();
        Screen = new ScreenState { Width = options.ScreenSize.Width, Height = options.ScreenSize.Height };
        SceneSource = options.Scenes;
        Store = new KeyValueStore(Path.Combine(DataFolder, "store.json"));
    }

    /// <summary>The current world. Throws when none was made.</summary>
    public static World Current => _current ?? throw new InvalidOperationException(
        "No world exists yet: make one with World.Create before touching objects, time or input.");

    /// <summary>True when a world is current.</summary>
    public static bool HasCurrent => _current is not null;

    /// <summary>Makes a new world and makes it current; a world that was current is disposed first.</summary>
    /// <remarks>Call between frames only. The store is read from the data folder before this returns.</remarks>
    public static World Create(WorldOptions? options = null)
    {
        _current?.Dispose();
        var world = new World(options ?? new WorldOptions());
        _current = world;
        Log.Configure(world.DataFolder, world.Options.LogToConsole, world.Options.LogToFile);
        world.Store.Load();
        return world;
    }

    /// <summary>The options the world was made with.</summary>
    public WorldOptions Options { get; }

    /// <summary>Folder of the store, the log and analytics files.</summary>
    public string DataFolder { get; }

    /// <summary>The world's time.</summary>
    public Clock Clock { get; } = new();

    /// <summary>The engine's seeded random generator (components never make their own).</summary>
    public EngineRandom Random { get; }

    /// <summary>This frame's input, filled from <see cref="InputSource"/> at the input point of the frame.</summary>
    public InputState InputState { get; }

    /// <summary>Where input comes from (the window, or a scripted source in tests). Default: none (no input).</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Size of the drawing surface.</summary>
    public ScreenState Screen { get; }

    /// <summary>The persistent key-value store.</summary>
    public KeyValueStore Store { get; }

    /// <summary>The log of hooks that throw, once per hook and object (see <see cref="Core.HookFailures"/>).</summary>
    internal HookFailures HookFailures { get; } = new();

    internal SequenceRunner Sequences { get; }

    internal ISceneSource? SceneSource { get; }

    /// <summary>The live root objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The world's system of type <typeparamref name="T"/>, made and added on first use.</summary>
    public T GetSystem<T>() where T : WorldSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }
        var system = new T { World = this };
        _systemsByType[typeof(T)] = system;
        _systems.Add(system);
        return system;
    }

    /// <summary>The world's system of type <typeparamref name="T"/> if it was made, else null.</summary>
    public T? FindSystem<T>() where T : WorldSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Ends the world: systems shut down, the store is written.</summary>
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
        Store.Flush();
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
