using Ropewright.Game.Level;
using Ropewright.Platform.Physics;

namespace Ropewright.Game.Runner;

/// <summary>
/// Ends a run: the player touching the obstacle (a solid block, or a trigger volume such as the drop beside the
/// track) stops running, is knocked back and the shell's level-lost screen opens. Only the first touch counts.
/// </summary>
public sealed class RunnerObstacle : Behaviour, IContactHandler, ITriggerHandler
{
    private const string PlayerTag = "Player";

    /// <summary>Velocity given to the player on the hit, in m/s. Default: up and back.</summary>
    public Vector3 KnockBack = new(0f, 3f, -4f);

    /// <summary>True once the player has hit the obstacle.</summary>
    public bool Hit;

    void IContactHandler.OnContactBegin(Contact contact) => Stop(contact.OtherBody);

    void ITriggerHandler.OnTriggerEnter(Collider other) => Stop(other.AttachedRigidBody);

    private void Stop(RigidBody? body)
    {
        if (Hit || !body.Exists() || !body.CompareTag(PlayerTag))
        {
            return;
        }
        Hit = true;
        var movement = body.GetComponent<MovementSwerveForwardModule>();
        if (movement.Exists())
        {
            movement.Enabled = false;
        }
        body.Velocity = KnockBack;
        if (UIManager.UIMInstance.Exists())
        {
            UIManager.UIMInstance.OnLoad_GameLostUI();
        }
    }
}
