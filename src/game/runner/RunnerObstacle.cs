using Ropewright.Game.Level;
using Ropewright.Platform.Physics;

namespace Ropewright.Game.Runner;

/// <summary>
/// A block on a runner track that ends the run: the player touching it stops, is knocked back and the shell's
/// level-lost screen opens. Only the first touch counts.
/// </summary>
public sealed class RunnerObstacle : Behaviour
{
    private const string PlayerTag = "Player";
    private static readonly Vector3 KnockBack = new(0f, 3f, -4f);

    /// <summary>True once the player has hit the obstacle.</summary>
    public bool Hit;

    protected override void OnContactBegin(Contact contact)
    {
        var body = contact.OtherBody;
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
