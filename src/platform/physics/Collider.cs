using System.Numerics;
using Jitter2.Collision.Shapes;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Physics;

/// <summary>
/// Base of the collision shapes. A collider belongs to the nearest <see cref="RigidBody"/> on its object or an
/// ancestor (several colliders under one body make a compound body); without one it is static.
/// </summary>
/// <remarks>
/// Enabling the collider (or activating its object) adds it to the physics world, disabling or deactivating removes
/// it and ends its contacts and trigger overlaps at once with end and exit callbacks. Shape changes (size, centre,
/// trigger flag, material, scale) take effect before the next physics step or query. The object's layer decides, with
/// the layer matrix (<see cref="Physics.IgnoreLayerCollision"/>), what it collides with.
/// </remarks>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private PhysicsMaterial? _material;
    private RigidBodyShape? _shape;

    /// <summary>A trigger reports overlaps (trigger callbacks) and pushes nothing. Default: false.</summary>
    [Stored]
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                Registry?.CountTrigger(value ? 1 : -1);
                ShapeChanged();
            }
        }
    }

    /// <summary>Friction and bounciness; null uses the defaults of <see cref="PhysicsMaterial"/>. Default: null.</summary>
    /// <remarks>A compound body uses the material of its first solid collider for all its shapes.</remarks>
    [Stored]
    public PhysicsMaterial? Material
    {
        get => _material;
        set
        {
            _material = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider. Valid while enabled.</summary>
    public RigidBody? AttachedRigidBody
    {
        get
        {
            Registry?.EnsureStructure();
            return Host?.Component;
        }
    }

    /// <summary>
    /// The point of this collider nearest to <paramref name="point"/> (world space, metres); a point inside
    /// returns itself. Uses the current transform, so it is exact also between physics steps.
    /// </summary>
    public abstract Vector3 ClosestPoint(Vector3 point);

    /// <summary>Physics world this collider is registered with, while enabled.</summary>
    internal PhysicsWorld? Registry { get; set; }

    /// <summary>The body that carries this collider's shape.</summary>
    internal BodyHost? Host { get; set; }

    /// <summary>The collider's shape in the Jitter world (null until built). Its world knows it by its id.</summary>
    internal RigidBodyShape? Shape
    {
        get => _shape;
        set
        {
            if (_shape is not null)
            {
                Registry?.ForgetShape(_shape, this);
            }
            _shape = value;
            if (value is not null)
            {
                Registry?.OwnShape(value, this);
            }
        }
    }

    /// <summary>Registration order in its physics world: the tie-breaker that keeps callback order deterministic.</summary>
    internal int Serial { get; set; }

    /// <summary>Transform version the shape was last built or synced with.</summary>
    internal int SyncedVersion { get; set; } = -1;

    /// <summary>Pose of the shape in its host's frame when it was built, and the world scale it was built at.</summary>
    internal Vector3 BuiltOffset { get; set; }

    internal Quaternion BuiltRotation { get; set; } = Quaternion.Identity;

    internal Vector3 BuiltScale { get; set; }

    /// <summary><see cref="SceneObject.ComponentChanges"/> and the body when <see cref="UnheardNow"/> was found.</summary>
    internal int UnheardChanges = -1;

    internal BodyHost? UnheardHost;

    /// <summary>Whether nobody listened to this collider's contacts and triggers then.</summary>
    internal bool UnheardNow;

    /// <summary>Centre of the shape in the object's local (scaled) space.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Rotation from the object's axes to the Jitter shape's axes (capsules run along local Y in Jitter).</summary>
    internal virtual Quaternion LocalShapeRotation => Quaternion.Identity;

    /// <summary>Makes the Jitter shape, centred on its origin, for the given absolute world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Gives <paramref name="shape"/>, made by <see cref="CreateShape"/> and attached to no body, the
    /// dimensions for <paramref name="scale"/> in place; false when this kind of collider cannot, so a new one is made.</summary>
    /// <remarks>A collider scaled by a tween is rebuilt in every frame of the tween; resizing keeps those frames free
    /// of allocation and keeps the shape's id, so its contacts are found again under the same key.</remarks>
    internal virtual bool TryResize(RigidBodyShape shape, Vector3 scale) => false;

    /// <summary>Call from a setter of anything that changes the shape.</summary>
    private protected void ShapeChanged() => Registry?.MarkShapeDirty(this);

    /// <summary>Joins the physics world; the pointer then reaches <see cref="IPointerHandler"/> behaviours on colliders.</summary>
    protected internal override void OnEnabled()
    {
        var physics = PhysicsWorld.Of(Owner);
        ColliderPointer.Ensure(physics.World);
        physics.AddCollider(this);
    }

    /// <summary>Leaves the physics world, ending contacts and overlaps.</summary>
    protected internal override void OnDisabled() => Registry?.RemoveCollider(this);

    internal static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}
