using Ropewright.Game.Level;
using Ropewright.Platform.Physics;

namespace Ropewright.Game.Characters;

/// <summary>
/// The character's state machine: holds its <see cref="PlayerState"/>, adds and initialises the companions it needs,
/// announces every change through the class-wide <see cref="onStateChange"/>, and starts the level's failure
/// sequence when the character is lost or dies. Its public verbs are bound to scene event lists.
/// </summary>
/// <remarks>
/// No change is refused: any state is accepted at any time, also after death and also the state it already has, and
/// each is announced anew. Once dead the character stays dead (<see cref="isDead"/> never clears).
/// </remarks>
public sealed class Generic_PlayerBrain : Behaviour
{
    /// <summary>Free in X and Y only: freeze position Z (8) and every rotation (16 + 32 + 64).</summary>
    private const RigidBodyConstraints PlaneConstraints =
        RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotation;

    public Generic_PlayerMovement? playerMovement;
    public Generic_PlayerAnimation? playerAnimation;
    public Generic_PlayerCollisionDetection? playerCollisionDetection;

    // Declared for configuration only: the parts that need the body look it up on the object.
    public RigidBody? rb;

    public CapsuleCollider? capsuleCollider;
    public bool isDead;
    public float moveSpeed = 2f;
    public float turnSpeed = 200f;
    public float jumpForce = 4f;
    public float pushedForce = 2f;
    public PlayerState MyState;
    public bool initialized;

    static Generic_PlayerBrain() => Statics.Register(() => onStateChange, v => onStateChange = v, () => null);

    /// <summary>
    /// Raised on every state change of any character, after the new state is stored. Delegates are immutable, so each
    /// subscribe and unsubscribe replaces the handler list as a whole: a notification under way runs over the list it
    /// started with, and unsubscribing removes the most recently added matching handler.
    /// </summary>
    public static event PlayerStateChange? onStateChange;

    protected override void OnMade()
    {
        isDead = false;
        initialized = false;
    }

    protected override void OnFirstFrame()
    {
        SetUpPlayer();
        InitializeAllScripts();
        ChangePlayerState(PlayerState.Idle);
    }

    /// <summary>Makes sure the simulated body, movement, animation, ground detection and capsule exist and are set up.</summary>
    public void SetUpPlayer()
    {
        var body = GetComponent<RigidBody>() ?? Owner.AddComponent<RigidBody>();
        body.IsKinematic = false;
        body.Constraints = PlaneConstraints;

        playerMovement = GetComponent<Generic_PlayerMovement>() ?? Owner.AddComponent<Generic_PlayerMovement>();
        playerMovement.initializeVariables();
        playerAnimation = GetComponent<Generic_PlayerAnimation>() ?? Owner.AddComponent<Generic_PlayerAnimation>();
        playerAnimation.initializeVariables();
        playerCollisionDetection = GetComponent<Generic_PlayerCollisionDetection>()
            ?? Owner.AddComponent<Generic_PlayerCollisionDetection>();
        capsuleCollider = GetComponent<CapsuleCollider>() ?? Owner.AddComponent<CapsuleCollider>();
        initialized = true;
    }

    /// <summary>Copies the tuning values into the movement and finds the animation's model and animator.</summary>
    public void InitializeAllScripts()
    {
        if (!playerMovement.Exists())
        {
            return;
        }
        playerMovement.initializeVariables();
        if (playerAnimation.Exists())
        {
            playerAnimation.initializeVariables();
        }
    }

    /// <summary>The one way to change the state: stores it, notifies every listener, and fails the level on
    /// <see cref="PlayerState.Lost"/> or <see cref="PlayerState.Dead"/>.</summary>
    public void ChangePlayerState(PlayerState State)
    {
        if (!initialized)
        {
            SetUpPlayer();
        }
        MyState = State;
        onStateChange?.Invoke();
        if (State is PlayerState.Lost or PlayerState.Dead)
        {
            isDead = true;
            if (referenceManager.rm.Exists() && referenceManager.rm.levelUI.Exists())
            {
                referenceManager.rm.levelUI.ShowLevelFinishedUI(false);
            }
        }
    }

    public void Move_PlayerLeft() => ChangePlayerState(PlayerState.MoveLeft);

    public void Move_PlayerRight() => ChangePlayerState(PlayerState.MoveRight);

    /// <summary>Jumps in any state, also in the air: an upward velocity change and the "Jump" animation.</summary>
    public void PlayerJump()
    {
        if (!playerMovement.Exists())
        {
            return;
        }
        playerMovement.Jump();
        if (playerAnimation.Exists())
        {
            playerAnimation.Jump();
        }
    }

    public void PlayerWin()
    {
        ChangePlayerState(PlayerState.Celebration);
        if (playerAnimation.Exists())
        {
            playerAnimation.Celebrate();
        }
    }

    public void PlayerLost()
    {
        ChangePlayerState(PlayerState.Lost);
        if (playerAnimation.Exists())
        {
            playerAnimation.Lost();
        }
    }

    public void PlayerDead()
    {
        ChangePlayerState(PlayerState.Dead);
        if (playerAnimation.Exists())
        {
            playerAnimation.Dead();
        }
    }
}
