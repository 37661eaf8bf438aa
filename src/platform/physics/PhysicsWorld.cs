using System.Numerics;
using Jitter2.Collision.Shapes;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Physics;

/// <summary>
/// The physics of one world: owns the Jitter2 world, the bodies of rigid-body components and static colliders, the
/// layer matrix and the filter chain, and runs one simulation step per fixed step.
/// </summary>
/// <remarks>
/// One per world, made on first use through <see cref="World.GetSystem{T}"/>. A step is: apply the structural
/// changes (colliders and bodies added, removed or reshaped) → teleport bodies whose transforms scripts moved →
/// pending forces and moves → one single-threaded Jitter2 step → write the bodies' poses into their transforms →
/// contact and trigger callbacks in a fixed order. Nothing is allocated per step once the scene is built, and the
/// same inputs give bit-identical results.
/// Platform layers in this assembly may add their own Jitter bodies to <see cref="Jitter"/> (rope particles do); such
/// bodies are simulated with everything else but produce no contact callbacks, and their pairs pass through the
/// filters registered with <see cref="AddPairFilter"/>.
/// </remarks>
internal sealed partial class PhysicsWorld : WorldSystem
{
    /// <summary>Substeps per fixed step.</summary>
    /// <remarks>
    /// Chosen with the physics benchmark and a stability probe (a 12-box stack and a 50 kg box on a 1 kg one, 10 s):
    /// one substep lets the heavy box crush through the light one; two hold both (stack top within 7 cm of the
    /// ideal); three or four only straighten the stack further for about 15 % more time per step.
    /// </remarks>
    internal const int Substeps = 2;

    /// <summary>Solver iterations per substep (with <see cref="Substeps"/>: fewer let the heavy box sink).</summary>
    internal const int SolverIterations = 6;

    /// <summary>Velocity relaxation iterations per substep.</summary>
    internal const int RelaxationIterations = 2;

    /// <summary>How Jitter orders the solver's work: by island and by the ids of the shapes and constraints.</summary>
    /// <remarks>
    /// Jitter's regular solver works through the contacts in the order they were made, and that order follows the
    /// slots of the broad phase's pair set, which are placed by <see cref="HashCode"/> (seeded anew in every process)
    /// over shape ids (counted across all worlds of a process). The same inputs then give other contact orders, so
    /// other rounding, in another run. The deterministic solver sorts each island's contacts by their shape pair and
    /// its constraints by id, an order that only the scene's own history decides.
    /// </remarks>
    internal const Jitter2.SolveMode Solve = Jitter2.SolveMode.Deterministic;

    private readonly List<BodyHost> _hosts = new();
    private readonly List<BodyHost> _dirtyHosts = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<IPairFilter> _pairFilters = new();
    private readonly uint[] _layerCollisions = new uint[32];
    private int _ignoredLayerPairs;
    private int _triggers;
    private bool _attachmentsDirty;
    private int _nextSerial;
    private bool _disposed;
    private bool _quiet;
    private readonly JitterReserve _reserve;

    public PhysicsWorld()
    {
        Array.Fill(_layerCollisions, uint.MaxValue);
        SolverThreads.UseCallingThread();
        Jitter = new Jitter2.World
        {
            SubstepCount = Substeps,
            SolverIterations = (SolverIterations, RelaxationIterations),
            AllowDeactivation = true,
            SolveMode = Solve,
        };
        Jitter.DynamicTree.Filter = MayCollide;
        Jitter.BroadPhaseFilter = new BroadPhase(this);
        Jitter.NarrowPhaseFilter = new FrozenAxisNormals(Jitter.NarrowPhaseFilter);
        Jitter.PostSubStep += GuardAfterSubstep;
        _reserve = new JitterReserve(Jitter);
        InitQueries();
    }

    /// <summary>The Jitter2 world. Platform layers may add bodies and constraints; never step it directly.</summary>
    internal Jitter2.World Jitter { get; }

    /// <summary>Length of the last (or coming) step in seconds; drag is converted to per-step damping with it.</summary>
    internal float StepLength { get; private set; } = EngineDefaults.FixedStep;

    /// <summary>Number of fixed steps simulated so far.</summary>
    internal long StepCount { get; private set; }

    /// <summary>Gravity in m/s². Default: (0, −9.81, 0).</summary>
    internal Vector3 Gravity
    {
        get => Jitter.Gravity;
        set => Jitter.Gravity = value;
    }

    /// <summary>Whether queries report trigger colliders. Default: true.</summary>
    internal bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The physics world of <paramref name="obj"/>'s world.</summary>
    internal static PhysicsWorld Of(SceneObject obj) => (obj.WorldOrNull ?? World.Current).GetSystem<PhysicsWorld>();

    /// <summary>
    /// Grows the room Jitter's step keeps to what the world now holds; called where bodies or constraints are made, so
    /// the step that first needs the room takes no memory. Cheap when nothing grew.
    /// </summary>
    internal void ReserveForContents() => _reserve.ReserveForContents();

    /// <summary>Adds a filter that may veto shape pairs in every later step (see <see cref="IPairFilter"/>).</summary>
    internal void AddPairFilter(IPairFilter filter)
    {
        ArgumentNullException.ThrowIfNull(filter);
        if (!_pairFilters.Contains(filter))
        {
            _pairFilters.Add(filter);
        }
    }

    /// <summary>
    /// True when the broad-phase rules accept every pair of shapes: no trigger collider, no layer pair that ignores
    /// the other and no pair filter. Then they need not look up a single collider.
    /// </summary>
    internal bool AcceptsEveryPair => _triggers == 0 && _ignoredLayerPairs == 0 && _pairFilters.Count == 0;

    /// <summary>Keeps the number of registered trigger colliders.</summary>
    internal void CountTrigger(int change) => _triggers += change;

    /// <summary>Removes a filter added with <see cref="AddPairFilter"/>.</summary>
    /// <remarks>Pairs the filter kept off the broad phase's candidates are offered again: the candidates are found
    /// anew (which takes memory; filters are removed when a world is taken apart, not in play).</remarks>
    internal void RemovePairFilter(IPairFilter filter)
    {
        if (_pairFilters.Remove(filter))
        {
            _reserve.FindPairsAgain(MayCollide);
        }
    }

    /// <summary>The collider a Jitter shape belongs to, or null for shapes of other layers (rope particles).</summary>
    internal static Collider? ColliderOf(RigidBodyShape shape) => (shape.RigidBody?.Tag as BodyHost)?.Find(shape);

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> collide.</summary>
    internal bool LayersCollide(int a, int b) => (_layerCollisions[a] & (1u << b)) != 0;

    /// <summary>Sets whether layers <paramref name="a"/> and <paramref name="b"/> ignore each other.</summary>
    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(a);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(a, 31);
        ArgumentOutOfRangeException.ThrowIfNegative(b);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(b, 31);
        if (ignore)
        {
            _layerCollisions[a] &= ~(1u << b);
            _layerCollisions[b] &= ~(1u << a);
        }
        else
        {
            _layerCollisions[a] |= 1u << b;
            _layerCollisions[b] |= 1u << a;
        }
        _ignoredLayerPairs = 0;
        foreach (var mask in _layerCollisions)
        {
            _ignoredLayerPairs += 32 - BitOperations.PopCount(mask);
        }
    }

    /// <inheritdoc/>
    protected internal override void Simulate(float step)
    {
        if (step != StepLength)
        {
            StepLength = step;
            foreach (var host in _hosts)
            {
                host.ApplyDamping();
            }
        }
        EnsureStructure();
        FollowMovedTransforms();
        var hosts = _hosts;
        var awake = false;
        // One pass: a body's pending forces and moves, then its check before the step (bodies do not touch each other here).
        for (var i = 0; i < hosts.Count; i++)
        {
            var host = hosts[i];
            if (!host.IsStatic)
            {
                awake |= host.Native.IsActive;
                host.BeginStep(step);
                GuardBody(host, 0f);
            }
        }

        Jitter.Step(step, multiThread: false);
        StepCount++;

        for (var i = 0; i < hosts.Count; i++)
        {
            var host = hosts[i];
            if (host.IsStatic)
            {
                continue;
            }
            var driven = host.EndStep();
            var active = host.Native.IsActive;
            awake |= active;
            if (driven | active)
            {
                host.PullPose();
            }
        }
        DetectContacts(awake);
        DetectTriggers();
        DispatchCallbacks();
    }

    /// <summary>A scene is torn down: its contacts end without callbacks (nobody is left to hear them).</summary>
    protected internal override void BeforeSceneUnload() => _quiet = true;

    /// <inheritdoc/>
    protected internal override void EndFrame() => _quiet = false;

    /// <inheritdoc/>
    protected internal override void Shutdown()
    {
        if (!_disposed)
        {
            _disposed = true;
            Jitter.Dispose();
        }
    }

    /// <summary>Teleports bodies whose transforms were written since the last sync (scripts, tweens, spawns).</summary>
    internal void FollowMovedTransforms()
    {
        var hosts = _hosts;
        for (var i = 0; i < hosts.Count; i++)
        {
            var host = hosts[i];
            if (!host.TransformMoved())
            {
                continue;
            }
            // A moved collider may have been moved under another body, or out of one.
            if ((host.IsStatic || host.HasChildColliders) && !AttachmentsHold(host))
            {
                _attachmentsDirty = true;
            }
            host.FollowTransform();
            _teleported = true;
        }
        if (_attachmentsDirty)
        {
            EnsureStructure();
        }
    }

    /// <summary>Brings the Jitter world up to date with the scene before a step or a query.</summary>
    internal void SyncForQuery()
    {
        EnsureStructure();
        FollowMovedTransforms();
    }
}
