using System.Numerics;
using Jitter2.Collision.Shapes;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Physics;

/// <summary>A sphere collider of <see cref="Radius"/> around <see cref="PrimitiveCollider.Center"/>.</summary>
/// <remarks>The radius scales with the largest component of the object's world scale.</remarks>
public sealed class SphereCollider : PrimitiveCollider
{
    private float _radius = 0.5f;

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
    public override Vector3 ClosestPoint(Vector3 point) =>
        ClosestOnBall(point, Transform.TransformPoint(Center), WorldRadius);

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(RadiusAt(scale));

    internal override bool TryResize(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not SphereShape sphere)
        {
            return false;
        }
        sphere.Radius = RadiusAt(scale);
        return true;
    }

    private float RadiusAt(Vector3 scale) => MathF.Max(MathF.Abs(_radius) * MaxComponent(scale), 1e-4f);
}
