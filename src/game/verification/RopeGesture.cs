namespace Ropewright.Game.Verification;

/// <summary>One rope as a player draws it: a press on the first point, a drag through the others in order and a
/// release on the last, all world positions on the level plane. <see cref="Name"/> names it in reports.</summary>
public sealed record RopeGesture(string Name, IReadOnlyList<Vector3> Points);
