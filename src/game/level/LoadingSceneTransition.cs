using Ropewright.Platform.Services;

namespace Ropewright.Game.Level;

/// <summary>
/// The loading scene's hand-over: before its first frame it resumes the level loaded last, so that closing the game
/// loses no place (build index 1 on a first launch); a stored index above the last level counts the game as completed
/// and play goes on at build index 3.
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

    protected override void OnFirstFrame()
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
        Scenes.Load(next);
    }
}
