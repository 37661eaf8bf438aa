using Ropewright.Platform.Core;

namespace Ropewright.Desktop;

/// <summary>A scene list that remembers why the last scene failed to build, so the window can show it.</summary>
internal sealed class WatchedScenes(ISceneSource inner) : ISceneSource
{
    /// <summary>The message of the last failed build; null after a build succeeds.</summary>
    public string? LastError { get; private set; }

    /// <summary>How many builds failed since this list was made, reports included: any failure makes the run's exit
    /// code 1, in the window as headless.</summary>
    public int Failures { get; private set; }

    public int Count => inner.Count;

    public string NameOf(int buildIndex) => inner.NameOf(buildIndex);

    public bool TryBuild(int buildIndex, out IReadOnlyList<SceneObject> roots, out string error)
    {
        bool built;
        try
        {
            built = inner.TryBuild(buildIndex, out roots, out error);
        }
        catch (Exception ex)
        {
            // A source must not throw; if one does, the game still goes on with the message.
            roots = [];
            error = $"{ex.GetType().Name}: {ex.Message}";
            built = false;
        }
        LastError = built ? null : error;
        if (!built)
        {
            Failures++;
        }
        return built;
    }

    /// <summary>Shows a problem that happened before any build (a level outside the list, no content).</summary>
    public void Report(string error)
    {
        LastError = error;
        Failures++;
    }
}
