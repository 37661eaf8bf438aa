using Ropewright.Game.Hints;
using Ropewright.Game.Level;

namespace Ropewright.Game.Verification;

public sealed partial class LevelVerifier
{
    /// <summary>The ropes of the level's hint: every ready drawer's points, in the hinter's play order; null with
    /// the reason when the hint cannot be played. Read after the level's first frame.</summary>
    public static IReadOnlyList<RopeGesture>? ReadHint(LevelBrain level, out string? problem)
    {
        problem = null;
        var hinter = level.GetComponentInChildren<LevelHinter>(includeInactive: true);
        if (!hinter.Exists())
        {
            problem = "the level has no hinter: the solution is read from the hint";
            return null;
        }
        var ropes = new List<RopeGesture>();
        foreach (var drawer in hinter.HintDrawerPerRope)
        {
            if (!drawer.Exists() || !drawer.HintReady)
            {
                continue;
            }
            if (drawer.HintPoints.Count < 2)
            {
                problem = $"hint drawer \"{drawer.Owner.Name}\" has fewer than two points";
                return null;
            }
            ropes.Add(new RopeGesture(drawer.Owner.Name, drawer.HintPoints.Select(p => p.Position).ToArray()));
        }
        if (ropes.Count == 0)
        {
            problem = "the hint has no ready drawer: the solution is read from the hint";
            return null;
        }
        return ropes;
    }
}
