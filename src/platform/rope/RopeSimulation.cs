using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Ropewright.Platform.Core;
using static Ropewright.Platform.Physics.JitterVectors;
using JBody = Jitter2.Dynamics.RigidBody;
using PhysicsBody = Ropewright.Platform.Physics.RigidBody;
using BodyReserve = Ropewright.Platform.Physics.BodyReserve;

namespace Ropewright.Platform.Rope;

/// <summary>
/// The Jitter side of one simulated rope: a small sphere body per free particle, distance limits that let
/// neighbours come closer but never part further than their rest distance, tethers from every particle to the
/// nearest attachment on each side (a loaded rope cannot stretch even when the chain converges slowly), optional
/// bending limited by a pass of our own after each substep, and the pins of its attachments.
/// </summary>
/// <remarks>
/// A particle held by a dynamic attachment has no body of its own: its constraints end on the target's body at the
/// particle's point, so the rope pulls the body directly. A particle held by a static attachment gets a kinematic
/// body driven onto the target each step. Built when the rope starts being simulated, destroyed when it stops.
/// </remarks>
internal sealed partial class RopeSimulation
{
    private const float ParticleFriction = 0.5f;
    private const float LinearDamping = 0.003f;

    // Continuous collision costs several times a plain step, so a particle sweeps only while it moves more than its
    // radius per step; a slower one overlaps any surface it reaches before it can pass it.
    private const float CcdFraction = 1f;

    private static readonly List<ParticleAttachment> AttachmentScratch = new(4);
    private static readonly int[] SkipStrides = [2, 4];

    // Neighbours may come closer than their rest distance (the rope goes slack) but not by more than this share:
    // a rope is slack by bending, and links free to shrink to nothing let a pushed rope bunch up into a lump.
    private const float MinLinkFraction = 0.9f;

    // Compliance of the limits, 30 and 300 times Jitter's default. With the default, a taut rope that cannot be
    // satisfied (pulled straight across an obstacle, or catching a falling load) makes the solver's impulses fight and
    // whip particles to 60-300 m/s within a step; this much give stretches such a rope by millimetres instead. The
    // long-range limits (skips and tethers) carry the snap and take the larger share; links softer than this change
    // how a sloping rope carries the character.
    private const float LinkSoftness = 0.0003f;
    private const float ReachSoftness = 0.003f;

    // Touching bodies a particle has room for beyond its limits: its neighbours and what it lies on.
    private const int ParticleContactReserve = 8;

    private readonly Jitter2.World _world;
    private readonly RopeSystem _system;
    private readonly Physics.PhysicsWorld _physics;
    private readonly List<Constraint> _constraints = new();
    private readonly List<Pin> _pins = new(2);
    private JBody?[] _bodies = Array.Empty<JBody?>();
    private JBody[] _endBody = Array.Empty<JBody>();
    private Vector3[] _endLocal = Array.Empty<Vector3>();
    private int[] _pinOf = Array.Empty<int>();
    private float[] _sweepDistance = Array.Empty<float>();
    private float[] _inverseMass = Array.Empty<float>();
    private float _maxTurn;
    private float _withinTurn;
    private bool _bending;
    private bool _planar;
    private float _planeZ;
    private bool[] _swept = Array.Empty<bool>();
    private int _count;
    private int _ghosts;

    public RopeSimulation(RopeSystem system, RopeActor actor, RopeSolver solver)
    {
        _world = system.Jitter;
        _system = system;
        _physics = system.Physics;
        Actor = actor;
        Solver = solver;
    }

    public RopeActor Actor { get; }

    public RopeSolver Solver { get; }

    /// <summary>Particles closer than this along the rope never collide with each other.</summary>
    public int SelfCollisionSkip { get; private set; }

    public bool SelfCollisions { get; private set; }

    /// <summary>Set when a step produced a non-finite value; the rope is rebuilt from its blueprint before the next step.</summary>
    public bool Broken { get; set; }

    /// <summary>Number of pinned particles (for tests and inspection).</summary>
    public int PinCount => _pins.Count;

    /// <summary>Number of the rope's limits solved in batches (for tests and inspection).</summary>
    public int BatchedLimits
    {
        get
        {
            var count = 0;
            foreach (var batch in _batches)
            {
                count += batch.Count;
            }
            return count;
        }
    }

    /// <summary>Makes the bodies and constraints from the rope's current solver positions.</summary>
    public void Build()
    {
        var blueprint = Actor.TakenBlueprint!;
        var indices = Actor.Indices;
        _count = indices.Count;
        EnsureCapacity(_count);
        SelfCollisions = Actor.SelfCollisions;
        _planar = Solver.Planar;
        _planeZ = _count > 0 ? Position(Solver.Positions.Items, indices[0]).Z : 0f;
        var positions = Solver.Positions.Items;
        var radii = blueprint.ParticleRadii;
        var masses = blueprint.ParticleMasses;
        var filters = blueprint.ParticleFilters;
        var rest = blueprint.RestDistances;

        var minRest = float.MaxValue;
        var maxRadius = 0f;
        for (var i = 0; i < _count; i++)
        {
            maxRadius = Math.Max(maxRadius, radii[i]);
            if (i + 1 < _count)
            {
                minRest = Math.Min(minRest, rest[i]);
            }
        }
        SelfCollisionSkip = _count > 1 ? Math.Max(2, (int)MathF.Ceiling(2f * maxRadius / minRest) + 1) : 1;

        Array.Fill(_pinOf, -1, 0, _count);
        CollectPins(blueprint, positions, indices);

        for (var i = 0; i < _count; i++)
        {
            var position = Position(positions, indices[i]);
            var pin = _pinOf[i];
            if (pin >= 0 && _pins[pin] is { Coupled: true, TargetBody: { } targetBody })
            {
                _bodies[i] = null;
                _endBody[i] = targetBody;
                _endLocal[i] = ToLocal(targetBody, position);
                continue;
            }
            var body = _world.CreateRigidBody();
            var tag = new ParticleTag(this, i) { Filter = filters[i], Pinned = pin >= 0 };
            body.Tag = tag;
            if (pin >= 0)
            {
                // A static pin: no shape (it collides with nothing), moved by velocity so the chain sees it move.
                body.MotionType = MotionType.Kinematic;
                var p = _pins[pin];
                p.Kinematic = body;
                _pins[pin] = p;
            }
            else
            {
                var collisionRadius = radii[i];
                if (Actor.SurfaceCollisions)
                {
                    var gap = Math.Max(i > 0 ? rest[i - 1] : 0f, i + 1 < _count ? rest[i] : 0f);
                    collisionRadius = Math.Max(collisionRadius, gap * 0.5f);
                }
                body.AddShape(new SphereShape(collisionRadius), MassInertiaUpdateMode.Preserve);
                body.SetMassInertia(masses[i]);
                body.AllowedMotion = MotionAxes.Linear;
                body.Friction = ParticleFriction;
                body.Damping = (LinearDamping, 0f);
                _sweepDistance[i] = CcdFraction * collisionRadius;
                _swept[i] = false;
            }
            body.Position = position;
            _bodies[i] = body;
            _endBody[i] = body;
            _endLocal[i] = Vector3.Zero;
            if (pin < 0 && _system.InsideSolid(position, tag))
            {
                tag.Ghost = true;
                _ghosts++;
            }
        }

        _limits.Clear();
        AddNeighbourLimits(rest);
        AddSkipLimits(blueprint.RestArc);
        AddTethers(blueprint.RestArc);
        CreateLimits();
        PrepareBending(masses);
        // After the limits: each limit is a connection too, and the room is for what the particle will touch.
        for (var i = 0; i < _count; i++)
        {
            if (_bodies[i] is { } body)
            {
                BodyReserve.Reserve(body, ParticleContactReserve);
            }
        }
        _physics.ReserveForContents();
    }

    /// <summary>Particles that started inside solid geometry collide again once they are out of it. Between steps.</summary>
    public void ReleaseGhosts()
    {
        for (var i = 0; i < _count && _ghosts > 0; i++)
        {
            if (_bodies[i] is { Tag: ParticleTag { Ghost: true } tag } body && !_system.InsideSolid(body.Position, tag))
            {
                tag.Ghost = false;
                _ghosts--;
            }
        }
    }

    /// <summary>Removes every body and constraint of the rope from the Jitter world.</summary>
    public void Destroy()
    {
        foreach (var constraint in _constraints)
        {
            if (constraint.IsValid)
            {
                _world.Remove(constraint);
            }
        }
        _constraints.Clear();
        foreach (var batch in _batches)
        {
            batch.Release();
        }
        _batches.Clear();
        for (var i = 0; i < _count; i++)
        {
            if (_bodies[i] is { IsValid: true } body)
            {
                _world.Remove(body);
            }
            _bodies[i] = null;
            _endBody[i] = null!;
        }
        _pins.Clear();
        _count = 0;
        _ghosts = 0;
    }

    private void CollectPins(RopeBlueprint blueprint, Vector4[] positions, List<int> indices)
    {
        _pins.Clear();
        AttachmentScratch.Clear();
        Actor.Owner.GetComponents(AttachmentScratch);
        foreach (var attachment in AttachmentScratch)
        {
            if (!attachment.IsInForceFor(blueprint))
            {
                continue;
            }
            var target = attachment.Target!;
            JBody? native = null;
            PhysicsBody? component = null;
            if (target.Owner.GetComponentInParent<PhysicsBody>() is { IsActiveAndEnabled: true } rigidBody
                && rigidBody.Native is { IsValid: true } body)
            {
                native = body;
                component = rigidBody;
            }
            var coupled = attachment.AttachmentType == AttachmentType.Dynamic && native is not null;
            foreach (var particle in attachment.ParticleGroup!.ParticleIndices)
            {
                if (particle >= _count)
                {
                    continue;
                }
                // A target on a body is followed through the body (its pose is current inside the step); a plain
                // transform through the transform.
                var position = Position(positions, indices[particle]);
                var offset = native is not null ? ToLocal(native, position) : target.InverseTransformPoint(position);
                var pin = new Pin(particle, target, offset, native, component, coupled);
                if (_pinOf[particle] >= 0)
                {
                    _pins[_pinOf[particle]] = pin;
                }
                else
                {
                    _pinOf[particle] = _pins.Count;
                    _pins.Add(pin);
                }
            }
        }
        AttachmentScratch.Clear();
    }

    // Bending is limited by the angle the rope turns at each particle, corrected across the links after every
    // substep. A distance limit between the two neighbours would be the cheap way, but the distance barely changes
    // with small bends (it is second order in the angle) and links may shorten, so such a "stiff" rope still curls.
    private void PrepareBending(ReadOnlySpan<float> masses)
    {
        var bending = Actor.MaxBending;
        _bending = bending < 1f && _count > 2;
        // MaxBending is the sagitta of a bend in units of the spacing, sin(turn / 2) for equal links.
        _maxTurn = 2f * MathF.Asin(Math.Clamp(bending, 0f, 1f));
        // Squared tangent of a turn a little under the largest: a bend whose cross and dot products keep under it is
        // within the limit beyond any rounding of the angle (0 for turns of a right angle or more: always measured).
        var within = _maxTurn < 1.5f ? MathF.Tan(_maxTurn) * (1f - 1e-3f) : 0f;
        _withinTurn = within * within;
        for (var i = 0; i < _count; i++)
        {
            _inverseMass[i] = _bodies[i] is { MotionType: MotionType.Dynamic } ? 1f / masses[i] : 0f;
        }
    }

    private static bool IsPhysicsBody(JBody body) => body.Tag is not ParticleTag;

    private void EnsureCapacity(int count)
    {
        if (_bodies.Length >= count)
        {
            return;
        }
        _bodies = new JBody?[count];
        _endBody = new JBody[count];
        _endLocal = new Vector3[count];
        _pinOf = new int[count];
        _component = new int[count];
        _forest = new int[count];
        _node = new int[count];
        _carrier = new int[count];
        _openBatch = new RopeLimitBatch?[count];
        _sweepDistance = new float[count];
        _inverseMass = new float[count];
        _swept = new bool[count];
        // The guard's last finite positions: sized with the rest when the rope is built (an event), not in the first
        // step it guards. Every step's first check runs with no time elapsed, so nothing reads them before it fills them.
        _finite = new Vector3[count];
    }

    private static Vector3 Position(Vector4[] positions, int index)
    {
        var p = positions[index];
        return new Vector3(p.X, p.Y, p.Z);
    }

    private static Vector3 ToLocal(JBody body, Vector3 world)
    {
        var rotation = body.Orientation.ToQuaternion();
        var origin = body.Position.ToVector3();
        return Vector3.Transform(world - origin, Quaternion.Conjugate(rotation));
    }

    private static Vector3 ToWorld(JBody body, Vector3 local)
    {
        var rotation = body.Orientation.ToQuaternion();
        var origin = body.Position.ToVector3();
        return origin + Vector3.Transform(local, rotation);
    }

    /// <summary>
    /// One pinned particle: its target, the target's body if it has one, the particle's offset in the frame of that
    /// body (or else of the target transform), whether the rope is coupled to the body (dynamic) and, for a pin that
    /// is not coupled, the kinematic body that carries the particle.
    /// </summary>
    private struct Pin(int particle, Transform target, Vector3 offset, JBody? targetBody, PhysicsBody? component, bool coupled)
    {
        public int Particle = particle;
        public Transform Target = target;
        public Vector3 Offset = offset;
        public JBody? TargetBody = targetBody;
        public PhysicsBody? Component = component;
        public bool Coupled = coupled;
        public JBody? Kinematic;
    }
}
