using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ropewright.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ropewright.Platform.Physics;

/// <summary>
/// One Jitter body and the colliders it carries: a <see cref="RigidBody"/>'s compound body, or the static body of
/// one static collider. Keeps the body and the transform it follows in step.
/// </summary>
/// <remarks>
/// The body sits at a fixed offset from the followed transform (<see cref="LocalOffset"/>, <see cref="LocalRotation"/>
/// in the transform's unscaled frame): the collider's own centre and axes for a single collider, so its shape needs no
/// wrapper, or the centre of mass of several colliders.
/// </remarks>
internal sealed partial class BodyHost
{
    public BodyHost(PhysicsWorld registry, Transform transform, RigidBody? component)
    {
        Registry = registry;
        Transform = transform;
        Component = component;
        Native = registry.Jitter.CreateRigidBody();
        registry.World?.NoteMade();
        BodyReserve.Reserve(Native, component is null ? 8 : 32);
        Native.Tag = this;
        ApplyMotionType();
    }

    public PhysicsWorld Registry { get; }

    public JBody Native { get; }

    /// <summary>The transform the body follows.</summary>
    public Transform Transform { get; }

    /// <summary>The rigid body component, or null for a static collider's body.</summary>
    public RigidBody? Component { get; }

    public bool IsStatic => Component is null;

    public List<Collider> Colliders { get; } = new(1);

    public Vector3 LocalOffset { get; private set; }

    public Quaternion LocalRotation { get; private set; } = Quaternion.Identity;

    public bool ShapesDirty { get; private set; } = true;

    public int SyncedVersion { get; set; } = -1;

    public Vector3 BuiltScale { get; private set; }

    /// <summary>True when some collider sits on a child object (its own pose must be watched).</summary>
    public bool HasChildColliders { get; private set; }

    public void MarkShapesDirty()
    {
        if (!ShapesDirty)
        {
            ShapesDirty = true;
            Registry.NoteDirtyHost(this);
        }
    }

    /// <summary>The collider whose shape is <paramref name="shape"/>, or null.</summary>
    public Collider? Find(RigidBodyShape shape)
    {
        var colliders = Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (ReferenceEquals(colliders[i].Shape, shape))
            {
                return colliders[i];
            }
        }
        return null;
    }

    public void ApplyMotionType()
    {
        var type = Component is null ? MotionType.Static : Component.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Native.MotionType != type)
        {
            var wasDynamic = Native.MotionType == MotionType.Dynamic;
            Native.MotionType = type;
            if (type == MotionType.Kinematic && wasDynamic)
            {
                // A body taken over by scripts stops where it is instead of coasting on.
                Native.Velocity = JVector.Zero;
                Native.AngularVelocity = JVector.Zero;
            }
            _gravityPending = true;
            MarkShapesDirty();
        }
        if (Component is not null)
        {
            Native.AffectedByGravity = Component.UseGravity;
            ApplyConstraints();
            ApplyDamping();
        }
    }

    /// <summary>Constraint flags hold a dynamic body only; scripts move a kinematic body freely.</summary>
    public void ApplyConstraints()
    {
        if (Component is not null)
        {
            Native.AllowedMotion = Component.IsKinematic ? MotionAxes.All : RigidBody.ToAllowedMotion(Component.Constraints);
        }
    }

    public void ApplyDamping()
    {
        if (Component is null)
        {
            return;
        }
        var step = Registry.StepLength;
        Native.Damping = (Math.Clamp(Component.Drag * step, 0f, 1f), Math.Clamp(Component.AngularDrag * step, 0f, 1f));
    }

    /// <summary>Rebuilds the shapes (and mass) from the colliders, then places the body at the transform.</summary>
    public void Rebuild()
    {
        ShapesDirty = false;
        // One by one: clearing them all at once builds a set of their ids.
        for (var i = Native.Shapes.Count - 1; i >= 0; i--)
        {
            Native.RemoveShape(Native.Shapes[i], MassInertiaUpdateMode.Preserve);
        }
        var hostPosition = Transform.Position;
        var hostRotation = Transform.Rotation;
        var inverseHost = Quaternion.Conjugate(hostRotation);
        BuiltScale = Transform.LossyScale;
        HasChildColliders = false;

        var colliders = Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            var t = collider.Transform;
            HasChildColliders |= t != Transform;
            collider.BuiltOffset = Vector3.Transform(t.TransformPoint(collider.LocalCenter) - hostPosition, inverseHost);
            collider.BuiltRotation = Quaternion.Normalize(inverseHost * t.Rotation * collider.LocalShapeRotation);
            collider.BuiltScale = t.LossyScale;
            collider.SyncedVersion = t.Version;
            var scale = Vector3.Abs(collider.BuiltScale);
            var kept = collider.Shape;
            collider.Shape = kept is not null and not TransformedShape && kept.RigidBody is null && collider.TryResize(kept, scale)
                ? kept
                : collider.CreateShape(scale);
        }

        if (colliders.Count == 1)
        {
            LocalOffset = colliders[0].BuiltOffset;
            LocalRotation = colliders[0].BuiltRotation;
        }
        else
        {
            LocalOffset = IsStatic ? Vector3.Zero : SolidCentre();
            LocalRotation = Quaternion.Identity;
            for (var i = 0; i < colliders.Count; i++)
            {
                var collider = colliders[i];
                var offset = collider.BuiltOffset - LocalOffset;
                var rotation = collider.BuiltRotation;
                if (offset.LengthSquared() > 1e-12f || MathF.Abs(rotation.W) < 0.9999999f)
                {
                    var matrix = JMatrix.CreateFromQuaternion(rotation);
                    collider.Shape = new TransformedShape(collider.Shape!, offset, matrix);
                }
            }
        }

        for (var i = 0; i < colliders.Count; i++)
        {
            Native.AddShape(colliders[i].Shape!, MassInertiaUpdateMode.Preserve);
        }
        ApplyMaterial();
        if (Component is not null && Native.MotionType == MotionType.Dynamic)
        {
            ApplyMass(Component.Mass);
        }
        PushPose();
    }

    /// <summary>Moves the body to where the transform says it is (a teleport).</summary>
    public void PushPose()
    {
        var rotation = Transform.Rotation;
        // Jitter's position and orientation setters each refresh the body's inertia, contact cache and broad-phase
        // bounds; the position goes in raw so that only the orientation's setter does it, once, for the whole pose.
        Native.Data.Position = Transform.Position + Vector3.Transform(LocalOffset, rotation);
        Native.Orientation = Quaternion.Normalize(rotation * LocalRotation);
        MarkSynced();
    }

    /// <summary>Writes the body's pose into the transform.</summary>
    public void PullPose()
    {
        Quaternion orientation = Native.Orientation;
        Vector3 position = Native.Position;
        var rotation = Quaternion.Normalize(orientation * Quaternion.Conjugate(LocalRotation));
        var origin = position - Vector3.Transform(LocalOffset, rotation);
        // Under a parent (a level's container) the position goes through the parent's inverse placement, which the
        // parent keeps while it stays put: a moving body is written back at every step, its container hardly moves.
        Transform.SetPositionAndRotation(origin, rotation);
        MarkSynced();
    }

    /// <summary>Records the transforms of the body and its child colliders as in step with the body.</summary>
    private void MarkSynced()
    {
        SyncedVersion = Transform.Version;
        if (HasChildColliders)
        {
            var colliders = Colliders;
            for (var i = 0; i < colliders.Count; i++)
            {
                colliders[i].SyncedVersion = colliders[i].Transform.Version;
            }
        }
    }

    /// <summary>True when a script moved the transform (or a child collider) since the last sync.</summary>
    public bool TransformMoved()
    {
        if (Transform.Version != SyncedVersion)
        {
            return true;
        }
        if (HasChildColliders)
        {
            var colliders = Colliders;
            for (var i = 0; i < colliders.Count; i++)
            {
                if (colliders[i].Transform.Version != colliders[i].SyncedVersion)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>After a script moved things: rebuilds when scale or a child collider's placement changed, else teleports.</summary>
    public void FollowTransform()
    {
        if (!NearlyEqual(Transform.LossyScale, BuiltScale) || ChildPlacementChanged())
        {
            Rebuild();
        }
        else
        {
            PushPose();
        }
    }

    private bool ChildPlacementChanged()
    {
        if (!HasChildColliders && Colliders.Count <= 1)
        {
            return Colliders.Count == 1 && !NearlyEqual(Colliders[0].Transform.LossyScale, Colliders[0].BuiltScale);
        }
        var hostPosition = Transform.Position;
        var inverseHost = Quaternion.Conjugate(Transform.Rotation);
        var colliders = Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            var t = collider.Transform;
            if (t == Transform)
            {
                continue;
            }
            var offset = Vector3.Transform(t.TransformPoint(collider.LocalCenter) - hostPosition, inverseHost);
            var rotation = inverseHost * t.Rotation * collider.LocalShapeRotation;
            if (!NearlyEqual(offset, collider.BuiltOffset) || MathF.Abs(Quaternion.Dot(rotation, collider.BuiltRotation)) < 0.999999f
                || !NearlyEqual(t.LossyScale, collider.BuiltScale))
            {
                return true;
            }
        }
        return false;
    }

    private Vector3 SolidCentre()
    {
        var total = 0f;
        var sum = Vector3.Zero;
        foreach (var collider in Colliders)
        {
            if (collider.IsTrigger)
            {
                continue;
            }
            collider.Shape!.CalculateMassInertia(out _, out var centre, out var mass);
            sum += (collider.BuiltOffset + Vector3.Transform(centre, collider.BuiltRotation)) * mass;
            total += mass;
        }
        return total > 0 ? sum / total : Vector3.Zero;
    }

    private void ApplyMass(float mass)
    {
        var inertia = JSymmetricMatrix.Zero;
        var volume = 0f;
        foreach (var shape in Native.Shapes)
        {
            if (Find(shape) is { IsTrigger: true })
            {
                continue;
            }
            shape.CalculateMassInertia(out var shapeInertia, out _, out var shapeMass);
            inertia += shapeInertia;
            volume += shapeMass;
        }
        if (volume <= 0f)
        {
            Native.SetMassInertia(mass);
            return;
        }
        inertia *= mass / volume;
        Native.SetMassInertia(inertia, mass, false);
    }

    private void ApplyMaterial()
    {
        PhysicsMaterial? material = null;
        foreach (var collider in Colliders)
        {
            if (!collider.IsTrigger)
            {
                material = collider.Material;
                break;
            }
        }
        Native.Friction = MathF.Max(0f, material?.Friction ?? 0.6f);
        Native.Restitution = Math.Clamp(material?.Bounciness ?? 0f, 0f, 1f);
    }

    private static bool NearlyEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
}
