using System.Numerics;
using Jitter2.Collision.Shapes;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Physics;

/// <summary>A sphere collider of <see cref="Radius"/> around <see cref="Center"/>.</summary>
/// <remarks>The radius scales with the largest component of the object's world scale.</remarks>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    /// <summary>Centre in local space. Default: (0, 0, 0).</summary>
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

    /// <summary>Radius in metres before scale. Default: 0.5.</summary>
    [Stored]
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>The radius in world space (scaled).</summary>
    public float WorldRadius => MathF.Abs(_radius) * MaxComponent(Vector3.Abs(Transform.LossyScale));

    /// <inheritdoc/>
    public override Vector3 ClosestPoint(Vector3 point)
    {
        var center = Transform.TransformPoint(_center);
        var radius = WorldRadius;
        var offset = point - center;
        var distance = offset.Length();
        return distance <= radius ? point : center + offset * (radius / distance);
    }

    internal override Vector3 LocalCenter => _center;

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new SphereShape(MathF.Max(MathF.Abs(_radius) * MaxComponent(scale), 1e-4f));
}
