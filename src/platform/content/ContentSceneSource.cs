using Ropewright.Platform.Core;

namespace Ropewright.Platform.Content;

/// <summary>
/// A build list of scene files from a <see cref="ContentLibrary"/>: <c>build.json</c>'s list, or files given to
/// <see cref="ContentLibrary.SceneList"/>. Each build reads its file again and makes dormant object trees.
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    private readonly ContentLibrary _library;
    private readonly IReadOnlyList<string> _paths;

    internal ContentSceneSource(ContentLibrary library, IReadOnlyList<string> paths)
    {
        _library = library;
        _paths = paths;
    }

    /// <summary>The library whose templates and assets the scenes use.</summary>
    public ContentLibrary Library => _library;

    /// <inheritdoc/>
    public int Count => _paths.Count;

    /// <summary>The scene's file name without folder and extension ("level_03").</summary>
    public string NameOf(int buildIndex) => Path.GetFileNameWithoutExtension(PathOf(buildIndex));

    /// <summary>The scene's file path relative to the content folder ("scenes/level_03.json").</summary>
    public string PathOf(int buildIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(buildIndex, _paths.Count);
        return _paths[buildIndex];
    }

    /// <summary>The build index of the scene named <paramref name="name"/> (as <see cref="NameOf"/> gives it), or −1.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < _paths.Count; i++)
        {
            if (NameOf(i) == name || _paths[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <inheritdoc/>
    public bool TryBuild(int buildIndex, out IReadOnlyList<SceneObject> roots, out string error)
    {
        if (buildIndex < 0 || buildIndex >= _paths.Count)
        {
            roots = [];
            error = $"build index {buildIndex} is outside the build list (0 to {_paths.Count - 1}).";
            return false;
        }
        return _library.TryBuildScene(_paths[buildIndex], out roots, out error);
    }
}
