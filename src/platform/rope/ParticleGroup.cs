namespace Ropewright.Platform.Rope;

/// <summary>
/// The particles a blueprint generated at one control point (usually one particle; several coincident control
/// points share theirs). Attachments name a group to pin its particles.
/// </summary>
/// <remarks>
/// A blueprint keeps its group objects across generations: group <c>i</c> stays the same object and is refilled, so
/// a reference taken before regenerating names the group of control point <c>i</c> afterwards (while the path still has
/// that many points).
/// </remarks>
public sealed class ParticleGroup
{
    private readonly List<int> _particles = new(1);

    internal ParticleGroup(RopeBlueprint blueprint, int index)
    {
        Blueprint = blueprint;
        Index = index;
    }

    /// <summary>The blueprint that owns the group.</summary>
    public RopeBlueprint Blueprint { get; }

    /// <summary>Position of the group (and of its control point) in the blueprint's path.</summary>
    public int Index { get; }

    /// <summary>Name of the control point the group was generated from.</summary>
    public string Name { get; internal set; } = "";

    /// <summary>Indices of the group's particles in rope order (0 is the rope's first particle).</summary>
    public IReadOnlyList<int> ParticleIndices => _particles;

    /// <summary>True while this group belongs to its blueprint's latest generation.</summary>
    public bool IsCurrent => Index < Blueprint.Groups.Count && ReferenceEquals(Blueprint.Groups[Index], this);

    internal void Set(string name, int particle)
    {
        Name = name;
        _particles.Clear();
        _particles.Add(particle);
    }
}
