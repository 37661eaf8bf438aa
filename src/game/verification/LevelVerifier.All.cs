using Ropewright.Game.Level;

namespace Ropewright.Game.Verification;

public sealed partial class LevelVerifier
{
    /// <summary>
    /// Checks every level of <paramref name="scenes"/> (each scene that holds a level controller), or only the build
    /// indices in <paramref name="only"/>: the solution must win and the play without ropes must not. Each play runs in
    /// a fresh headless world with an empty data folder of its own. <paramref name="reported"/> hears each level as
    /// soon as it is checked.
    /// </summary>
    /// <param name="pairs">Also tie every ordered pair of anchors with one straight rope (<see cref="VerifyPairs"/>).</param>
    /// <remarks>Resets the class-wide game state (<see cref="Statics.ResetAll"/>) and replaces the current world.</remarks>
    public static IReadOnlyList<LevelReport> VerifyAll(ISceneSource scenes, IReadOnlyCollection<int>? only = null,
        Action<LevelReport>? reported = null, bool pairs = false)
    {
        var reports = new List<LevelReport>();
        for (var index = 0; index < scenes.Count; index++)
        {
            if (only is not null && !only.Contains(index))
            {
                continue;
            }
            var solution = PlayInFreshWorld(scenes, index, withRopes: true, out var isLevel);
            if (!isLevel && only is null)
            {
                continue;
            }
            var noRope = isLevel ? PlayInFreshWorld(scenes, index, withRopes: false, out _) : solution;
            var report = new LevelReport(index, scenes.NameOf(index), solution, noRope)
            {
                Pairs = pairs && solution.Outcome != LevelOutcome.Broken ? VerifyPairs(scenes, index) : null,
            };
            reports.Add(report);
            reported?.Invoke(report);
        }
        return reports;
    }

    private static LevelPlay PlayInFreshWorld(ISceneSource scenes, int index, bool withRopes, out bool isLevel)
    {
        using var fresh = FreshWorld.Load(scenes, index);
        var loadErrors = fresh.Errors.Count;
        var firstError = loadErrors > 0 ? fresh.Errors[0] : null;
        isLevel = fresh.Loaded && IsLevelLoaded();
        if (!fresh.Loaded)
        {
            // A scene that does not load may well be a level: report it rather than pass over it.
            isLevel = true;
            return LevelPlay.Broken(firstError ?? "the scene did not load");
        }
        if (!isLevel)
        {
            return LevelPlay.Broken("the scene has no level controller (LevelBrain)");
        }
        var play = new LevelVerifier(fresh.World, fresh.Input).PlayLoaded(withRopes);
        return firstError is not null && play.Outcome != LevelOutcome.Broken
            ? LevelPlay.Broken("an error was logged while loading: " + firstError, play.Ropes)
            : play;
    }
}
