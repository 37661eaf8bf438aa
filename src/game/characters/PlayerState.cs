namespace Ropewright.Game.Characters;

/// <summary>What a character is doing; every character component reads it from the brain on its own object.</summary>
public enum PlayerState
{
    /// <summary>Standing still; the state before the first change.</summary>
    Idle = 0,
    /// <summary>Walking toward world −X.</summary>
    MoveLeft = 1,
    /// <summary>Walking toward world +X.</summary>
    MoveRight = 2,
    /// <summary>Carried along a scripted path (walking into the house).</summary>
    MoveMultiDirectional = 3,
    /// <summary>The level is lost; counts as dead.</summary>
    Lost = 4,
    /// <summary>The level is won.</summary>
    Celebration = 5,
    /// <summary>Killed; counts as dead.</summary>
    Dead = 6,
    /// <summary>Never stored: what a listener reports when its object has no brain.</summary>
    Unknown = 7,
}
