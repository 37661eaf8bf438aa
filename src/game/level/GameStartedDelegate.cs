namespace Ropewright.Game.Level;

/// <summary>Handler of <see cref="GameManager.onGameStartedEvent"/>.</summary>
public delegate void GameStartedDelegate();
