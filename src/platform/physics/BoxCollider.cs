/*
 * Supplies a box to the physics body and answers nearest-point queries from the current transform,
 * without touching the Jitter shape. Setting the size marks the shape dirty; BodyHost.Rebuild then
 * resizes the kept shape through TryResize or asks CreateShape for a new one, and both take their
 * dimensions from SizeAt.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Physics;

/// <summary>A box collider: <see cref="Size"/> in the object's local space, centred at <see cref="PrimitiveCollider.Center"/>.</summary>
public sealed class BoxCollider : PrimitiveCollider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in local space (scaled by the object's world scale). Default: (1, 1, 1).</summary>
    [Stored]
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    /// <inheritdoc/>
    public override Vector3 ClosestPoint(Vector3 point)
    {
        var transform = Transform;
        var center = transform.TransformPoint(Center);
        var rotation = transform.Rotation;
        var half = Vector3.Abs(_size * transform.LossyScale) * 0.5f;
        var local = Vector3.Transform(point - center, Quaternion.Conjugate(rotation));
        var clamped = Vector3.Clamp(local, -half, half);
        // An inside point is returned as given, free of rounding from the trip through local
        // space.
        return clamped == local ? point : center + Vector3.Transform(clamped, rotation);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var size = SizeAt(scale);
        return new BoxShape(size.X, size.Y, size.Z);
    }

    internal override bool TryResize(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not BoxShape box)
        {
            return false;
        }
        box.Size = SizeAt(scale);
        return true;
    }

    /// <summary>
    /// Expects an absolute scale. The floor keeps each edge positive: size (2, 0, 1) at scale 1
    /// gives (2, 0.0001, 1).
    /// </summary>
    private Vector3 SizeAt(Vector3 scale) => Vector3.Max(Vector3.Abs(_size) * scale, new Vector3(1e-4f));
}
