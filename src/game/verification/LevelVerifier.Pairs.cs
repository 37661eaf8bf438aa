using Ropewright.Game.Level;

namespace Ropewright.Game.Verification;

public sealed partial class LevelVerifier
{
    /// <summary>
    /// Ties every ordered pair of the level's anchors with one straight rope, each in a fresh headless world, and
    /// judges the wins against the hint (see <see cref="PairsReport"/>). Null when the scene is no level or its hint
    /// cannot be read: the plain check reports those.
    /// </summary>
    /// <remarks>Resets the class-wide game state and replaces the current world.</remarks>
    public static PairsReport? VerifyPairs(ISceneSource scenes, int index)
    {
        var survey = LevelSurvey.Read(scenes, index);
        if (!survey.IsLevel || survey.Hint is not { Count: > 0 } hint)
        {
            return null;
        }
        var anchors = survey.Anchors;
        var solution = hint.Count == 1 ? (Nearest(anchors, hint[0].Points[0]), Nearest(anchors, hint[0].Points[^1])) : ("", "");
        var plays = new List<PairPlay>();
        var faults = new List<PairPlay>();
        foreach (var from in anchors)
        {
            foreach (var to in anchors)
            {
                if (from.Name == to.Name && from.Position == to.Position)
                {
                    continue;
                }
                var play = PlayPair(scenes, index, from, to);
                plays.Add(play);
                if (play.Play.Outcome != LevelOutcome.Won)
                {
                    continue;
                }
                var allowed = hint.Count == 1
                    && ((from.Name, to.Name) == solution || (to.Name, from.Name) == solution || survey.Accepted?.Accepts(from.Name, to.Name) == true);
                if (!allowed)
                {
                    faults.Add(play);
                }
            }
        }
        var solutionText = hint.Count == 1 ? solution.Item1 + ">" + solution.Item2 : "";
        return new PairsReport(hint.Count, solutionText, plays, faults);
    }

    private static PairPlay PlayPair(ISceneSource scenes, int index, (string Name, Vector3 Position) from,
        (string Name, Vector3 Position) to)
    {
        using var fresh = FreshWorld.Load(scenes, index);
        var rope = new RopeGesture(from.Name + ">" + to.Name, [from.Position, to.Position]);
        var play = fresh.Loaded
            ? new LevelVerifier(fresh.World, fresh.Input).PlayLoaded([rope])
            : LevelPlay.Broken("the scene did not load");
        return new PairPlay(from.Name, to.Name, play);
    }

    private static string Nearest(IReadOnlyList<(string Name, Vector3 Position)> anchors, Vector3 point)
    {
        var best = "";
        var distance = float.PositiveInfinity;
        foreach (var (name, position) in anchors)
        {
            var d = Vector3.DistanceSquared(position, new Vector3(point.X, point.Y, 0f));
            if (d < distance)
            {
                distance = d;
                best = name;
            }
        }
        return best;
    }
}
