using System.Globalization;

namespace Ropewright.Game.Levels;

/// <summary>
/// The check of one level: its solution (the hint's ropes drawn, then Play) must win, and Play with no rope must not.
/// </summary>
public sealed record LevelReport(int BuildIndex, string Name, LevelPlay Solution, LevelPlay NoRope)
{
    /// <summary>True when the solution won and the play without ropes did not.</summary>
    public bool Passed => Solution.Outcome == LevelOutcome.Won
        && NoRope.Outcome is LevelOutcome.Lost or LevelOutcome.Undecided;

    /// <summary>The report line: build index, name, both plays and the verdict.</summary>
    public string Line
    {
        get
        {
            var ropes = Solution.Ropes == 1 ? "1 rope" : Solution.Ropes.ToString(CultureInfo.InvariantCulture) + " ropes";
            var solution = Solution.Outcome == LevelOutcome.Broken ? Solution.Describe() : Solution.Describe() + ", " + ropes;
            return string.Create(CultureInfo.InvariantCulture,
                $"{BuildIndex,2}  {Name,-10}  solution: {solution,-28}  no rope: {NoRope.Describe(),-22}  {HashText}{Verdict}");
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
