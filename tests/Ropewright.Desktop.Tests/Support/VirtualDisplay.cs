using System.Diagnostics;

namespace Ropewright.Desktop.Tests.Support;

/// <summary>
/// A virtual X server of its own for one run. The server picks a free display number itself and reports it
/// (<c>-displayfd</c>), so runs in parallel never race for a number, and nothing is left behind to clean up but the
/// server, which <see cref="Dispose"/> ends.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The value for <c>DISPLAY</c>, such as ":12".</summary>
    public string Name { get; }

    /// <summary>True when the X server is installed.</summary>
    public static bool IsAvailable { get; } = Executable.Which("Xvfb") is not null;

    /// <summary>Starts a server with one screen of <paramref name="screen"/> pixels ("WIDTHxHEIGHT").</summary>
    public static VirtualDisplay Start(string screen)
    {
        var start = new ProcessStartInfo(Executable.Which("Xvfb")!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen + "x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(a);
        }
        var server = Process.Start(start)!;
        var errors = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartTimeout) || !int.TryParse(line.Result, out var number))
        {
            Stop(server);
            throw new InvalidOperationException("The virtual X server did not start: " + (errors.IsCompleted ? errors.Result : "no answer"));
        }
        return new VirtualDisplay(server, ":" + number);
    }

    public void Dispose() => Stop(_server);

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        server.Dispose();
    }
}
