namespace Ropewright.Platform.Rope;

/// <summary>
/// The <c>Tag</c> of a rope particle's Jitter body: which rope and particle it is and how it filters collisions.
/// Read by the pair filter on the stepping thread, written only between steps.
/// </summary>
internal sealed class ParticleTag(RopeSimulation rope, int index)
{
    public RopeSimulation Rope { get; } = rope;

    /// <summary>Position of the particle along its rope.</summary>
    public int Index { get; } = index;

    public uint Filter { get; set; }

    /// <summary>Pinned particles are placed by their attachment and collide with nothing.</summary>
    public bool Pinned { get; set; }

    /// <summary>The particle started inside solid geometry it would collide with, and passes through it until it is
    /// out: pushing it out against the rope's pull is a fight neither side can win.</summary>
    public bool Ghost { get; set; }
}
