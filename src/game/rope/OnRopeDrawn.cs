namespace Ropewright.Game.Rope;

/// <summary>Handler of <see cref="DrawRope.onNewRopeDrawn"/>: a rope was recorded.</summary>
public delegate void OnRopeDrawn();
