using System.Numerics;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Rope;

/// <summary>
/// The rest shape of a rope: a <see cref="RopePath"/> of control points turned by <see cref="Generate"/> into a chain
/// of particles, with one <see cref="ParticleGroup"/> per control point in path order and the rope's rest length.
/// A <see cref="RopeActor"/> takes its particles from here.
/// </summary>
/// <remarks>
/// <para>Particle positions are in the rope object's frame. Particles are spaced along the curve by about
/// <c>2 × Thickness / Resolution</c> metres (so Resolution 1 puts neighbours surface to surface), with a particle at
/// each control point; control points closer than half a spacing to the previous one share its particle, so
/// coincident points never give coincident particles. At most <see cref="MaxParticles"/> particles are made; a longer
/// rope gets a wider spacing.</para>
/// <para>A blueprint is a plain object that may be shared by several ropes. Main thread only.</para>
/// </remarks>
public sealed partial class RopeBlueprint
{
    /// <summary>Most particles one blueprint generates.</summary>
    public const int MaxParticles = 1000;

    private readonly List<ParticleGroup> _groups = new();
    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private float[] _radii = Array.Empty<float>();
    private float[] _masses = Array.Empty<float>();
    private uint[] _filters = Array.Empty<uint>();
    private Color[] _colors = Array.Empty<Color>();
    private float[] _restDistances = Array.Empty<float>();
    private float[] _restArc = Array.Empty<float>();

    /// <summary>Radius of the rope's particles, in metres, before each control point's thickness multiplier.
    /// Default: 0.1. Values below 0.005 (including 0) generate 0.005.</summary>
    public float Thickness { get; set; } = 0.1f;

    /// <summary>Particle density: 1 spaces neighbours by one particle diameter, 0.5 by two, 2 by half a diameter.
    /// Default: 1. Values are kept between 0.05 and 10 when generating.</summary>
    public float Resolution { get; set; } = 1f;

    /// <summary>The control points. Edit them, then call <see cref="Generate"/>.</summary>
    public RopePath Path { get; } = new();

    /// <summary>True once <see cref="Generate"/> has run.</summary>
    public bool IsGenerated { get; private set; }

    /// <summary>Number of particles of the last generation.</summary>
    public int ParticleCount { get; private set; }

    /// <summary>Length of the particle chain at rest (sum of the neighbour distances), in metres; 0 before generating.</summary>
    public float RestLength { get; private set; }

    /// <summary>One group per control point, in path order, from the last generation.</summary>
    public IReadOnlyList<ParticleGroup> Groups => _groups;

    /// <summary>Particle positions in the rope object's frame, in rope order.</summary>
    public ReadOnlySpan<Vector3> ParticlePositions => _positions.AsSpan(0, ParticleCount);

    /// <summary>Particle radii in metres, in rope order.</summary>
    public ReadOnlySpan<float> ParticleRadii => _radii.AsSpan(0, ParticleCount);

    /// <summary>Raised at the end of every <see cref="Generate"/>.</summary>
    public event Action? Generated;

    /// <summary>Bumped by every generation, so ropes notice a regenerated blueprint.</summary>
    internal int Version { get; private set; }

    internal ReadOnlySpan<Vector3> ParticleNormals => _normals.AsSpan(0, ParticleCount);

    internal ReadOnlySpan<float> ParticleMasses => _masses.AsSpan(0, ParticleCount);

    internal ReadOnlySpan<uint> ParticleFilters => _filters.AsSpan(0, ParticleCount);

    internal ReadOnlySpan<Color> ParticleColors => _colors.AsSpan(0, ParticleCount);

    /// <summary>Rest distance between particle i and i + 1 (one fewer than the particles).</summary>
    internal ReadOnlySpan<float> RestDistances => _restDistances.AsSpan(0, Math.Max(ParticleCount - 1, 0));

    /// <summary>Rest length of the chain from the first particle to particle i.</summary>
    internal ReadOnlySpan<float> RestArc => _restArc.AsSpan(0, ParticleCount);
}
