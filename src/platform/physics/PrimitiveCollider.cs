using System.Numerics;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Physics;

/// <summary>
/// Base of the primitive colliders (box, sphere, capsule): a shape placed at <see cref="Center"/> in the object's
/// local space, whose <see cref="Collider.ClosestPoint"/> is exact.
/// </summary>
public abstract class PrimitiveCollider : Collider
{
    private Vector3 _center;

    private protected PrimitiveCollider()
    {
    }

    /// <summary>Centre in local space (metres before the object's scale). Default: (0, 0, 0).</summary>
    [Stored]
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    internal sealed override Vector3 LocalCenter => _center;

    /// <summary>The point of the ball of <paramref name="radius"/> around <paramref name="center"/> nearest to <paramref name="point"/>; a point inside returns itself.</summary>
    private protected static Vector3 ClosestOnBall(Vector3 point, Vector3 center, float radius)
    {
        var offset = point - center;
        var distance = offset.Length();
        return distance <= radius ? point : center + offset * (radius / distance);
    }
}
