using System.Numerics;

namespace Ropewright.Platform.Physics;

/// <summary>One point of a contact: where, and the normal pointing from the other body toward this one.</summary>
public readonly record struct ContactPoint(Vector3 Position, Vector3 Normal, float Separation);

/// <summary>A contact between one of this object's colliders and another collider, as the contact hooks receive it.</summary>
public sealed class Contact
{
    private readonly List<ContactPoint> _points = new(4);

    /// <summary>The collider of this object that is touching.</summary>
    public Collider This { get; internal set; } = null!;

    /// <summary>The other collider.</summary>
    public Collider Other { get; internal set; } = null!;

    /// <summary>The contact points this step (empty in an end callback).</summary>
    public IReadOnlyList<ContactPoint> Points => _points;

    internal List<ContactPoint> PointList => _points;
}
