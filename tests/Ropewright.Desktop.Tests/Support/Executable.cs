using System.Diagnostics;

namespace Ropewright.Desktop.Tests.Support;

/// <summary>Runs the real game executable (built next to the tests), optionally inside a virtual X display.</summary>
internal static class Executable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    public readonly record struct Result(int ExitCode, string Output);

    /// <summary>True when the virtual X server (Xvfb) is installed, so window tests can run.</summary>
    public static bool HasXvfb => VirtualDisplay.IsAvailable;

    /// <summary>Runs the game in a fresh virtual display with <paramref name="args"/>.</summary>
    public static Result RunInWindow(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet");
        start.ArgumentList.Add(GamePath);
        return RunInDisplay("1280x1024", start, args);
    }

    /// <summary>True when <c>xdotool</c> is installed too, so tests can move, click and type into the window.</summary>
    public static bool HasXdotool { get; } = HasXvfb && Which("xdotool") is not null;

    /// <summary>
    /// Runs the game in a fresh virtual display of <paramref name="screen"/> pixels ("WIDTHxHEIGHT") while a shell
    /// script drives it as a player would, through the X server. The script starts once the window is up, finds it
    /// in <c>$WINDOW</c>, and may call <c>at X Y</c> to put the pointer on a window pixel and <c>logged TEXT</c> to wait
    /// until the game's log file <paramref name="logFile"/> has a line with TEXT (a loaded machine draws slowly, so a
    /// script waits for the game rather than for the clock); the run ends when the game ends (give it <c>--frames N</c>).
    /// </summary>
    public static Result RunInWindowDriven(string screen, string logFile, string script, params string[] args) =>
        Driven(screen, logFile, "WINDOW=$(xdotool search --sync --name '^Ropewright$' | head -1)", script, args);

    /// <summary>
    /// As <see cref="RunInWindowDriven"/>, but the script starts the moment the window exists, before the game has
    /// drawn into it (a tiling window manager sizes a new window then).
    /// </summary>
    public static Result RunInWindowDrivenAtOnce(string screen, string logFile, string script, params string[] args) =>
        Driven(screen, logFile,
            "until WINDOW=$(xdotool search --name '^Ropewright$' 2>/dev/null | head -1) && [ -n \"$WINDOW\" ]; do sleep 0.005; done",
            script, args);

    private static Result Driven(string screen, string logFile, string findWindow, string script, string[] args)
    {
        var driver = string.Join('\n',
            "dotnet \"$0\" \"$@\" & game=$!",
            findWindow,
            "at() { xdotool mousemove --window \"$WINDOW\" \"$1\" \"$2\"; }",
            "logged() { until grep -qF \"$1\" \"$LOGFILE\" 2>/dev/null; do sleep 0.1; done; }",
            script,
            "wait $game");
        var start = new ProcessStartInfo("bash");
        foreach (var a in new[] { "-c", driver, GamePath })
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["LOGFILE"] = logFile;
        return RunInDisplay(screen, start, args);
    }

    /// <summary>Runs the game with no display at all.</summary>
    public static Result RunWithoutDisplay(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet");
        start.ArgumentList.Add(GamePath);
        return Run(start, args, display: false);
    }

    /// <summary>A fresh folder for one run's store and log.</summary>
    public static string TempFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ropewright-desktop-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static string GamePath => Path.Combine(AppContext.BaseDirectory, "ropewright.dll");

    private static Result RunInDisplay(string screen, ProcessStartInfo start, string[] args)
    {
        using var display = VirtualDisplay.Start(screen);
        start.Environment["DISPLAY"] = display.Name;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("XAUTHORITY");
        return Run(start, args, display: true);
    }

    private static Result Run(ProcessStartInfo start, string[] args, bool display)
    {
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        if (!display)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {Timeout}: {string.Join(' ', args)}");
        }
        return new Result(process.ExitCode, output.Result + errors.Result);
    }

    internal static string? Which(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
