namespace Ropewright.Game.Verification;

/// <summary>The moments of a checked play that a watching host may want to capture.</summary>
public enum LevelMoment
{
    /// <summary>Halfway through the gesture of the first rope, the rope under construction on screen.</summary>
    Drawing,

    /// <summary>A second and a half after Play: the ropes live, the level in motion.</summary>
    Live,

    /// <summary>After the outcome, once the end screen had time to come up.</summary>
    Ended,
}
