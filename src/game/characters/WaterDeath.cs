using Ropewright.Game.Level;
using Ropewright.Platform.Physics;

namespace Ropewright.Game.Characters;

/// <summary>
/// Water, or any deadly volume: the character or a ball ("BasketBall") entering it opens the app shell's lost screen.
/// The character's state is left as it is. Only the level's first outcome counts: after a win (or an earlier loss)
/// an entry changes nothing.
/// </summary>
public sealed class WaterDeath : Behaviour, ITriggerHandler
{
    private const string PlayerTag = "Player";
    private const string BallTag = "BasketBall";

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(PlayerTag))
        {
            GameOverSequence(other);
        }
        if (other.CompareTag(BallTag))
        {
            GameOverSequence(other);
        }
    }

    /// <summary>Opens the lost screen, unless the level has already ended; without an app shell nothing happens.</summary>
    public void GameOverSequence(Collider other)
    {
        if (UIManager.UIMInstance.Exists() && LevelBrain.ClaimCurrentOutcome(false, "water"))
        {
            UIManager.UIMInstance.OnLoad_GameLostUI();
        }
    }
}
