using System.Numerics;

namespace Ropewright.Platform.Physics;

/// <summary>One point of a contact: where, and the normal pointing from the other body toward this one.</summary>
/// <param name="Position">World position of the point (midway between the two surfaces), metres.</param>
/// <param name="Normal">Unit normal from the other collider toward this one (standing on a floor gives +Y).</param>
/// <param name="Separation">Distance between the surfaces along the normal; negative while they overlap.</param>
public readonly record struct ContactPoint(Vector3 Position, Vector3 Normal, float Separation);

/// <summary>A contact between one of this object's colliders and another collider, as the contact hooks receive it.</summary>
/// <remarks>
/// The physics world reuses contact objects: read what you need during the callback and do not keep the object.
/// </remarks>
public sealed class Contact
{
    private readonly List<ContactPoint> _points = new(4);

    /// <summary>The collider of this object that is touching.</summary>
    public Collider This { get; internal set; } = null!;

    /// <summary>The other collider.</summary>
    public Collider Other { get; internal set; } = null!;

    /// <summary>The rigid body the other collider moves with, or null when it is static.</summary>
    public RigidBody? OtherBody { get; internal set; }

    /// <summary>The rigid body this collider moves with, or null when it is static.</summary>
    public RigidBody? Body { get; internal set; }

    /// <summary>The contact points this step (up to four; empty in an end callback).</summary>
    public IReadOnlyList<ContactPoint> Points => _points;

    internal List<ContactPoint> PointList => _points;
}
