namespace Ropewright.Game.Level;

/// <summary>Marks the in-game overlay of the shell; its score-counter object is for the scene's own use.</summary>
public sealed class InGameUI : Behaviour
{
#pragma warning disable CS0169 // Set in the scene, read by nothing in code.
    [Stored]
    private SceneObject? InGameScoreCounter;
#pragma warning restore CS0169
}
