using Ropewright.Game.Camera;
using Ropewright.Platform.Animation;
using Ropewright.Platform.Physics;

namespace Ropewright.Game.Characters;

/// <summary>
/// A second creature of a level in one component: its state, walking, animator, facing offset and ground contact.
/// Its verbs are bound to scene event lists (typically a <see cref="Generic_Trigger"/> that reacts to "Animal").
/// </summary>
/// <remarks>
/// It follows the character's rules with its own offsets and facing (−X at rest), but announces nothing: being lost
/// or dead touches only the animal, never the level. <see cref="Attack"/> stops it without running the state rules,
/// so its facing and animator stay as they were.
/// </remarks>
public sealed class Generic_AnimalController : Behaviour, IContactHandler
{
    /// <summary>Free in X and Y only: freeze position Z (8) and every rotation (16 + 32 + 64).</summary>
    private const RigidBodyConstraints PlaneConstraints =
        RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotation;
    private const float GroundDot = 0.5f;

    private static readonly Quaternion FacingLeft = Rotation.Look(-Axis.Right, Axis.Up);
    private static readonly Quaternion FacingRight = Rotation.Look(Axis.Right, Axis.Up);
    private static readonly Quaternion FacingAway = Rotation.Look(Axis.Forward, Axis.Up);
    private static readonly Vector3 RestingLook = new(0f, 220f, 80f);
    private static readonly Vector3 WalkingRightLook = new(0f, 120f, 80f);
    private static readonly Vector3 WalkingInLook = new(0f, 220f, 0f);
    private static readonly Vector3 HopImpulse = new(0f, 1f, 0f);

    public RigidBody? rb;
    public CapsuleCollider? capsCol;
    public bool isDead;
    public bool AllowMovement;
    public float moveSpeed = 2f;
    public float turnSpeed = 200f;
    public Vector3 jumpForce = new(0f, 4f, 0f);
    public float pushedForce = 2f;
    public PlayerState MyState;
    public bool initialized;
    public Animator? anim;
    public Zent_AlwaysFacingCamera? faceCamera;
    private bool m_isGrounded;
    private readonly List<Collider> m_collisions = new();

    /// <summary>Whether the animal stands on something; every write is repeated into the animator bool "isGrounded".</summary>
    public bool isGrounded
    {
        get => m_isGrounded;
        set
        {
            m_isGrounded = value;
            if (anim.Exists())
            {
                anim.SetBool("isGrounded", value);
            }
        }
    }

    protected override void OnMade()
    {
        isDead = false;
        initialized = false;
        rb = GetComponent<RigidBody>();
    }

    protected override void OnFirstFrame()
    {
        SetUpPlayer();
        ChangePlayerState(PlayerState.Idle);
    }

    /// <summary>Makes the body on the object (added when missing) simulated and held to the level's plane. The body
    /// is not stored in <see cref="rb"/>: an animal made without one cannot jump or hop.</summary>
    public void SetUpPlayer()
    {
        var body = GetComponent<RigidBody>() ?? Owner.AddComponent<RigidBody>();
        body.IsKinematic = false;
        body.Constraints = PlaneConstraints;
        initialized = true;
    }

    /// <summary>Stores the state (a loss or a death is final for <see cref="isDead"/>) and applies its movement and
    /// animation rules.</summary>
    public void ChangePlayerState(PlayerState State)
    {
        if (!initialized)
        {
            SetUpPlayer();
        }
        MyState = State;
        if (State is PlayerState.Lost or PlayerState.Dead)
        {
            isDead = true;
        }
        MovementState();
        AnimationState();
    }

    /// <summary>The walking flag and the turn of the current state.</summary>
    public void MovementState()
    {
        switch (MyState)
        {
            case PlayerState.Idle:
            case PlayerState.Lost:
            case PlayerState.Celebration:
            case PlayerState.Dead:
                AllowMovement = false;
                Transform.Rotation = FacingLeft;
                break;
            case PlayerState.MoveMultiDirectional:
                Transform.Rotation = FacingAway;
                break;
            default:
                if (!isDead)
                {
                    AllowMovement = true;
                }
                break;
        }
    }

    /// <summary>The animator and the facing offset of the current state.</summary>
    public void AnimationState()
    {
        if (!anim.Exists())
        {
            anim = GetComponentInChildren<Animator>();
        }
        if (faceCamera.Exists())
        {
            faceCamera.LookVector = RestingLook;
        }
        var animator = anim.Exists() ? anim : null;
        animator?.SetBool("Moving", false);
        switch (MyState)
        {
            case PlayerState.MoveLeft:
                Walk(animator, RestingLook);
                break;
            case PlayerState.MoveRight:
                Walk(animator, WalkingRightLook);
                break;
            case PlayerState.MoveMultiDirectional:
                Walk(animator, WalkingInLook);
                break;
            case PlayerState.Dead:
                animator?.SetTrigger("Dead");
                break;
            default:
                animator?.SetTrigger("Idle");
                break;
        }
    }

    public void Move_PlayerLeft() => ChangePlayerState(PlayerState.MoveLeft);

    public void Move_PlayerRight() => ChangePlayerState(PlayerState.MoveRight);

    /// <summary>An instantaneous change of velocity by <see cref="jumpForce"/>, whatever the mass, in any state and
    /// also in the air; then the "Jump" animation.</summary>
    public void AnimalJump()
    {
        if (rb.Exists())
        {
            rb.AddForce(jumpForce, ForceMode.VelocityChange);
        }
        Fire("Jump");
    }

    /// <summary>The animal is lost: it stops, turns to −X and plays "Idle" then "Dead". The level goes on.</summary>
    public void AnimalDead()
    {
        ChangePlayerState(PlayerState.Lost);
        Fire("Dead");
    }

    /// <summary>Stops at once and strikes: the state reads <see cref="PlayerState.Idle"/> without its rules running,
    /// and the capsule stops colliding. A later walking verb sets it going again, still without its capsule.</summary>
    public void Attack()
    {
        MyState = PlayerState.Idle;
        AllowMovement = false;
        Fire("Attack");
        if (capsCol.Exists())
        {
            capsCol.Enabled = false;
        }
    }

    /// <summary>Stops the walk's steps (the walking flag stays) and hops by an upward impulse of 1.</summary>
    public void Custom_SetSpeed0()
    {
        moveSpeed = 0f;
        if (rb.Exists())
        {
            rb.AddForce(HopImpulse, ForceMode.Impulse);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!initialized || !AllowMovement || isDead)
        {
            return;
        }
        if (MyState is not (PlayerState.MoveLeft or PlayerState.MoveRight))
        {
            return;
        }
        Transform.Rotation = MyState == PlayerState.MoveLeft ? FacingLeft : FacingRight;
        Transform.Position += Transform.Forward * (moveSpeed * Time.FixedStep);
    }

    void IContactHandler.OnContactBegin(Contact contact)
    {
        var points = contact.Points;
        for (var i = 0; i < points.Count; i++)
        {
            if (IsGround(points[i]))
            {
                Remember(contact.Other);
                isGrounded = true;
            }
        }
    }

    void IContactHandler.OnContactStay(Contact contact)
    {
        var points = contact.Points;
        for (var i = 0; i < points.Count; i++)
        {
            if (IsGround(points[i]))
            {
                isGrounded = true;
                Remember(contact.Other);
                return;
            }
        }
        Forget(contact.Other);
    }

    void IContactHandler.OnContactEnd(Contact contact) => Forget(contact.Other);

    private static bool IsGround(in ContactPoint point) => Vector3.Dot(point.Normal, Axis.Up) > GroundDot;

    private void Remember(Collider other)
    {
        if (!m_collisions.Contains(other))
        {
            m_collisions.Add(other);
        }
    }

    private void Forget(Collider other)
    {
        m_collisions.Remove(other);
        if (m_collisions.Count == 0)
        {
            isGrounded = false;
        }
    }

    private void Walk(Animator? animator, Vector3 look)
    {
        animator?.SetBool("Moving", true);
        if (faceCamera.Exists())
        {
            faceCamera.LookVector = look;
        }
    }

    private void Fire(string trigger)
    {
        if (anim.Exists())
        {
            anim.SetTrigger(trigger);
        }
    }
}
