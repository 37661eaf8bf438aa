using System.Diagnostics;

namespace Ropewright.Platform.Core;

/// <summary>Kind of a log message.</summary>
public enum LogKind
{
    /// <summary>Progress and information.</summary>
    Info,
    /// <summary>Something unexpected that the game survived.</summary>
    Warning,
    /// <summary>A failure.</summary>
    Error,
}

/// <summary>One log message as the notification delivers it.</summary>
public readonly record struct LogMessage(string Text, string StackText, LogKind Kind);

/// <summary>
/// The platform log: one line per message to the console and (when the host turns it on) to <c>ropewright.log</c>
/// in the data folder, and a notification that on-screen consoles and tests listen to.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static bool _toConsole = true;
    private static StreamWriter? _file;
    private static string? _filePath;
    private static bool _fileFailed;

    static Log() => Statics.Register(() => MessageLogged = null);

    /// <summary>Raised for every message, on the thread that logged it.</summary>
    public static event Action<LogMessage>? MessageLogged;

    /// <summary>Writes an information line.</summary>
    public static void Info(string text) => Write(text, LogKind.Info);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string text) => Write(text, LogKind.Warning);

    /// <summary>Writes an error line.</summary>
    public static void Error(string text) => Write(text, LogKind.Error);

    /// <summary>Writes an error line for an exception caught in <paramref name="where"/>.</summary>
    public static void Exception(Exception exception, string where) =>
        Write($"Exception in {where}: {exception.GetType().Name}: {exception.Message}", LogKind.Error, exception.StackTrace ?? "");

    internal static void Configure(string dataFolder, bool toConsole, bool toFile)
    {
        lock (Gate)
        {
            _toConsole = toConsole;
            var path = toFile ? Path.Combine(dataFolder, "ropewright.log") : null;
            if (path == _filePath)
            {
                return;
            }
            _file?.Dispose();
            _file = null;
            _filePath = path;
            _fileFailed = false;
        }
    }

    private static void Write(string text, LogKind kind, string? stack = null)
    {
        stack ??= kind == LogKind.Info ? "" : new StackTrace(2, false).ToString();
        var prefix = kind switch { LogKind.Warning => "[warn] ", LogKind.Error => "[error] ", _ => "" };
        lock (Gate)
        {
            if (_toConsole)
            {
                Console.Out.WriteLine(prefix + text);
            }
            WriteFile(prefix + text);
        }
        MessageLogged?.Invoke(new LogMessage(text, stack, kind));
    }

    private static void WriteFile(string line)
    {
        if (_filePath is null || _fileFailed)
        {
            return;
        }
        try
        {
            if (_file is null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_filePath)!);
                _file = new StreamWriter(new FileStream(_filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            _file.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _fileFailed = true;
            Console.Error.WriteLine($"[warn] The log file {_filePath} cannot be written ({ex.Message}); logging to the console only.");
        }
    }
}
