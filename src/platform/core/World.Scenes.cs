namespace Ropewright.Platform.Core;

public sealed partial class World
{
    private int? _requestedScene;

    /// <summary>Build index of the loaded scene; −1 before the first load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Name of the loaded scene; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene's objects were made and enabled, before their first frames.</summary>
    public event Action<SceneInfo>? SceneLoaded;

    /// <summary>Number of scenes in the build list.</summary>
    public int SceneCount => SceneSource?.Count ?? 0;

    /// <summary>Asks for the scene at <paramref name="buildIndex"/> to be loaded at the end of the frame.
    /// An index outside the build list logs a line and is ignored.</summary>
    public void RequestSceneLoad(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= SceneCount)
        {
            Log.Error($"Scene load ignored: build index {buildIndex} is outside the build list (0 to {SceneCount - 1}).");
            return;
        }
        _requestedScene = buildIndex;
        if (Phase == FramePhase.Idle && !_loadingNow)
        {
            // Outside a frame (at start-up or from a test) the load happens at once.
            RunPendingSceneLoad();
        }
    }

    private bool _loadingNow;

    private void RunPendingSceneLoad()
    {
        if (_requestedScene is not int index || _loadingNow)
        {
            return;
        }
        _requestedScene = null;
        if (!SceneSource!.TryBuild(index, out var roots, out var error))
        {
            Log.Error($"Scene {index} ({SceneSource.NameOf(index)}) was not loaded: {error}");
            return;
        }
        _loadingNow = true;
        try
        {
            foreach (var system in _systems) { system.BeforeSceneUnload(); }
            for (var i = _roots.Count - 1; i >= 0; i--)
            {
                if (i < _roots.Count && !_roots[i].KeepAcrossLoads)
                {
                    DestroyObject(_roots[i]);
                }
            }
            RunDestroys();
            ActiveSceneIndex = index;
            ActiveSceneName = SceneSource.NameOf(index);
            AdoptAndMake(roots);
            var handlers = SceneLoaded;
            if (handlers is not null)
            {
                foreach (var handler in handlers.GetInvocationList())
                {
                    try
                    {
                        ((Action<SceneInfo>)handler)(new SceneInfo(index, ActiveSceneName));
                    }
                    catch (Exception ex)
                    {
                        Log.Exception(ex, "scene-loaded handler");
                    }
                }
            }
        }
        finally
        {
            _loadingNow = false;
        }
        // A load requested while loading (by a made hook) runs now, still at the end of this frame.
        RunPendingSceneLoad();
    }
}
