namespace Ropewright.Game.Levels;

/// <summary>How one play of a level ended, as <see cref="LevelVerifier"/> saw it.</summary>
public enum LevelOutcome
{
    /// <summary>The level reported itself completed.</summary>
    Won,

    /// <summary>The level reported itself failed, or the shell's lost screen opened (a fall into water).</summary>
    Lost,

    /// <summary>Neither happened within the time allowed.</summary>
    Undecided,

    /// <summary>The level could not be played the way a player would (see <see cref="LevelPlay.Detail"/>).</summary>
    Broken,
}
