using System.Numerics;
using Jitter2.Dynamics;
using Ropewright.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ropewright.Platform.Physics;

/// <summary>
/// Puts its object under the control of the physics simulation. The colliders on the object and on its children
/// (down to the next rigid body) move with it as one compound body.
/// </summary>
/// <remarks>
/// The transform and the body stay in step both ways: a script that writes the transform moves (teleports) the body
/// before the next step, and after each step the transform shows the body. Forces added during a step are applied in
/// the next one. Velocities are world-space metres (radians) per second.
/// </remarks>
public sealed class RigidBody : Behaviour
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private RigidBodyConstraints _constraints;
    private Vector3 _pendingVelocity;
    private Vector3 _pendingAngularVelocity;

    /// <summary>Mass in kilograms, greater than zero. Default: 1.</summary>
    [Stored]
    public float Mass
    {
        get => _mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value, nameof(Mass));
            _mass = value;
            Host?.MarkShapesDirty();
        }
    }

    /// <summary>Linear drag: each step the velocity is multiplied by 1 − drag × step (at least 0). Default: 0.</summary>
    [Stored]
    public float Drag
    {
        get => _drag;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value, nameof(Drag));
            _drag = value;
            Host?.ApplyDamping();
        }
    }

    /// <summary>Angular drag, in the same per-step sense as <see cref="Drag"/>. Default: 0.05.</summary>
    [Stored]
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value, nameof(AngularDrag));
            _angularDrag = value;
            Host?.ApplyDamping();
        }
    }

    /// <summary>
    /// A kinematic body is moved only by scripts (transform writes, <see cref="MovePosition"/>, velocity) and pushes
    /// dynamic bodies without being pushed. Making a body kinematic stops it; making it dynamic again lets gravity and
    /// contacts act from the next step. Default: false.
    /// </summary>
    [Stored]
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic != value)
            {
                _isKinematic = value;
                Host?.ApplyMotionType();
            }
        }
    }

    /// <summary>Whether <see cref="Physics.Gravity"/> pulls the body. Default: true.</summary>
    [Stored]
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Host is not null)
            {
                Host.Native.AffectedByGravity = value;
            }
        }
    }

    /// <summary>World axes the body may not move along or rotate about while dynamic (a kinematic body is moved as
    /// scripts say). Default: none.</summary>
    [Stored]
    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            Host?.ApplyConstraints();
        }
    }

    /// <summary>Linear velocity of the centre of mass, m/s. Setting it on a kinematic body moves it.</summary>
    public Vector3 Velocity
    {
        get => Host is null ? _pendingVelocity : Host.Native.Velocity;
        set
        {
            if (Host is null)
            {
                _pendingVelocity = value;
            }
            else if (Host.Native.MotionType != MotionType.Static)
            {
                Host.Native.Velocity = value;
            }
        }
    }

    /// <summary>Angular velocity, radians per second about the world axis it points along.</summary>
    public Vector3 AngularVelocity
    {
        get => Host is null ? _pendingAngularVelocity : Host.Native.AngularVelocity;
        set
        {
            if (Host is null)
            {
                _pendingAngularVelocity = value;
            }
            else if (Host.Native.MotionType != MotionType.Static)
            {
                Host.Native.AngularVelocity = value;
            }
        }
    }

    /// <summary>The centre of mass in world space (the transform's position when no collider is off-centre).</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            if (Host is null)
            {
                return Transform.Position;
            }
            Host.Registry.EnsureStructure();
            return Host.Native.Position;
        }
    }

    /// <summary>True while the body sleeps (it rests and costs nothing until touched or pushed).</summary>
    public bool IsSleeping => Host is not null && !Host.Native.IsActive;

    /// <summary>Wakes the body for the next step.</summary>
    public void WakeUp() => Host?.Native.SetActivationState(true);

    /// <summary>Puts the body to sleep from the next step.</summary>
    public void Sleep() => Host?.Native.SetActivationState(false);

    /// <summary>
    /// Adds a force at the centre of mass. <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/>
    /// act over the next step; <see cref="ForceMode.Impulse"/> and <see cref="ForceMode.VelocityChange"/> change the
    /// velocity at once. Ignored by kinematic bodies. Wakes a sleeping body.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Host?.AddForce(force, mode);

    /// <summary>Adds a torque (N·m, or rad/s² / rad/s per mode as for <see cref="AddForce"/>) about the centre of mass.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => Host?.AddTorque(torque, mode);

    /// <summary>Adds a force at a world point: the force at the centre of mass plus the torque it causes there.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Host is null)
        {
            return;
        }
        Host.Registry.EnsureStructure();
        Host.AddForce(force, mode);
        Host.AddTorque(Vector3.Cross(position - (Vector3)Host.Native.Position, force), mode);
    }

    /// <summary>
    /// Moves the body so that its transform reaches <paramref name="position"/> (world) at the end of the next step,
    /// sweeping through the space between and pushing dynamic bodies on the way. Its own velocity is kept.
    /// </summary>
    public void MovePosition(Vector3 position) => Host?.MoveTo(position);

    /// <summary>Turns the body to <paramref name="rotation"/> (world) over the next step, as <see cref="MovePosition"/> does.</summary>
    public void MoveRotation(Quaternion rotation) => Host?.RotateTo(Quaternion.Normalize(rotation));

    /// <summary>The Jitter body behind this component while enabled (for platform layers that add constraints).</summary>
    internal JBody? Native
    {
        get
        {
            Host?.Registry.EnsureStructure();
            return Host?.Native;
        }
    }

    internal BodyHost? Host { get; set; }

    internal Vector3 TakePendingVelocity()
    {
        var v = _pendingVelocity;
        _pendingVelocity = Vector3.Zero;
        return v;
    }

    internal Vector3 TakePendingAngularVelocity()
    {
        var w = _pendingAngularVelocity;
        _pendingAngularVelocity = Vector3.Zero;
        return w;
    }

    /// <summary>Joins the physics world.</summary>
    protected internal override void OnEnabled() => PhysicsWorld.Of(Owner).AddBody(this);

    /// <summary>Leaves the physics world; its colliders become static or join a body further up.</summary>
    protected internal override void OnDisabled()
    {
        if (Host is not null)
        {
            _pendingVelocity = Host.Native.Velocity;
            _pendingAngularVelocity = Host.Native.AngularVelocity;
            Host.Registry.RemoveBody(this);
        }
    }

    internal static MotionAxes ToAllowedMotion(RigidBodyConstraints constraints)
    {
        var axes = MotionAxes.All;
        if ((constraints & RigidBodyConstraints.FreezePositionX) != 0) { axes &= ~MotionAxes.LinearX; }
        if ((constraints & RigidBodyConstraints.FreezePositionY) != 0) { axes &= ~MotionAxes.LinearY; }
        if ((constraints & RigidBodyConstraints.FreezePositionZ) != 0) { axes &= ~MotionAxes.LinearZ; }
        if ((constraints & RigidBodyConstraints.FreezeRotationX) != 0) { axes &= ~MotionAxes.AngularX; }
        if ((constraints & RigidBodyConstraints.FreezeRotationY) != 0) { axes &= ~MotionAxes.AngularY; }
        if ((constraints & RigidBodyConstraints.FreezeRotationZ) != 0) { axes &= ~MotionAxes.AngularZ; }
        return axes;
    }
}
