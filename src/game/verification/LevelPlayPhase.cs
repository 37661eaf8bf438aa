namespace Ropewright.Game.Verification;

/// <summary>Where a checked play stands, for a frame runner that treats the frames of a play differently.</summary>
public enum LevelPlayPhase
{
    /// <summary>Before the first gesture: the level's first frames, the main menu, a hint that comes by itself.</summary>
    Starting,

    /// <summary>Ropes being drawn, up to and including the click on Play.</summary>
    Drawing,

    /// <summary>The level live, from the first frame after Play; the outcome shows in the last frame of this phase.</summary>
    Live,

    /// <summary>After the outcome: the end screen coming up.</summary>
    Ending,
}
