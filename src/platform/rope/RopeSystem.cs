using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Physics;

namespace Ropewright.Platform.Rope;

/// <summary>
/// The rope layer of one world: hooks the simulated ropes into the physics world's steps, decides which shape pairs
/// involving particles may collide, keeps the rope colliders by the collider they wrap, and rebuilds rope meshes after
/// the late pass.
/// </summary>
/// <remarks>
/// Per step: structural repairs (broken ropes, vanished targets) happen in the step-preparation stage, then inside the
/// Jitter step the pins are driven before the solve and the positions copied out after it. Nothing is allocated per
/// step once the ropes are built.
/// </remarks>
internal sealed class RopeSystem : WorldSystem, IPairFilter
{
    private readonly List<RopeSimulation> _simulations = new();
    private readonly Dictionary<Collider, RopeCollider> _ropeColliders = new();
    private readonly List<RopeCollider> _unresolved = new();
    private readonly List<RopeExtrudedRenderer> _renderers = new();
    private readonly List<RopeSolver> _solvers = new();
    private readonly List<Arbiter> _arbiterScratch = new();
    private readonly Collider[] _insideScratch = new Collider[8];
    private PhysicsWorld? _physics;

    /// <summary>The rope system of the current world.</summary>
    public static RopeSystem Current => Core.World.Current.GetSystem<RopeSystem>();

    public PhysicsWorld Physics => _physics ??= Connect();

    public Jitter2.World Jitter => Physics.Jitter;

    public IReadOnlyList<RopeSimulation> Simulations => _simulations;

    /// <summary>Whether ropes built from now on solve their limits in batches (<see cref="RopeLimitBatch"/>); off, each
    /// limit is a constraint of its own, which moves the rope the same to the bit. Default: on.</summary>
    internal bool BatchLimits { get; set; } = true;

    internal void AddSimulation(RopeSimulation simulation) => _simulations.Add(simulation);

    internal void RemoveSimulation(RopeSimulation simulation) => _simulations.Remove(simulation);

    internal void AddSolver(RopeSolver solver)
    {
        if (!_solvers.Contains(solver))
        {
            _solvers.Add(solver);
        }
    }

    internal void RemoveSolver(RopeSolver solver) => _solvers.Remove(solver);

    internal void AddRenderer(RopeExtrudedRenderer renderer)
    {
        if (!_renderers.Contains(renderer))
        {
            _renderers.Add(renderer);
        }
    }

    internal void RemoveRenderer(RopeExtrudedRenderer renderer) => _renderers.Remove(renderer);

    internal void AddRopeCollider(RopeCollider ropeCollider)
    {
        if (ropeCollider.SourceCollider is { } collider)
        {
            _ropeColliders[collider] = ropeCollider;
        }
        else if (!_unresolved.Contains(ropeCollider))
        {
            _unresolved.Add(ropeCollider);
        }
    }

    internal void RemoveRopeCollider(RopeCollider ropeCollider)
    {
        _unresolved.Remove(ropeCollider);
        if (ropeCollider.SourceCollider is { } collider && _ropeColliders.TryGetValue(collider, out var registered)
            && registered == ropeCollider)
        {
            _ropeColliders.Remove(collider);
        }
    }

    /// <summary>
    /// A rope collider's filter changed: contacts already made between its collider and particles that the new word
    /// refuses are dropped now (the broad phase alone would let a resting contact persist).
    /// </summary>
    internal void DropRefusedContacts(RopeCollider ropeCollider)
    {
        if (ropeCollider.SourceCollider?.Shape is not { RigidBody: { } body } || _physics is null)
        {
            return;
        }
        _arbiterScratch.Clear();
        foreach (var arbiter in body.Contacts)
        {
            var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
            if (other.Tag is ParticleTag tag && !Allows(tag, ropeCollider))
            {
                _arbiterScratch.Add(arbiter);
            }
        }
        foreach (var arbiter in _arbiterScratch)
        {
            Jitter.Remove(arbiter);
        }
        _arbiterScratch.Clear();
    }

    /// <inheritdoc/>
    public bool Allows(RigidBodyShape a, RigidBodyShape b)
    {
        var tagA = a.RigidBody?.Tag as ParticleTag;
        var tagB = b.RigidBody?.Tag as ParticleTag;
        if (tagA is null && tagB is null)
        {
            return true;
        }
        if (tagA is not null && tagB is not null)
        {
            return ParticlesCollide(tagA, tagB);
        }
        var particle = tagA ?? tagB!;
        var collider = PhysicsWorld.ColliderOf(tagA is null ? a : b);
        return collider is not null && _ropeColliders.TryGetValue(collider, out var ropeCollider) && Allows(particle, ropeCollider);
    }

    /// <inheritdoc/>
    /// <remarks>Two particles: whether they may ever touch is settled when their rope is built (which rope, pinned or
    /// not, how far apart along it, their filter words), and a rebuilt rope has new bodies.</remarks>
    public bool NeverCollide(RigidBodyShape a, RigidBodyShape b) =>
        a.RigidBody?.Tag is ParticleTag tagA && b.RigidBody?.Tag is ParticleTag tagB && !ParticlesCollide(tagA, tagB);

    private static bool ParticlesCollide(ParticleTag tagA, ParticleTag tagB) =>
        tagA.Rope == tagB.Rope && tagA.Rope.SelfCollisions && !tagA.Pinned && !tagB.Pinned
        && Math.Abs(tagA.Index - tagB.Index) > tagA.Rope.SelfCollisionSkip
        && RopeFilter.Collide(tagA.Filter, tagB.Filter);

    private static bool Allows(ParticleTag particle, RopeCollider ropeCollider) =>
        !particle.Pinned && !particle.Ghost && ropeCollider.IsActiveAndEnabled && RopeFilter.Collide(particle.Filter, ropeCollider.Filter);

    /// <summary>True when <paramref name="point"/> lies inside a solid collider that the particle would collide with.
    /// Call between steps; allocates nothing.</summary>
    internal bool InsideSolid(Vector3 point, ParticleTag particle)
    {
        var count = Physics.OverlapSphere(point, 0f, _insideScratch, Platform.Physics.Physics.AllLayers);
        for (var i = 0; i < count; i++)
        {
            var collider = _insideScratch[i];
            if (!collider.IsTrigger && _ropeColliders.TryGetValue(collider, out var ropeCollider)
                && ropeCollider.IsActiveAndEnabled && RopeFilter.Collide(particle.Filter, ropeCollider.Filter))
            {
                return true;
            }
        }
        return false;
    }

    /// <inheritdoc/>
    protected internal override void AfterLateFrame()
    {
        for (var i = 0; i < _solvers.Count; i++)
        {
            _solvers[i].RefreshRestingRopes();
        }
        for (var i = 0; i < _renderers.Count; i++)
        {
            _renderers[i].Rebuild();
        }
    }

    /// <summary>Before each step, once every physics hook ran: late-resolved rope colliders, rebuilds of broken ropes
    /// and of ropes whose pin targets vanished, and ghosts released. Only while some solver is live, since the ropes'
    /// structure belongs to their solvers.</summary>
    protected internal override void PrepareStep(float step)
    {
        if (!AnySolverLive())
        {
            return;
        }
        if (_unresolved.Count > 0)
        {
            for (var i = _unresolved.Count - 1; i >= 0; i--)
            {
                var ropeCollider = _unresolved[i];
                if (ropeCollider.SourceCollider is { } collider)
                {
                    _unresolved.RemoveAt(i);
                    _ropeColliders[collider] = ropeCollider;
                }
            }
        }
        for (var i = _simulations.Count - 1; i >= 0 && i < _simulations.Count; i--)
        {
            var simulation = _simulations[i];
            if (simulation.Broken || !simulation.PinsValid())
            {
                simulation.Solver.Rebuild(simulation.Actor, simulation.Broken);
            }
        }
        for (var i = 0; i < _simulations.Count; i++)
        {
            _simulations[i].ReleaseGhosts();
        }
    }

    private bool AnySolverLive()
    {
        for (var i = 0; i < _solvers.Count; i++)
        {
            if (_solvers[i].HasStarted && _solvers[i].IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    private PhysicsWorld Connect()
    {
        var physics = World.GetSystem<PhysicsWorld>();
        physics.AddPairFilter(this);
        physics.Jitter.PreStep += BeforeStep;
        physics.Jitter.PostStep += AfterStep;
        physics.Jitter.PostSubStep += AfterSubstep;
        return physics;
    }

    private void BeforeStep(TimeStep step)
    {
        for (var i = 0; i < _simulations.Count; i++)
        {
            _simulations[i].BeforeStep(step.StepDt);
            _simulations[i].GuardParticles(0f);
        }
    }

    private void AfterSubstep(TimeStep step)
    {
        for (var i = 0; i < _simulations.Count; i++)
        {
            _simulations[i].AfterSubstep(step.SubstepDt);
            _simulations[i].GuardParticles(step.SubstepDt);
        }
    }

    private void AfterStep(TimeStep step)
    {
        for (var i = 0; i < _simulations.Count; i++)
        {
            _simulations[i].AfterStep();
        }
    }
}
