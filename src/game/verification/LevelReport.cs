using System.Globalization;
using Ropewright.Game.Level;

namespace Ropewright.Game.Verification;

/// <summary>
/// The check of one level: its solution (the hint's ropes drawn, then Play) must win, and Play with no rope must not.
/// </summary>
public sealed record LevelReport(int BuildIndex, string Name, LevelPlay Solution, LevelPlay NoRope)
{
    /// <summary>The anchor pairs played one straight rope at a time, when they were asked for.</summary>
    public PairsReport? Pairs { get; init; }

    /// <summary>True when the solution won, the play without ropes did not, and no anchor pair won that must not.</summary>
    public bool Passed => Solution.Outcome == LevelOutcome.Won
        && NoRope.Outcome is LevelOutcome.Lost or LevelOutcome.Undecided
        && Pairs?.Passed != false;

    /// <summary>The report line: build index, name, both plays and the verdict.</summary>
    public string Line
    {
        get
        {
            var ropes = Solution.Ropes == 1 ? "1 rope" : Solution.Ropes.ToString(CultureInfo.InvariantCulture) + " ropes";
            var solution = Solution.Outcome == LevelOutcome.Broken ? Solution.Describe() : Solution.Describe() + ", " + ropes;
            return string.Create(CultureInfo.InvariantCulture,
                $"{BuildIndex,2}  {Name,-10}  solution: {solution,-28}  no rope: {NoRope.Describe(),-22}  {HashText}{Verdict}")
                + (Pairs is null ? "" : Environment.NewLine + "    " + Pairs.Line);
        }
    }

    // The solution's end state, so two runs of the check can be compared line by line.
    private string HashText => Solution.Outcome == LevelOutcome.Broken ? "" : $"hash {Solution.Hash:x16}  ";

    private string Verdict
    {
        get
        {
            if (Passed)
            {
                return "passed";
            }
            if (Solution.Outcome == LevelOutcome.Won && NoRope.Outcome is LevelOutcome.Lost or LevelOutcome.Undecided)
            {
                return "FAILED: a single anchor pair wins";
            }
            if (Solution.Outcome != LevelOutcome.Won)
            {
                return "FAILED: the solution does not win";
            }
            return NoRope.Outcome == LevelOutcome.Won
                ? "FAILED: the level is won without a rope"
                : "FAILED: the play without ropes broke";
        }
    }
}
