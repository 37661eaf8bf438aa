using Ropewright.Platform.Physics;

namespace Ropewright.Game.Verification;

/// <summary>One of a level's characters (a body tagged "Player") at one check.</summary>
/// <param name="Body">The character's body, the same at every check of a play.</param>
/// <param name="Position">Where the body is.</param>
/// <param name="Grounded">The character stands on solid ground (a rope is not ground).</param>
public readonly record struct CharacterState(RigidBody Body, Vector3 Position, bool Grounded);
