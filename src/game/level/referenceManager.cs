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

    // The character components are typed loosely until the character types exist; a scene names the component
    // explicitly ("@Player#Generic_PlayerBrain").
    public Behaviour? playerBrain;
    public Behaviour? playerMovement;
    public Behaviour? playerCollisionDetection;
    public RopeBrain? ropeBrain;
    public RopeSettings? ropeSettings;
    public DrawRope? ropeDraw;
    public LevelBrain? levelBrain;
    public LevelUI? levelUI;

    static referenceManager() => Statics.Register(() => rm = null);

    protected override void OnMade() => rm = this;
}
