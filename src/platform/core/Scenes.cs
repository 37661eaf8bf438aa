namespace Ropewright.Platform.Core;

/// <summary>Scene loading by build index for the current world.</summary>
public static class Scenes
{
    /// <summary>Loads the scene at <paramref name="buildIndex"/> at the end of this frame (at once between frames).
    /// Every root not marked <see cref="SceneObject.KeepAcrossLoads"/> is destroyed first; the new objects are made and
    /// enabled in file order, then <see cref="Loaded"/> is raised, and their first frames come on the next frame.
    /// An index outside the build list logs a warning (index and list length) and loads nothing.</summary>
    public static void Load(int buildIndex) => World.Current.RequestSceneLoad(buildIndex);

    /// <summary>Build index of the loaded scene (−1 before the first load).</summary>
    public static int ActiveIndex => World.Current.ActiveSceneIndex;

    /// <summary>Name of the loaded scene.</summary>
    public static string ActiveName => World.Current.ActiveSceneName;

    /// <summary>Number of scenes in the build list.</summary>
    public static int Count => World.Current.SceneCount;

    /// <summary>Scene-loaded notification of the current world.</summary>
    public static event Action<SceneInfo> Loaded
    {
        add => World.Current.SceneLoaded += value;
        remove
        {
            if (World.HasCurrent)
            {
                World.Current.SceneLoaded -= value;
            }
        }
    }
}
