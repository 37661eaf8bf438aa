namespace Ropewright.Game.Characters;

/// <summary>
/// Handler of <see cref="Generic_PlayerBrain.onStateChange"/>. It carries no state: each listener reads the state
/// of the brain on its own object.
/// </summary>
public delegate void PlayerStateChange();
