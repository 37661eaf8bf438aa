using System.Diagnostics;

namespace Ropewright.Desktop.Tests.Support;

/// <summary>Runs the real game executable (built next to the tests), optionally inside a virtual X display.</summary>
internal static class Executable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    public readonly record struct Result(int ExitCode, string Output);

    /// <summary>True when <c>xvfb-run</c> is installed, so window tests can run.</summary>
    public static bool HasXvfb { get; } = Which("xvfb-run") is not null;

    /// <summary>Runs the game in a fresh virtual display with <paramref name="args"/>.</summary>
    public static Result RunInWindow(params string[] args)
    {
        var start = new ProcessStartInfo(Which("xvfb-run")!);
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24 -nolisten tcp", "dotnet", GamePath })
        {
            start.ArgumentList.Add(a);
        }
        return Run(start, args, display: true);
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

    private static string? Which(string name)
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
