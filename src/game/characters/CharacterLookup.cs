using System.Diagnostics.CodeAnalysis;
using Ropewright.Platform.Physics;

namespace Ropewright.Game.Characters;

/// <summary>The look-ups that both listeners of the brain's state changes start their initialisation with.</summary>
internal static class CharacterLookup
{
    /// <summary>
    /// Stores the brain and then the rigid body on the object of <paramref name="self"/>, stopping at the first one
    /// missing (a missing one leaves its slot as it was); true when both were found.
    /// </summary>
    public static bool FindBrainAndBody(Behaviour self, [NotNullWhen(true)] ref Generic_PlayerBrain? brain,
        [NotNullWhen(true)] ref RigidBody? rb)
    {
        var ownBrain = self.GetComponent<Generic_PlayerBrain>();
        if (ownBrain is null)
        {
            return false;
        }
        brain = ownBrain;
        var body = self.GetComponent<RigidBody>();
        if (body is null)
        {
            return false;
        }
        rb = body;
        return true;
    }
}
