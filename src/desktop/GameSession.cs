using Ropewright.Desktop.Input;
using Ropewright.Platform.Content;
using Ropewright.Platform.Core;
using Ropewright.Platform.Input;

namespace Ropewright.Desktop;

/// <summary>
/// The game as the command line asks for it, window or not: the content, the scene list, the world, and the first
/// scene loaded.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private GameSession(World world, WatchedScenes scenes, string? contentFolder)
    {
        World = world;
        Scenes = scenes;
        ContentFolder = contentFolder;
    }

    public World World { get; }

    public WatchedScenes Scenes { get; }

    /// <summary>The content folder in use, or null when none was found.</summary>
    public string? ContentFolder { get; }

    /// <summary>Opens the content and the world and loads the first scene; a scene that fails leaves an empty
    /// world and its message in <see cref="WatchedScenes.LastError"/>.</summary>
    /// <remarks><paramref name="prepare"/> runs on the new world before the first load (a host attaches itself there);
    /// then <paramref name="script"/>, when given, takes over the pointer (the window keeps the keys).</remarks>
    /// <param name="beforeLoad">Runs last before the first load, once the input source is in place (a recorder
    /// goes in front of it there).</param>
    public static GameSession Start(CommandLine options, (int Width, int Height) screen, Action<GameSession>? prepare = null,
        bool logToConsole = true, InputScript? script = null, Action<GameSession>? beforeLoad = null)
    {
        Statics.ResetAll();
        var library = GameContent.Open();
        var contentFolder = ContentLibrary.FindFolder();
        ISceneSource source = options.SceneFile is { } file
            ? library.SceneList(Path.GetFullPath(file))
            : library.Scenes;
        var scenes = new WatchedScenes(source);
        var world = World.Create(new WorldOptions
        {
            DataFolder = options.DataDir is { } dir ? Path.GetFullPath(dir) : null,
            Scenes = scenes,
            LogToConsole = logToConsole,
            LogToFile = true,
            ScreenSize = screen,
            Seed = options.Seed,
        });
        var session = new GameSession(world, scenes, contentFolder);
        prepare?.Invoke(session);
        if (script is not null)
        {
            world.InputSource = new ScriptedPointer(script, world.InputSource as WindowInput);
            Log.Info($"Input script {script.Name}: {script.Events.Count} pointer events, frames {script.Events[0].Frame} to {script.Events[^1].Frame}.");
        }
        beforeLoad?.Invoke(session);
        session.LoadFirstScene(options.SceneFile is null ? options.Level : 0, library);
        return session;
    }

    public void Dispose() => World.Dispose();

    private void LoadFirstScene(int index, ContentLibrary library)
    {
        if (Scenes.Count == 0)
        {
            var why = library.Errors.Count > 0 ? library.Errors[0] : "content/build.json lists no scenes.";
            Report($"There is no scene to play: {why}");
            return;
        }
        if (index >= Scenes.Count)
        {
            Report($"--level {index} is not in the build list, which has build indices 0 to {Scenes.Count - 1}.");
            return;
        }
        World.RequestSceneLoad(index);
    }

    private void Report(string message)
    {
        Log.Error(message);
        Scenes.Report(message);
    }
}
