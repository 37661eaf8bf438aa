using System.Numerics;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Rendering;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    /// <summary>World position in metres.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>Velocity in metres per second.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Colour given at birth.</summary>
    public Color Color { get; internal set; }

    /// <summary>Diameter at birth in metres.</summary>
    public float StartSize { get; internal set; }

    /// <summary>Seconds since birth.</summary>
    public float Age { get; internal set; }

    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime { get; internal set; }

    /// <summary>Age over lifetime, 0 at birth to 1 at death.</summary>
    public readonly float Progress => Lifetime <= 0f ? 1f : Age / Lifetime;
}
