using Ropewright.Platform.Input;

namespace Ropewright.Game.Levels;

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
        Statics.ResetAll();
        var folder = Path.Combine(Path.GetTempPath(), "ropewright-verify-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var errors = new List<string>();
        void Listen(LogMessage message)
        {
            if (message.Kind == LogKind.Error)
            {
                errors.Add(message.Text);
            }
        }
        var input = new ScriptedInput();
        var world = World.Create(new WorldOptions { DataFolder = folder, Scenes = scenes, LogToConsole = false });
        try
        {
            world.InputSource = input;
            Log.MessageLogged += Listen;
            try
            {
                world.RequestSceneLoad(index);
            }
            finally
            {
                Log.MessageLogged -= Listen;
            }
            isLevel = world.ActiveSceneIndex == index && IsLevelLoaded();
            if (world.ActiveSceneIndex != index)
            {
                // A scene that does not load may well be a level: report it rather than pass over it.
                isLevel = true;
                return LevelPlay.Broken(errors.Count > 0 ? errors[0] : "the scene did not load");
            }
            if (!isLevel)
            {
                return LevelPlay.Broken("the scene has no level controller (LevelBrain)");
            }
            var play = new LevelVerifier(world, input).PlayLoaded(withRopes);
            return errors.Count > 0 && play.Outcome != LevelOutcome.Broken
                ? LevelPlay.Broken("an error was logged while loading: " + errors[0], play.Ropes)
                : play;
        }
        finally
        {
            world.Dispose();
            TryDelete(folder);
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
