using Ropewright.Game.Camera;
using Ropewright.Platform.Animation;
using Ropewright.Platform.Physics;

namespace Ropewright.Game.Characters;

/// <summary>
/// Drives the character's animator and facing offset from its state, and plays the one-shot animations the brain
/// asks for ("Jump", "Celebrate", "Lost", "Dead").
/// </summary>
/// <remarks>
/// Every state change first sets "Moving" false and the facing offset to the resting one, then applies the state;
/// a verb of the brain fires its one-shot trigger after that, so a win reads "Idle" then "Celebrate". Without an
/// animator only the facing offset is written; without a facing component only the animator.
/// </remarks>
public sealed class Generic_PlayerAnimation : Behaviour
{
    private static readonly Vector3 RestingLook = new(0f, 190f, 0f);
    private static readonly Vector3 WalkingLeftLook = new(40f, 180f, 0f);
    private static readonly Vector3 WalkingRightLook = new(-40f, 180f, 0f);
    private static readonly Vector3 WalkingInLook = new(0f, 180f, 0f);

    public Generic_PlayerBrain? brain;
    public RigidBody? rb;
    public bool isInitialized;
    public SkinnedModel? skinnedMesh;
    public Animator? anim;
    public Zent_AlwaysFacingCamera? faceCamera;

    private PlayerStateChange? _onStateChange;

    /// <summary>The state of the brain on this object, or <see cref="PlayerState.Unknown"/> without one.</summary>
    public PlayerState PlayerState => brain.Exists() ? brain.MyState : PlayerState.Unknown;

    protected override void OnEnabled() => Generic_PlayerBrain.onStateChange += _onStateChange ??= OnPlayerStateChange;

    protected override void OnDisabled() => Generic_PlayerBrain.onStateChange -= _onStateChange;

    /// <summary>Finds the brain, the body, the model and the animator; initialised only when all four are there.</summary>
    public void initializeVariables()
    {
        if (!CharacterLookup.FindBrainAndBody(this, ref brain, ref rb))
        {
            return;
        }
        skinnedMesh = GetComponentInChildren<SkinnedModel>();
        anim = GetComponentInChildren<Animator>();
        isInitialized = skinnedMesh is not null && anim is not null;
    }

    /// <summary>Re-applies the current state of this object's brain to the animator and the facing offset.</summary>
    public void OnPlayerStateChange()
    {
        if (!isInitialized)
        {
            initializeVariables();
        }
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
        switch (PlayerState)
        {
            case PlayerState.MoveLeft:
                Walk(animator, WalkingLeftLook);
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

    public void Jump() => Fire("Jump");

    public void Celebrate() => Fire("Celebrate");

    public void Lost() => Fire("Lost");

    public void Dead() => Fire("Dead");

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
