using System.Globalization;
using System.Numerics;
using static Ropewright.Desktop.Commands.OptionValues;
using Ropewright.Platform.Input;
using Ropewright.Platform.Services;

namespace Ropewright.Desktop.Input;

/// <summary>
/// Timed pointer events for <c>--input FILE</c>: a gesture written as text, one event per line, played frame by frame
/// by <see cref="ScriptedPointer"/>.
/// </summary>
/// <remarks>
/// <code>
/// # Anything after '#' is a comment; blank lines are skipped.
/// # frame  event  space   x      y
///   10     down   world   -2.2   4.5
///   11     move   world   -2.0   4.4
///   30     up     screen  310    640
/// </code>
/// <para><c>frame</c>: a whole number from 1, counting frames as <c>--frames</c> does; the event is played at the
/// input point of that frame. Lines go in frame order; several lines of one frame play in file order.</para>
/// <para><c>event</c>: <c>down</c>, <c>move</c> or <c>up</c> of the primary pointer. A <c>down</c> needs the pointer
/// up and an <c>up</c> needs it down.</para>
/// <para><c>space</c>: <c>world</c> for metres on the level plane z = 0, put on screen through the main camera of
/// that frame; <c>screen</c> for pixels from the bottom-left corner of the window (y up).</para>
/// <para>Numbers are written with a dot for decimals.</para>
/// </remarks>
internal sealed class InputScript
{
    private readonly List<ScriptedPointerEvent> _events;

    private InputScript(string name, List<ScriptedPointerEvent> events)
    {
        Name = name;
        _events = events;
    }

    /// <summary>The file name the script was read from, for messages.</summary>
    public string Name { get; }

    /// <summary>The largest script read.</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>The events in the order they are played.</summary>
    public IReadOnlyList<ScriptedPointerEvent> Events => _events;

    /// <summary>Reads the script file at <paramref name="path"/>; on a mistake returns null and says what and where in
    /// <paramref name="error"/>.</summary>
    public static InputScript? Load(string path, out string error)
    {
        byte[]? bytes;
        string problem;
        try
        {
            // A pipe given by mistake would block the start for ever; a recording of an hour fits many times over.
            bytes = LimitedFile.Read(path, MaxFileBytes, out problem);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            bytes = null;
        }
        if (bytes is null)
        {
            error = $"--input: the input script {path} cannot be read ({problem}).";
            return null;
        }
        var text = bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;
        return Parse(System.Text.Encoding.UTF8.GetString(text), path, out error);
    }

    /// <summary>Reads a script from <paramref name="text"/>; messages name it <paramref name="name"/>.</summary>
    public static InputScript? Parse(string text, string name, out string error)
    {
        var events = new List<ScriptedPointerEvent>();
        var lines = text.Split('\n');
        var lastFrame = 0;
        var down = false;
        for (var i = 0; i < lines.Length; i++)
        {
            var number = i + 1;
            var content = lines[i];
            var hash = content.IndexOf('#');
            if (hash >= 0)
            {
                content = content[..hash];
            }
            var words = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }
            if (!TryReadLine(words, out var e, out var problem))
            {
                error = $"{name}:{number}: {problem}";
                return null;
            }
            if (e.Frame < lastFrame)
            {
                error = $"{name}:{number}: frame {e.Frame} comes after frame {lastFrame}; list the events in frame order.";
                return null;
            }
            if (e.Kind == InputEventKind.PointerDown && down)
            {
                error = $"{name}:{number}: 'down' while the pointer is already down; release it with 'up' first.";
                return null;
            }
            if (e.Kind == InputEventKind.PointerUp && !down)
            {
                error = $"{name}:{number}: 'up' while the pointer is not down; press it with 'down' first.";
                return null;
            }
            down = e.Kind switch
            {
                InputEventKind.PointerDown => true,
                InputEventKind.PointerUp => false,
                _ => down,
            };
            lastFrame = e.Frame;
            events.Add(e with { Line = number });
        }
        if (events.Count == 0)
        {
            error = $"{name}: the input script has no events; write lines like '10 down world -2.2 4.5'.";
            return null;
        }
        error = "";
        return new InputScript(name, events);
    }

    private static bool TryReadLine(string[] words, out ScriptedPointerEvent e, out string problem)
    {
        e = default;
        if (words.Length != 5)
        {
            problem = $"expected 5 words (frame, event, space, x, y), found {words.Length}: {Echo(string.Join(' ', words))}.";
            return false;
        }
        if (!int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
        {
            problem = $"the frame must be a whole number from 1, not {Echo(words[0])}.";
            return false;
        }
        InputEventKind kind;
        switch (words[1])
        {
            case "down": kind = InputEventKind.PointerDown; break;
            case "move": kind = InputEventKind.PointerMove; break;
            case "up": kind = InputEventKind.PointerUp; break;
            default:
                problem = $"{Echo(words[1])} is not a pointer event; write down, move or up.";
                return false;
        }
        bool world;
        switch (words[2])
        {
            case "world": world = true; break;
            case "screen": world = false; break;
            default:
                problem = $"{Echo(words[2])} is not a coordinate space; write world (metres on z = 0) or screen (pixels from the bottom-left).";
                return false;
        }
        if (!TryNumber(words[3], out var x) || !TryNumber(words[4], out var y))
        {
            problem = $"x and y must be numbers such as -2.5 or 310, not {Echo(words[3])} and {Echo(words[4])}.";
            return false;
        }
        e = new ScriptedPointerEvent(frame, kind, world, new Vector2(x, y), 0);
        problem = "";
        return true;
    }

    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value)
        && float.IsFinite(value);
}
