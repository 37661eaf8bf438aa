using System.CommandLine;

namespace Ropewright.Desktop;

/// <summary>What the player or a script asked for on the command line of a play run (see
/// <see cref="Commands.PlayCommand"/>).</summary>
internal sealed record CommandLine
{
    /// <summary>Build index to start at.</summary>
    public int Level { get; init; }

    /// <summary>A scene file to play instead of the build list.</summary>
    public string? SceneFile { get; init; }

    /// <summary>Folder for the store, the log and analytics; null uses the user's data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>PNG to save after the last frame.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Frames to run before quitting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>An input script to play instead of the window's pointer (see <see cref="Input.InputScript"/>).</summary>
    public string? InputFile { get; init; }

    /// <summary>No window, no GPU: the frame loop alone.</summary>
    public bool Headless { get; init; }

    /// <summary>Seed of the world's random generator (a replay sets the recorded one). Default: 1.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Developer overlay on.</summary>
    public bool Dev { get; init; }

    /// <summary>The parsed command line these options came from; null when a tool built them in code.</summary>
    public ParseResult? Parsed { get; init; }

    /// <summary>The value of an option declared in its own file and added to <see cref="Commands.PlayCommand.Options"/>;
    /// the option's default when these options were built in code.</summary>
    public T? Get<T>(Option<T> option) => Parsed is { } parsed ? parsed.GetValue(option) : default;
}
