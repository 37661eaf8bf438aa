using System.Numerics;
using Jitter2.Collision.Shapes;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Physics;

/// <summary>
/// A capsule collider: a segment along the local axis <see cref="Direction"/>, swept by a sphere of <see cref="Radius"/>;
/// <see cref="Height"/> is the whole length including both caps.
/// </summary>
/// <remarks>
/// The height scales with the object's scale along the axis, the radius with the larger of the other two components.
/// A height below twice the radius gives a sphere.
/// </remarks>
public sealed class CapsuleCollider : PrimitiveCollider
{
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Mathematics.Axis.Forward, -MathF.PI / 2f);
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Mathematics.Axis.Right, MathF.PI / 2f);

    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    /// <summary>Length from cap to cap in metres before scale. Default: 2.</summary>
    [Stored]
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>The local axis the capsule runs along: 0 = X, 1 = Y, 2 = Z. Default: 1.</summary>
    [Stored]
    public int Direction
    {
        get => _direction;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value, nameof(Direction));
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 2, nameof(Direction));
            _direction = value;
            ShapeChanged();
        }
    }

    /// <inheritdoc/>
    public override Vector3 ClosestPoint(Vector3 point)
    {
        var transform = Transform;
        var center = transform.TransformPoint(Center);
        Dimensions(Vector3.Abs(transform.LossyScale), out var radius, out var halfSegment);
        var axis = Vector3.Transform(Axis(_direction), transform.Rotation);
        var along = Math.Clamp(Vector3.Dot(point - center, axis), -halfSegment, halfSegment);
        return ClosestOnBall(point, center + axis * along, radius);
    }

    internal override Quaternion LocalShapeRotation => _direction switch
    {
        0 => AlongX,
        2 => AlongZ,
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        Dimensions(scale, out var radius, out var halfSegment);
        return new CapsuleShape(MathF.Max(radius, 1e-4f), 2f * halfSegment);
    }

    internal override bool TryResize(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not CapsuleShape capsule)
        {
            return false;
        }
        Dimensions(scale, out var radius, out var halfSegment);
        capsule.Radius = MathF.Max(radius, 1e-4f);
        capsule.Length = 2f * halfSegment;
        return true;
    }

    private void Dimensions(Vector3 scale, out float radius, out float halfSegment)
    {
        var axial = _direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        var radial = _direction switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            2 => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        radius = MathF.Abs(_radius) * radial;
        halfSegment = MathF.Max(MathF.Abs(_height) * axial * 0.5f - radius, 0f);
    }

    private static Vector3 Axis(int direction) => direction switch
    {
        0 => Mathematics.Axis.Right,
        2 => Mathematics.Axis.Forward,
        _ => Mathematics.Axis.Up,
    };
}
