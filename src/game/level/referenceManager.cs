using Ropewright.Game.Characters;
using Ropewright.Game.Rope;

namespace Ropewright.Game.Level;

/// <summary>
/// The scene-wide registry of a level: other components reach the level's rope builder and HUD through
/// <see cref="rm"/> without searching the scene. Every reference is set in the scene; the registry sets none.
/// </summary>
public sealed class referenceManager : Behaviour
{
    /// <summary>The registry of the current level: the last one made. Never cleared by a scene load.</summary>
    public static referenceManager? rm;

    public Generic_PlayerBrain? playerBrain;
    public Generic_PlayerMovement? playerMovement;
    public Generic_PlayerCollisionDetection? playerCollisionDetection;
    public RopeBrain? ropeBrain;
    public RopeSettings? ropeSettings;
    public DrawRope? ropeDraw;
    public LevelBrain? levelBrain;
    public LevelUI? levelUI;

    static referenceManager() => Statics.Register(() => rm, v => rm = v, () => null);

    protected override void OnMade() => rm = this;
}
