namespace Ropewright.Game.Level;

/// <summary>How one play of a level ended, as the player learns it (see <see cref="LevelEndWatch"/>).</summary>
public enum LevelOutcome
{
    /// <summary>The level reported itself completed.</summary>
    Won,

    /// <summary>The level reported itself failed, or the shell's lost screen opened (a fall into water).</summary>
    Lost,

    /// <summary>Neither happened within the time allowed.</summary>
    Undecided,

    /// <summary>The level could not be played the way a player would (a checker that plays it gives the reason).</summary>
    Broken,
}
