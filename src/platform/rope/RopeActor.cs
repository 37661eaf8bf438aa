using Ropewright.Platform.Core;

namespace Ropewright.Platform.Rope;

/// <summary>
/// A rope: takes its particles from a generated <see cref="RopeBlueprint"/> into the <see cref="RopeSolver"/> found
/// on its object or an ancestor, and is simulated there while enabled, with its <see cref="ParticleAttachment"/>s
/// (components on the same object) in force.
/// </summary>
/// <remarks>
/// <para>Assigning a generated blueprint puts the particles in the solver at the blueprint's positions, taken in the
/// rope object's frame; assigning null takes them out. While the actor is disabled its particles stand at the
/// blueprint's positions, are drawn there and collide with nothing. Enabling starts the simulation from the
/// blueprint's pose with the attachments in force; disabling stops it. Enabling, disabling and enabling again in one
/// frame leaves the rope simulated once, started afresh.</para>
/// <para>Changing attachments, <see cref="SurfaceCollisions"/>, <see cref="SelfCollisions"/> or
/// <see cref="MaxBending"/> of a simulated rope rebuilds its simulation at once, keeping its current pose.
/// Main thread only.</para>
/// </remarks>
public sealed class RopeActor : Behaviour
{
    private RopeBlueprint? _blueprint;
    private bool _surfaceCollisions;
    private bool _selfCollisions;
    private float _maxBending = 1f;
    private float[] _restArc = Array.Empty<float>();

    /// <summary>The rest shape. Setting a generated blueprint (again) puts its particles in the solver afresh;
    /// null, or a blueprint never generated, takes the rope's particles out. Default: null.</summary>
    [Stored]
    public RopeBlueprint? Blueprint
    {
        get => _blueprint;
        set
        {
            _blueprint = value;
            if (IsMade && !IsDestroyed)
            {
                Retake();
            }
        }
    }

    /// <summary>
    /// Collide along the whole surface: the collision spheres grow to close the gaps between particles, so thin
    /// obstacles cannot slip between neighbours of a sparse rope. Default: false (collision spheres have the
    /// particles' radii).
    /// </summary>
    [Stored]
    public bool SurfaceCollisions
    {
        get => _surfaceCollisions;
        set
        {
            if (_surfaceCollisions != value)
            {
                _surfaceCollisions = value;
                RebuildIfSimulated();
            }
        }
    }

    /// <summary>Whether the rope's particles collide with each other; particles a few places apart along the rope
    /// (closer at rest than two diameters, and always the next two) never do. Default: false.</summary>
    [Stored]
    public bool SelfCollisions
    {
        get => _selfCollisions;
        set
        {
            if (_selfCollisions != value)
            {
                _selfCollisions = value;
                RebuildIfSimulated();
            }
        }
    }

    /// <summary>
    /// How far the rope may bend at each particle before bending is resisted, as the distance a particle may stand
    /// off the line through its two neighbours in units of the particle spacing: 0 keeps the rope straight, 1 or more
    /// leaves it free to fold. Default: 1.
    /// </summary>
    [Stored]
    public float MaxBending
    {
        get => _maxBending;
        set
        {
            var clean = float.IsFinite(value) ? Math.Max(value, 0f) : 1f;
            if (_maxBending != clean)
            {
                _maxBending = clean;
                RebuildIfSimulated();
            }
        }
    }

    /// <summary>Rest length of the blueprint's particle chain in metres; 0 without a generated blueprint.</summary>
    public float RestLength => _blueprint is { IsGenerated: true } blueprint ? blueprint.RestLength : 0f;

    /// <summary>The solver holding the rope's particles, or null when they are in none.</summary>
    public RopeSolver? Solver { get; internal set; }

    /// <summary>True while the rope is being simulated.</summary>
    public bool IsSimulated => Simulation is not null;

    /// <summary>Number of the rope's particles in its solver (0 when in none).</summary>
    public int ActiveParticleCount => Indices.Count;

    /// <summary>Solver index of each particle, in rope order (first to last); empty when in no solver.</summary>
    public IReadOnlyList<int> SolverIndices => Indices;

    /// <summary>True when one of the rope's particles in its solver lies lower than <paramref name="height"/>
    /// (world Y); false when the rope is in no solver.</summary>
    public bool HasParticleBelow(float height)
    {
        if (Solver is not { } solver)
        {
            return false;
        }
        // Straight on the lists: a check made for every rope after every physics step.
        var positions = solver.Positions.Items;
        var indices = Indices;
        for (var i = 0; i < indices.Count; i++)
        {
            if (positions[indices[i]].Y < height)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Number of structural elements (links between neighbours): one fewer than the particles, and 1 for a
    /// one-particle rope; 0 when in no solver.</summary>
    public int ElementCount => Indices.Count switch { 0 => 0, 1 => 1, var n => n - 1 };

    internal List<int> Indices { get; } = new();

    internal RopeBlueprint? TakenBlueprint { get; set; }

    internal int TakenVersion { get; set; }

    internal int PlacedVersion { get; set; } = -1;

    internal RopeSimulation? Simulation { get; set; }

    /// <summary>The rope was reported for a non-finite particle (once per rope, across rebuilds).</summary>
    internal bool ReportedNonFinite;

    /// <summary>The rope was reported for a particle faster than the limit.</summary>
    internal bool ReportedFast;

    /// <summary>
    /// The structural element at rope parameter <paramref name="u"/>, 0 at the start to 1 at the end, measured along
    /// the rest length (values outside are clamped): the element index and its two particles' solver indices in rope
    /// order. At 1 it is the last element, whose first particle is the one before the rope's last particle.
    /// </summary>
    /// <exception cref="InvalidOperationException">The rope has no particles in a solver.</exception>
    public RopeElement ElementAt(float u)
    {
        var count = Indices.Count;
        if (count == 0)
        {
            throw new InvalidOperationException(
                "The rope has no particles in a solver: give it a generated blueprint while it is below a RopeSolver.");
        }
        if (count == 1)
        {
            return new RopeElement(0, Indices[0], Indices[0], 0f);
        }
        var target = (float.IsFinite(u) ? Math.Clamp(u, 0f, 1f) : 0f) * _restArc[count - 1];
        int low = 0, high = count - 2;
        while (low < high)
        {
            var middle = (low + high + 1) / 2;
            if (_restArc[middle] <= target)
            {
                low = middle;
            }
            else
            {
                high = middle - 1;
            }
        }
        return new RopeElement(low, Indices[low], Indices[low + 1], _restArc[low + 1] - _restArc[low]);
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled()
    {
        if (Solver is null || TakenVersion != _blueprint?.Version || TakenBlueprint != _blueprint)
        {
            Retake();
        }
        else
        {
            Solver.Sync(this);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled() => Solver?.Sync(this);

    /// <inheritdoc/>
    protected internal override void OnDestroyed() => Solver?.Unregister(this);

    /// <summary>Joins the solver among the ancestors when not in one yet (a solver that became enabled calls this).</summary>
    internal void Refresh()
    {
        if (Solver is null && IsMade && !IsDestroyed)
        {
            Retake();
        }
    }

    /// <summary>An attachment on this object changed: a simulated rope is rebuilt with it.</summary>
    internal void AttachmentsChanged() => RebuildIfSimulated();

    internal void CopyRestArc(ReadOnlySpan<float> restArc)
    {
        if (_restArc.Length < restArc.Length)
        {
            _restArc = new float[restArc.Length];
        }
        restArc.CopyTo(_restArc);
    }

    private void Retake()
    {
        Solver?.Unregister(this);
        if (_blueprint is not { IsGenerated: true, ParticleCount: > 0 })
        {
            return;
        }
        var solver = Owner.GetComponentInParent<RopeSolver>();
        if (solver is null || solver.IsDestroyed)
        {
            return;
        }
        solver.Register(this);
        solver.Sync(this);
    }

    private void RebuildIfSimulated() => Solver?.Rebuild(this, fromBlueprint: false);
}
