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

    /// <summary>Asks for the scene at <paramref name="buildIndex"/> to be loaded at the end of the frame (at once when
    /// called between frames). The last request of a frame wins. An index outside the build list logs a warning naming
    /// the index and the list's length, and loads nothing (the running scene goes on).</summary>
    public void RequestSceneLoad(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= SceneCount)
        {
            Log.Warning(SceneCount == 0
                ? $"Scene load ignored: build index {buildIndex} was requested but the build list is empty (0 scenes)."
                : $"Scene load ignored: build index {buildIndex} is outside the build list of {SceneCount} scenes (0 to {SceneCount - 1}).");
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
    private readonly List<SceneObject> _unloading = new();

    /// <summary>
    /// Carries out a requested load: the new scene is built first (a broken scene leaves the old one running), then
    /// every root not kept across loads is destroyed, the new roots are made and enabled in file order, the
    /// scene-loaded notification is raised, and destroys asked for meanwhile take effect. First frames follow on
    /// the next frame. A load requested during all this waits for the end of the next frame.
    /// </summary>
    private void RunPendingSceneLoad()
    {
        if (_requestedScene is not int index || _loadingNow)
        {
            return;
        }
        _requestedScene = null;
        var name = SceneSource!.NameOf(index);
        if (!TryBuildScene(index, name, out var roots))
        {
            return;
        }
        _loadingNow = true;
        try
        {
            RunSystems(SystemStage.BeforeSceneUnload);
            _unloading.Clear();
            foreach (var root in _roots)
            {
                if (!root.KeepAcrossLoads)
                {
                    _unloading.Add(root);
                }
            }
            foreach (var root in _unloading)
            {
                DestroyObject(root);
            }
            _unloading.Clear();
            RunDestroys();
            ActiveSceneIndex = index;
            ActiveSceneName = name;
            AdoptAndMake(roots);
            RaiseSceneLoaded(new SceneInfo(index, name));
            RunDestroys();
        }
        finally
        {
            _loadingNow = false;
        }
    }

    private bool TryBuildScene(int index, string name, out IReadOnlyList<SceneObject> roots)
    {
        string error;
        bool built;
        try
        {
            built = SceneSource!.TryBuild(index, out roots, out error);
        }
        catch (Exception ex)
        {
            roots = Array.Empty<SceneObject>();
            built = false;
            error = $"{ex.GetType().Name}: {ex.Message}";
        }
        if (built)
        {
            foreach (var root in roots)
            {
                if (root is null || !root.IsTemplate || root.IsDestroyed || root.Transform.Parent is not null)
                {
                    built = false;
                    error = $"root '{root?.Name}' is not a dormant root object (build scenes from SceneObject.CreateTemplate)";
                    break;
                }
            }
        }
        if (!built)
        {
            Log.Error($"Scene {index} ({name}) was not loaded: {error}");
        }
        return built;
    }

    private void RaiseSceneLoaded(SceneInfo info)
    {
        var handlers = SceneLoaded;
        if (handlers is null)
        {
            return;
        }
        // One failing listener must not keep the others from hearing of the load.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<SceneInfo>)handler)(info);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "scene-loaded handler");
            }
        }
    }
}
