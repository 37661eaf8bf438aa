using System.Globalization;
using Ropewright.Game.Level;

namespace Ropewright.Game.Verification;

/// <summary>One straight rope from anchor <see cref="From"/> to anchor <see cref="To"/>, played alone.</summary>
public sealed record PairPlay(string From, string To, LevelPlay Play)
{
    public string Text => From + ">" + To;
}

/// <summary>
/// Every ordered pair of a level's anchors tied by one straight rope, one pair a play. A level whose hint uses two or
/// more ropes fails when any pair wins; a one-rope level fails when a pair wins that is neither its solution's (the
/// anchors nearest the ends of its hint rope) drawn either way) nor listed as accepted in the level file.
/// </summary>
public sealed record PairsReport(int HintRopes, string Solution, IReadOnlyList<PairPlay> Plays, IReadOnlyList<PairPlay> Faults)
{
    public bool Passed => Faults.Count == 0;

    /// <summary>The pairs that won, in play order.</summary>
    public IEnumerable<PairPlay> Wins => Plays.Where(p => p.Play.Outcome == LevelOutcome.Won);

    /// <summary>"pairs: 2 of 12 won (LeftPeg>RightPeg, ...)", with the pairs at fault named.</summary>
    public string Line
    {
        get
        {
            var wins = Wins.ToList();
            var text = string.Create(CultureInfo.InvariantCulture, $"pairs: {wins.Count} of {Plays.Count} won");
            if (wins.Count > 0)
            {
                text += " (" + string.Join(", ", wins.Select(w => w.Text)) + ")";
            }
            var untied = Plays.Count(p => p.Play.Outcome == LevelOutcome.Broken);
            if (untied > 0)
            {
                text += string.Create(CultureInfo.InvariantCulture, $", {untied} not played through");
            }
            if (Faults.Count > 0)
            {
                text += HintRopes >= 2
                    ? string.Create(CultureInfo.InvariantCulture, $"; FAILED: one rope wins a level of {HintRopes} ropes")
                    : "; FAILED: " + string.Join(", ", Faults.Select(f => f.Text)) + " won, the solution is " + Solution;
            }
            return text;
        }
    }
}
