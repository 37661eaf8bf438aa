using System.Numerics;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Pooling;

/// <summary>
/// The world's object pool: copies of templates handed out by <see cref="ObjectPool"/> and taken back for reuse.
/// Returned copies wait, inactive, under a hidden inactive root object named "Object Pool".
/// </summary>
/// <remarks>
/// A reused copy gets its template's name, local scale and placement again and is activated (its behaviours see
/// <c>OnEnabled</c>, not <c>OnMade</c>); anything else a caller changed on it, below its root's transform, stays as it
/// was. Delayed returns are carried out in the tween pass of the frame in which their scaled time runs out. A scene
/// load destroys the pool root with the waiting copies; the pool then starts afresh.
/// </remarks>
public sealed class ObjectPoolSystem : WorldSystem
{
    /// <summary>Seconds by which a delayed return may fall short and still be due (float frame lengths add up short).</summary>
    private const double TimeTolerance = 1e-4;

    private readonly Dictionary<SceneObject, Stack<SceneObject>> _free = new();
    private readonly Dictionary<SceneObject, PooledCopy> _copies = new();
    // Live copies per template: the room their template's free stack keeps.
    private readonly Dictionary<SceneObject, int> _made = new();
    private readonly List<DelayedReturn> _delayed = new();
    private SceneObject? _root;
    private bool _purgeAfterLoad;

    /// <summary>Spawns (or reuses) a copy of <paramref name="template"/> at the world <paramref name="position"/> and
    /// <paramref name="rotation"/>, under <paramref name="parent"/> when given (world placement kept).</summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Take(template, parent, keepLocal: false, position, rotation);

    /// <summary>Spawns (or reuses) a copy of <paramref name="template"/> under <paramref name="parent"/> (or at the root),
    /// with the template's local placement.</summary>
    public SceneObject Spawn(SceneObject template, Transform? parent = null) =>
        Take(template, parent, keepLocal: true, default, default);

    /// <summary>
    /// Makes <paramref name="count"/> more copies of <paramref name="template"/> and puts them straight into the pool,
    /// so that later spawns take them instead of copying the template then. Each copy is made under
    /// <paramref name="parent"/> (its made and enabled hooks run there, as at a spawn under it) and taken back at once.
    /// </summary>
    /// <remarks>For the moment a scene loads, by callers that know how many copies they may have out at the same
    /// time: copying a template allocates, taking a waiting copy does not.</remarks>
    public void Prewarm(SceneObject template, int count, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        for (var i = 0; i < count; i++)
        {
            var copy = SceneObject.Spawn(template, parent);
            var entry = new PooledCopy(template);
            _copies[copy] = entry;
            ReserveReturn(template);
            Park(copy, entry);
        }
    }

    /// <summary>
    /// Takes <paramref name="copy"/> back: at once (deactivated and moved under the pool root), or after
    /// <paramref name="delaySeconds"/> of scaled time. A copy taken back, or spawned again, before a delayed return is due
    /// is not touched by it. An object the pool did not make is destroyed instead, with a warning; a destroyed one is ignored.
    /// </summary>
    public void Return(SceneObject copy, float delaySeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(copy);
        ArgumentOutOfRangeException.ThrowIfNegative(delaySeconds);
        if (copy.IsDestroyed)
        {
            return;
        }
        if (!_copies.TryGetValue(copy, out var entry))
        {
            Log.Warning($"'{copy.Name}' was not made by the object pool; it is destroyed instead of returned.");
            EngineObject.Destroy(copy);
            return;
        }
        if (delaySeconds > 0f)
        {
            _delayed.Add(new DelayedReturn(copy, World.Clock.Now + delaySeconds, entry.Serial));
            return;
        }
        Park(copy, entry);
    }

    /// <summary>How many copies of <paramref name="template"/> wait for reuse.</summary>
    public int FreeCount(SceneObject template)
    {
        if (!_free.TryGetValue(template, out var stack))
        {
            return 0;
        }
        var count = 0;
        foreach (var copy in stack)
        {
            if (!copy.IsDestroyed)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>True when <paramref name="copy"/> is a live copy made by the pool and not waiting in it.</summary>
    public bool IsOut(SceneObject copy) => !copy.IsDestroyed && _copies.TryGetValue(copy, out var entry) && !entry.InPool;

    /// <inheritdoc/>
    protected internal override void AfterFrame()
    {
        if (_delayed.Count == 0)
        {
            return;
        }
        var now = World.Clock.Now + TimeTolerance;
        var kept = 0;
        var count = _delayed.Count;
        for (var i = 0; i < count; i++)
        {
            var item = _delayed[i];
            if (item.At > now)
            {
                _delayed[kept++] = item;
                continue;
            }
            if (!item.Copy.IsDestroyed && _copies.TryGetValue(item.Copy, out var entry) && entry.Serial == item.Serial)
            {
                Park(item.Copy, entry);
            }
        }
        // Returns made by hooks during the loop were appended after `count`.
        for (var i = count; i < _delayed.Count; i++)
        {
            _delayed[kept++] = _delayed[i];
        }
        _delayed.RemoveRange(kept, _delayed.Count - kept);
    }

    /// <inheritdoc/>
    protected internal override void BeforeSceneUnload() => _purgeAfterLoad = true;

    /// <inheritdoc/>
    protected internal override void EndFrame()
    {
        if (!_purgeAfterLoad)
        {
            return;
        }
        _purgeAfterLoad = false;
        var gone = new List<SceneObject>();
        foreach (var copy in _copies.Keys)
        {
            if (copy.IsDestroyed)
            {
                gone.Add(copy);
            }
        }
        foreach (var copy in gone)
        {
            _copies.Remove(copy);
        }
        var goneTemplates = new List<SceneObject>();
        foreach (var (template, stack) in _free)
        {
            if (template.IsDestroyed)
            {
                // A live object spawned from went with its scene: its waiting copies can never be asked for again.
                goneTemplates.Add(template);
                continue;
            }
            if (stack.Any(static c => c.IsDestroyed))
            {
                var alive = stack.Where(c => !c.IsDestroyed).Reverse().ToArray();
                stack.Clear();
                foreach (var copy in alive)
                {
                    stack.Push(copy);
                }
            }
        }
        foreach (var template in goneTemplates)
        {
            _free.Remove(template);
        }
        _made.Clear();
        foreach (var entry in _copies.Values)
        {
            _made[entry.Template] = _made.GetValueOrDefault(entry.Template) + 1;
        }
        _delayed.RemoveAll(static d => d.Copy.IsDestroyed);
    }

    private SceneObject Take(SceneObject template, Transform? parent, bool keepLocal, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = TakeFree(template);
        if (copy is null)
        {
            copy = keepLocal ? SceneObject.Spawn(template, parent) : SceneObject.Spawn(template, position, rotation, parent);
            _copies[copy] = new PooledCopy(template);
            ReserveReturn(template);
            return copy;
        }
        var entry = _copies[copy];
        entry.InPool = false;
        entry.Serial++;
        var transform = copy.Transform;
        transform.SetParent(parent, keepWorldPlacement: false);
        var source = template.Transform;
        transform.LocalPosition = source.LocalPosition;
        transform.LocalRotation = source.LocalRotation;
        transform.LocalScale = source.LocalScale;
        if (!keepLocal)
        {
            transform.SetPositionAndRotation(position, rotation);
        }
        copy.Name = template.Name;
        copy.SetActive(template.ActiveSelf);
        return copy;
    }

    /// <summary>
    /// Makes room for every copy of <paramref name="template"/> made so far to wait in the pool at once, when a copy is
    /// made: copies are made when something is spawned (a gesture, a level event) but often come back on a timer, in
    /// frames where nothing else is made, and taking them back should not take memory there.
    /// </summary>
    private void ReserveReturn(SceneObject template)
    {
        if (!_free.TryGetValue(template, out var stack))
        {
            stack = new Stack<SceneObject>();
            _free[template] = stack;
        }
        var made = _made.GetValueOrDefault(template) + 1;
        _made[template] = made;
        stack.EnsureCapacity(made);
        Root().Transform.ReserveChildren(_copies.Count);
    }

    private SceneObject? TakeFree(SceneObject template)
    {
        if (!_free.TryGetValue(template, out var stack))
        {
            return null;
        }
        while (stack.Count > 0)
        {
            var copy = stack.Pop();
            if (!copy.IsDestroyed && _copies.ContainsKey(copy))
            {
                return copy;
            }
        }
        return null;
    }

    private void Park(SceneObject copy, PooledCopy entry)
    {
        if (entry.InPool)
        {
            return;
        }
        entry.InPool = true;
        entry.Serial++;
        copy.SetActive(false);
        copy.Transform.SetParent(Root().Transform, keepWorldPlacement: false);
        if (!_free.TryGetValue(entry.Template, out var stack))
        {
            stack = new Stack<SceneObject>();
            _free[entry.Template] = stack;
        }
        stack.Push(copy);
    }

    private SceneObject Root()
    {
        if (_root is null || _root.IsDestroyed)
        {
            _root = new SceneObject("Object Pool");
            _root.SetActive(false);
        }
        return _root;
    }

    private sealed class PooledCopy
    {
        public PooledCopy(SceneObject template) => Template = template;

        public SceneObject Template { get; }

        public bool InPool { get; set; }

        /// <summary>Moves on at every spawn and return, so a delayed return only acts on the outing it was made for.</summary>
        public int Serial { get; set; }
    }

    private readonly record struct DelayedReturn(SceneObject Copy, double At, int Serial);
}
