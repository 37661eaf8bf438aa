using Ropewright.Platform.Services;

namespace Ropewright.Game.Level;

/// <summary>
/// The loading scene's hand-over: before its first frame it resumes the level loaded last, so that closing the game
/// loses no place (build index 1 on a first launch); a stored index above the last level counts the game as completed
/// and play goes on at build index 3. When the executable started a <see cref="CodeWarmup"/>, the hand-over waits
/// for it while this scene shows, at most <see cref="CodeWarmup.MaxWaitFrames"/> frames.
/// </summary>
public sealed class LoadingSceneTransition : Behaviour
{
    [Stored]
    private int LastBuildIndex;

    /// <summary>The build index of the last level, as the scene file sets it (for the level checker).</summary>
    internal int LastBuild => LastBuildIndex;

    public LoadingSceneTransition()
    {
        LastBuildIndex = 9;
    }

    private const int FirstLevel = 1;

    private int _next = -1;
    private int _waited;

    protected override void OnFirstFrame()
    {
        _next = NextScene();
        HandOverWhenWarm();
    }

    protected override void OnFrame()
    {
        if (_next >= 0 && _waited > 0)
        {
            HandOverWhenWarm();
        }
    }

    private void HandOverWhenWarm()
    {
        var warmup = World.Current.FindSystem<CodeWarmup>();
        warmup?.ReportFailures();
        if (warmup is { IsRunning: true } && _waited < CodeWarmup.MaxWaitFrames)
        {
            _waited++;
            return;
        }
        if (warmup is { Started: true })
        {
            var state = warmup.IsRunning ? "still running behind the level" : "done";
            Log.Info($"Warm-up {state}: {warmup.Methods} methods compiled in {warmup.Milliseconds:0} ms, "
                + $"{_waited} loading frames.");
        }
        var next = _next;
        _next = -1;
        Scenes.Load(next);
    }

    private int NextScene()
    {
        var stored = Store.GetInt(ProgressionStore.CurrentIndex, 0);
        int next;
        if (stored < 0 || stored >= Scenes.Count)
        {
            // An edited or foreign store: a scene that is not in the build list could never load, and the player
            // would be left on the title card (or, for -1, in the loading scene reloading itself).
            Log.Warning($"The stored \"{ProgressionStore.CurrentIndex}\" {stored} is not a scene of the build list "
                + $"(0 to {Scenes.Count - 1}); starting at level {FirstLevel}.");
            next = FirstLevel;
        }
        else if (stored > LastBuildIndex)
        {
            Store.SetInt(ProgressionStore.GameCompleted, 1);
            next = 3;
        }
        else
        {
            // 0 is this loading scene, recorded by a shell that was enabled in it.
            next = Math.Max(stored, FirstLevel);
        }
        return next;
    }
}
