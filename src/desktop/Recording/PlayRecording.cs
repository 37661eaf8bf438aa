using System.Globalization;
using System.Numerics;
using System.Text;
using Ropewright.Platform.Core;
using Ropewright.Platform.Input;

namespace Ropewright.Desktop.Recording;

/// <summary>
/// A recorded play: what is needed to play it again bit for bit (the scene, the seed, the frame length, the window
/// size, the store as it was at the start, and every input event with its frame) and what it came to (the outcome,
/// its frame and the final state hash). Read and written as plain text in the style of <c>--input</c>.
/// </summary>
/// <remarks>
/// <code>
/// ropewright-recording 1
/// level 3 level_03                      # or: scene /path/to/scene.json
/// seed 1
/// frame-seconds 0.016666668
/// screen 540 960
/// store CurrentIndex 3                  # one line per stored key at the start
/// anchor Level/Anchors/Left -3 1 0      # every anchor of the first scene, where it stood at the load
/// 12 down screen 270.5 480.25           # FRAME down|move|up screen X Y
/// 14 key-down Escape                    # FRAME key-down|key-up KEY
/// 14 char 0072                          # FRAME char CODE: a typed character, in hexadecimal
/// 90 screen 960 540                     # the window size from this frame on
/// end 812                               # frames played
/// outcome won 640                       # or: outcome none
/// hash 1a2b3c4d5e6f7a8b                 # state hash after the last frame
/// </code>
/// <para>Frames count from 1 as <c>--frames</c> does; events play at the input point of their frame, in file order.
/// Numbers are written so that they read back to the same bits. '#' starts a comment.</para>
/// </remarks>
internal sealed class PlayRecording
{
    /// <summary>The format version this build writes and reads.</summary>
    public const int FormatVersion = 1;

    private const string Magic = "ropewright-recording";

    /// <summary>Build index of the first scene; -1 when a scene file was played.</summary>
    public int Level { get; set; } = -1;

    /// <summary>Name of the first scene (the build list's name, or the file's).</summary>
    public string SceneName { get; set; } = "";

    /// <summary>The scene file played instead of the build list, or null.</summary>
    public string? SceneFile { get; set; }

    public int Seed { get; set; } = 1;

    public float FrameSeconds { get; set; } = EngineDefaults.FrameSeconds;

    public (int Width, int Height) Screen { get; set; } = EngineDefaults.ReferenceSize;

    /// <summary>The store's keys at the start, in file order.</summary>
    public List<(string Key, int Value)> Store { get; } = new();

    /// <summary>Every anchor of the first scene: its path from the root and where it stood after the load.</summary>
    public List<(string Path, Vector3 Position)> Anchors { get; } = new();

    /// <summary>Input events, in the order they were applied.</summary>
    public List<(long Frame, InputEvent Event)> Events { get; } = new();

    /// <summary>Window sizes from their frame on.</summary>
    public List<(long Frame, int Width, int Height)> ScreenChanges { get; } = new();

    /// <summary>Frames played.</summary>
    public long EndFrame { get; set; }

    /// <summary>The first outcome and its frame, or null when the play ended without one.</summary>
    public (string Outcome, long Frame)? Outcome { get; set; }

    /// <summary>State hash after the last frame.</summary>
    public ulong Hash { get; set; }

    /// <summary>The recording as text.</summary>
    public string Write()
    {
        var text = new StringBuilder();
        text.Append("# Ropewright play recording: replay it with 'ropewright --replay FILE' (add --headless to play it without a window).\n");
        text.Append(Magic).Append(' ').Append(FormatVersion).Append('\n');
        if (SceneFile is not null)
        {
            text.Append("scene ").Append(SceneFile).Append('\n');
        }
        else
        {
            text.Append("level ").Append(Number(Level)).Append(' ').Append(SceneName).Append('\n');
        }
        text.Append("seed ").Append(Number(Seed)).Append('\n');
        text.Append("frame-seconds ").Append(Number(FrameSeconds)).Append('\n');
        text.Append("screen ").Append(Number(Screen.Width)).Append(' ').Append(Number(Screen.Height)).Append('\n');
        foreach (var (key, value) in Store)
        {
            text.Append("store ").Append(key).Append(' ').Append(Number(value)).Append('\n');
        }
        foreach (var (path, position) in Anchors)
        {
            text.Append("anchor ").Append(path).Append(' ').Append(Number(position.X)).Append(' ')
                .Append(Number(position.Y)).Append(' ').Append(Number(position.Z)).Append('\n');
        }
        var change = 0;
        foreach (var (frame, e) in Events)
        {
            for (; change < ScreenChanges.Count && ScreenChanges[change].Frame <= frame; change++)
            {
                AppendScreen(text, ScreenChanges[change]);
            }
            AppendEvent(text, frame, e);
        }
        for (; change < ScreenChanges.Count; change++)
        {
            AppendScreen(text, ScreenChanges[change]);
        }
        text.Append("end ").Append(Number(EndFrame)).Append('\n');
        text.Append(Outcome is { } outcome ? $"outcome {outcome.Outcome} {Number(outcome.Frame)}\n" : "outcome none\n");
        text.Append("hash ").Append(Hash.ToString("x16", CultureInfo.InvariantCulture)).Append('\n');
        return text.ToString();
    }

    /// <summary>Reads a recording file; on a mistake returns null and says what and where in <paramref name="error"/>.</summary>
    public static PlayRecording? Load(string path, out string error)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"--replay: the recording {path} cannot be read ({ex.Message}).";
            return null;
        }
        return Parse(text, path, out error);
    }

    /// <summary>Reads a recording from <paramref name="text"/>; messages name it <paramref name="name"/>.</summary>
    public static PlayRecording? Parse(string text, string name, out string error)
    {
        var recording = new PlayRecording();
        var lines = text.Split('\n');
        var sawVersion = false;
        var sawEnd = false;
        var sawHash = false;
        long lastFrame = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            var content = lines[i];
            var comment = content.IndexOf('#');
            var words = (comment >= 0 ? content[..comment] : content).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }
            var where = $"{name}:{i + 1}";
            if (!sawVersion)
            {
                if (words[0] != Magic || words.Length != 2)
                {
                    error = $"{where}: this is not a play recording: it must start with '{Magic} {FormatVersion}'.";
                    return null;
                }
                if (words[1] != FormatVersion.ToString(CultureInfo.InvariantCulture))
                {
                    error = $"{where}: the recording is in format version {words[1]}; this build plays version {FormatVersion} only.";
                    return null;
                }
                sawVersion = true;
                continue;
            }
            if (sawEnd && words[0] is not ("outcome" or "hash"))
            {
                error = $"{where}: nothing but 'outcome' and 'hash' may follow 'end'.";
                return null;
            }
            if (!recording.ReadLine(words, ref lastFrame, ref sawEnd, ref sawHash, out var problem))
            {
                error = $"{where}: {problem}";
                return null;
            }
        }
        if (!sawVersion)
        {
            error = $"{name}: the file is empty; a recording starts with '{Magic} {FormatVersion}'.";
            return null;
        }
        if (!sawEnd || !sawHash)
        {
            error = $"{name}: the recording is cut short: it has no '{(sawEnd ? "hash" : "end")}' line.";
            return null;
        }
        if (recording.SceneName.Length == 0 && recording.SceneFile is null)
        {
            error = $"{name}: the recording names no level ('level INDEX NAME') and no scene ('scene FILE').";
            return null;
        }
        error = "";
        return recording;
    }

    private bool ReadLine(string[] words, ref long lastFrame, ref bool sawEnd, ref bool sawHash, out string problem)
    {
        problem = "";
        if (char.IsAsciiDigit(words[0][0]))
        {
            if (!TryLong(words[0], out var frame) || frame < 1)
            {
                problem = $"the frame must be a whole number from 1, not '{words[0]}'.";
                return false;
            }
            if (frame < lastFrame)
            {
                problem = $"frame {frame} comes after frame {lastFrame}; the events must be in frame order.";
                return false;
            }
            lastFrame = frame;
            return ReadEvent(frame, words, out problem);
        }
        switch (words[0])
        {
            case "level" when words.Length == 3 && TryInt(words[1], out var level) && level >= 0:
                Level = level;
                SceneName = words[2];
                return true;
            case "scene" when words.Length >= 2:
                SceneFile = string.Join(' ', words[1..]);
                SceneName = Path.GetFileNameWithoutExtension(SceneFile);
                return true;
            case "seed" when words.Length == 2 && TryInt(words[1], out var seed):
                Seed = seed;
                return true;
            case "frame-seconds" when words.Length == 2 && TryFloat(words[1], out var seconds) && seconds > 0f:
                FrameSeconds = seconds;
                return true;
            case "screen" when words.Length == 3 && TryInt(words[1], out var width) && TryInt(words[2], out var height)
                && width > 0 && height > 0:
                Screen = (width, height);
                return true;
            case "store" when words.Length == 3 && TryInt(words[2], out var value):
                Store.Add((words[1], value));
                return true;
            case "anchor" when words.Length == 5 && TryFloat(words[2], out var x) && TryFloat(words[3], out var y)
                && TryFloat(words[4], out var z):
                Anchors.Add((words[1], new Vector3(x, y, z)));
                return true;
            case "end" when words.Length == 2 && TryLong(words[1], out var end) && end >= lastFrame:
                EndFrame = end;
                sawEnd = true;
                return true;
            case "outcome" when words.Length == 2 && words[1] == "none":
                Outcome = null;
                return true;
            case "outcome" when words.Length == 3 && TryLong(words[2], out var at):
                Outcome = (words[1], at);
                return true;
            case "hash" when words.Length == 2 && ulong.TryParse(words[1], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var hash):
                Hash = hash;
                sawHash = true;
                return true;
            case "level" or "scene" or "seed" or "frame-seconds" or "screen" or "store" or "anchor" or "end" or "outcome" or "hash":
                problem = $"'{string.Join(' ', words)}' is not a valid '{words[0]}' line.";
                return false;
            default:
                problem = $"'{words[0]}' is not a line of a recording (level, scene, seed, frame-seconds, screen, store, anchor, "
                    + "an event, end, outcome, hash).";
                return false;
        }
    }

    private bool ReadEvent(long frame, string[] words, out string problem)
    {
        problem = "";
        if (words.Length == 5 && words[2] == "screen" && words[1] is "down" or "move" or "up")
        {
            if (!TryFloat(words[3], out var x) || !TryFloat(words[4], out var y))
            {
                problem = $"x and y must be numbers, not '{words[3]}' and '{words[4]}'.";
                return false;
            }
            var kind = words[1] switch { "down" => InputEventKind.PointerDown, "move" => InputEventKind.PointerMove, _ => InputEventKind.PointerUp };
            Events.Add((frame, new InputEvent(kind, new Vector2(x, y))));
            return true;
        }
        if (words.Length == 3 && words[1] is "key-down" or "key-up")
        {
            if (!Enum.TryParse<Key>(words[2], ignoreCase: false, out var key) || key == Key.None || !Enum.IsDefined(key))
            {
                problem = $"'{words[2]}' is not a key name (such as Escape, Space, A, F11).";
                return false;
            }
            Events.Add((frame, new InputEvent(words[1] == "key-down" ? InputEventKind.KeyDown : InputEventKind.KeyUp, Key: key)));
            return true;
        }
        if (words.Length == 3 && words[1] == "char")
        {
            if (!ushort.TryParse(words[2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
            {
                problem = $"'{words[2]}' is not a character code (four hexadecimal digits, such as 0072).";
                return false;
            }
            Events.Add((frame, new InputEvent(InputEventKind.Character, Character: (char)code)));
            return true;
        }
        if (words.Length == 4 && words[1] == "screen" && TryInt(words[2], out var width) && TryInt(words[3], out var height)
            && width > 0 && height > 0)
        {
            ScreenChanges.Add((frame, width, height));
            return true;
        }
        problem = $"'{string.Join(' ', words)}' is not an event: write 'FRAME down|move|up screen X Y', "
            + "'FRAME key-down|key-up KEY', 'FRAME char CODE' or 'FRAME screen WIDTH HEIGHT'.";
        return false;
    }

    private static void AppendEvent(StringBuilder text, long frame, InputEvent e)
    {
        text.Append(Number(frame)).Append(' ');
        switch (e.Kind)
        {
            case InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp:
                var word = e.Kind switch { InputEventKind.PointerDown => "down", InputEventKind.PointerMove => "move", _ => "up" };
                text.Append(word).Append(" screen ").Append(Number(e.Position.X)).Append(' ').Append(Number(e.Position.Y));
                break;
            case InputEventKind.Character:
                text.Append("char ").Append(((int)e.Character).ToString("x4", CultureInfo.InvariantCulture));
                break;
            default:
                text.Append(e.Kind == InputEventKind.KeyDown ? "key-down " : "key-up ").Append(e.Key.ToString());
                break;
        }
        text.Append('\n');
    }

    private static void AppendScreen(StringBuilder text, (long Frame, int Width, int Height) change) =>
        text.Append(Number(change.Frame)).Append(" screen ").Append(Number(change.Width)).Append(' ').Append(Number(change.Height)).Append('\n');

    // "R" writes the shortest text that reads back to the same float.
    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static bool TryLong(string text, out long value) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
