namespace Ropewright.Platform.Rope;

/// <summary>
/// One structural element of a rope: the link between two neighbouring particles, by their solver indices in rope
/// order (<see cref="Particle1"/> nearer the start).
/// </summary>
/// <param name="Index">Position of the element along the rope, 0 for the first.</param>
/// <param name="Particle1">Solver index of the element's first particle.</param>
/// <param name="Particle2">Solver index of the element's second particle (the same as the first on a one-particle rope).</param>
/// <param name="RestLength">Rest distance between the two particles, in metres.</param>
public readonly record struct RopeElement(int Index, int Particle1, int Particle2, float RestLength);
