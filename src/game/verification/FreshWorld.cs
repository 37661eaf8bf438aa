using Ropewright.Platform.Input;

namespace Ropewright.Game.Verification;

/// <summary>
/// A headless world of its own for one play: class-wide state reset, an empty data folder that is deleted again,
/// scripted input, the errors logged from its creation on, and one scene loaded.
/// </summary>
internal sealed class FreshWorld : IDisposable
{
    private readonly string _folder;
    private readonly List<string> _errors = new();
    private readonly List<string> _warnings = new();

    private FreshWorld(ISceneSource scenes, int index)
    {
        Statics.ResetAll();
        _folder = Path.Combine(Path.GetTempPath(), "ropewright-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Log.MessageLogged += Listen;
        World = World.Create(new WorldOptions { DataFolder = _folder, Scenes = scenes, LogToConsole = false });
        World.InputSource = Input;
        World.RequestSceneLoad(index);
        Loaded = World.ActiveSceneIndex == index;
    }

    public World World { get; }

    public ScriptedInput Input { get; } = new();

    /// <summary>True when the scene loaded.</summary>
    public bool Loaded { get; }

    /// <summary>Every error line logged since the world was made.</summary>
    public IReadOnlyList<string> Errors => _errors;

    /// <summary>Every warning logged since the world was made.</summary>
    public IReadOnlyList<string> Warnings => _warnings;

    public static FreshWorld Load(ISceneSource scenes, int index) => new(scenes, index);

    public void Dispose()
    {
        Log.MessageLogged -= Listen;
        World.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    private void Listen(LogMessage message)
    {
        if (message.Kind == LogKind.Error)
        {
            _errors.Add(message.Text);
        }
        else if (message.Kind == LogKind.Warning)
        {
            _warnings.Add(message.Text);
        }
    }
}
