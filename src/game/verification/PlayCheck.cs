using Ropewright.Platform.Physics;

namespace Ropewright.Game.Verification;

/// <summary>The state of a level's simulation at one moment, as <see cref="LevelPlayer.Check"/> saw it.</summary>
/// <param name="NonFiniteBodies">Bodies and rope particles with a non-finite position or velocity.</param>
/// <param name="FastBodies">Dynamic bodies faster than <see cref="Physics.MaxSpeed"/>.</param>
/// <param name="BelowKillDepth">Dynamic bodies and simulated rope particles below the level's kill depth.</param>
/// <param name="TopSpeed">The fastest dynamic body, in m/s.</param>
/// <param name="Characters">Every character still in play (a level may have more than one), in the same order at every
/// check; the list is the checker's own and is rewritten by its next check.</param>
/// <param name="Contained">What the physics and rope layers had to contain since the world started.</param>
public readonly record struct PlayCheck(int NonFiniteBodies, int FastBodies, int BelowKillDepth, float TopSpeed,
    IReadOnlyList<CharacterState> Characters, PhysicsHealth Contained)
{
    /// <summary>True when nothing is non-finite, too fast or below the kill depth, and nothing had to be contained.</summary>
    public bool Sound => NonFiniteBodies == 0 && FastBodies == 0 && BelowKillDepth == 0
        && Contained.NonFiniteResets == 0 && Contained.SpeedClamps == 0;
}
