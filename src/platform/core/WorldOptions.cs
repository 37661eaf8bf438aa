namespace Ropewright.Platform.Core;

/// <summary>How a world is set up: where it keeps its files, which scenes it knows, where input comes from.</summary>
public sealed class WorldOptions
{
    /// <summary>Folder of the key-value store, the log and analytics. Default: the user's data folder for Ropewright.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The scene list (build list). Default: none, so every load request is refused with a log line.</summary>
    public ISceneSource? Scenes { get; init; }

    /// <summary>Seed of the engine's random generator. Default: 1.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Write log lines to standard output. Default: true.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Write log lines to <c>ropewright.log</c> in the data folder. Default: false (the host turns it on).</summary>
    public bool LogToFile { get; init; }

    /// <summary>Screen size in pixels at start. Default: <see cref="EngineDefaults.ReferenceSize"/> (540 × 960, portrait).</summary>
    public (int Width, int Height) ScreenSize { get; init; } = EngineDefaults.ReferenceSize;
}
