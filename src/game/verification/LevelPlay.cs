using System.Globalization;
using Ropewright.Game.Level;
using Ropewright.Platform.Physics;

namespace Ropewright.Game.Verification;

/// <summary>
/// One play of a level: how it ended, the seconds of game time from Play to the outcome, the ropes drawn, and for a
/// broken play (or a note on an ended one) what went wrong.
/// </summary>
public readonly record struct LevelPlay(LevelOutcome Outcome, float Seconds, int Ropes, string Detail = "")
{
    /// <summary>The simulation's state hash at the end of the play (<see cref="Physics.StateHash"/>); 0 for a broken play.</summary>
    public ulong Hash { get; init; }

    /// <summary>The frame of the outcome, counted from the first frame of the play; 0 when there was none.</summary>
    public int Frame { get; init; }

    /// <summary>A play that could not go on, with the reason.</summary>
    public static LevelPlay Broken(string why, int ropes = 0) => new(LevelOutcome.Broken, 0f, ropes, why);

    /// <summary>"won in 4.2 s", "lost in 1.9 s", "undecided after 20 s" or "broken: why".</summary>
    public string Describe()
    {
        var seconds = Seconds.ToString("0.0", CultureInfo.InvariantCulture);
        var text = Outcome switch
        {
            LevelOutcome.Won => "won in " + seconds + " s",
            LevelOutcome.Lost => "lost in " + seconds + " s",
            LevelOutcome.Undecided => "undecided after " + seconds + " s",
            _ => "broken: " + Detail,
        };
        return Outcome != LevelOutcome.Broken && Detail.Length > 0 ? text + " (" + Detail + ")" : text;
    }
}
