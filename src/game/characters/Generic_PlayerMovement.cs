using Ropewright.Platform.Physics;

namespace Ropewright.Game.Characters;

/// <summary>
/// Moves the character by its state: turns it on every state change, walks it along world X while the state is
/// <see cref="PlayerState.MoveLeft"/> or <see cref="PlayerState.MoveRight"/>, and applies the jump and knock-back
/// velocity changes.
/// </summary>
/// <remarks>
/// Walking steps the position directly every physics step (it does not test the ground, so it goes on in the air);
/// the body stays simulated for gravity, collisions and impulses. The tuning values come from the brain each time
/// <see cref="initializeVariables"/> runs.
/// </remarks>
public sealed class Generic_PlayerMovement : Behaviour
{
    private static readonly Quaternion FacingCamera = Rotation.Look(-Axis.Forward, Axis.Up);
    private static readonly Quaternion FacingAway = Rotation.Look(Axis.Forward, Axis.Up);
    private static readonly Quaternion FacingLeft = Rotation.Look(-Axis.Right, Axis.Up);
    private static readonly Quaternion FacingRight = Rotation.Look(Axis.Right, Axis.Up);

    public Generic_PlayerBrain? brain;
    public RigidBody? rb;
    public bool isInitialized;
    public bool AllowMovement;
    public float m_moveSpeed = 2f;
    public float m_turnSpeed = 200f;
    public float m_jumpForce = 4f;
    public float m_PushedForce = 2f;

    private PlayerStateChange? _onStateChange;

    /// <summary>The state of the brain on this object, or <see cref="PlayerState.Unknown"/> without one.</summary>
    public PlayerState PlayerState => brain.Exists() ? brain.MyState : PlayerState.Unknown;

    protected override void OnMade()
    {
        brain = GetComponent<Generic_PlayerBrain>();
        rb = GetComponent<RigidBody>();
    }

    protected override void OnEnabled() => Generic_PlayerBrain.onStateChange += _onStateChange ??= OnPlayerStateChange;

    protected override void OnDisabled() => Generic_PlayerBrain.onStateChange -= _onStateChange;

    /// <summary>Finds the brain and the body and copies the brain's tuning values; stops at the first one missing.</summary>
    public void initializeVariables()
    {
        if (!CharacterLookup.FindBrainAndBody(this, ref brain, ref rb))
        {
            return;
        }
        m_moveSpeed = brain.moveSpeed;
        m_turnSpeed = brain.turnSpeed;
        m_jumpForce = brain.jumpForce;
        m_PushedForce = brain.pushedForce;
        isInitialized = true;
    }

    /// <summary>Applies the turn and the walking flag of the current state of this object's brain.</summary>
    public void OnPlayerStateChange()
    {
        if (!brain.Exists() || !rb.Exists())
        {
            return;
        }
        switch (PlayerState)
        {
            case PlayerState.Idle:
            case PlayerState.Lost:
            case PlayerState.Celebration:
            case PlayerState.Dead:
                AllowMovement = false;
                Transform.Rotation = FacingCamera;
                break;
            case PlayerState.MoveMultiDirectional:
                Transform.Rotation = FacingAway;
                break;
            case PlayerState.MoveLeft:
            case PlayerState.MoveRight:
                if (!brain.isDead)
                {
                    AllowMovement = true;
                }
                break;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!isInitialized || !AllowMovement || !brain.Exists() || brain.isDead)
        {
            return;
        }
        var state = PlayerState;
        if (state is not (PlayerState.MoveLeft or PlayerState.MoveRight))
        {
            return;
        }
        Transform.Rotation = state == PlayerState.MoveLeft ? FacingLeft : FacingRight;
        Transform.Position += Transform.Forward * (m_moveSpeed * Time.FixedStep);
    }

    /// <summary>An instantaneous upward velocity change of <see cref="m_jumpForce"/>, whatever the mass.</summary>
    public void Jump()
    {
        if (rb.Exists())
        {
            rb.AddForce(new Vector3(0f, m_jumpForce, 0f), ForceMode.VelocityChange);
        }
    }

    /// <summary>An instantaneous velocity change of <paramref name="ForceDir"/> × <see cref="m_PushedForce"/>.</summary>
    public void AddForce(Vector3 ForceDir)
    {
        if (rb.Exists())
        {
            rb.AddForce(ForceDir * m_PushedForce, ForceMode.VelocityChange);
        }
    }
}
