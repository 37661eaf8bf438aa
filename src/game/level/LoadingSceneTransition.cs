using Ropewright.Platform.Services;

namespace Ropewright.Game.Level;

/// <summary>
/// The loading scene's hand-over: before its first frame it loads the level after the one recorded last; past the
/// last level the game counts as completed and play goes on at build index 3.
/// </summary>
public sealed class LoadingSceneTransition : Behaviour
{
    [Stored]
    private int LastBuildIndex;

    public LoadingSceneTransition()
    {
        LastBuildIndex = 9;
    }

    protected override void OnFirstFrame()
    {
        var next = Store.GetInt(ProgressionStore.CurrentIndex, 0) + 1;
        if (next > LastBuildIndex)
        {
            Store.SetInt(ProgressionStore.GameCompleted, 1);
            next = 3;
        }
        Scenes.Load(next);
    }
}
