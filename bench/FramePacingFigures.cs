/*
 * Compares the frame rate and processor time of a window drawn flat out with the same window
 * paced. Print takes one game session through the title card, the start of play and the pause
 * menu, in that order, and the private Run draws frames for a given wall time at each stop. Calls
 * to Run whose result is dropped only give the game time to reach the next state, so removing one
 * would change what the following figures show.
 */
using System.Diagnostics;
using Ropewright.Desktop;
using Ropewright.Game.Level;
using Ropewright.Platform.Core;

namespace Ropewright.Bench;

/// <summary>
/// The window's CPU use per second of wall time on level 1's title card and under its pause menu, each measured
/// twice side by side: drawing as fast as the machine allows (as before pacing) and paced as play is.
/// </summary>
internal static class FramePacingFigures
{
    /// <summary>
    /// Handed to each frame whatever the real time was, so unpaced game time outruns the clock: 600
    /// frames a second for 2 seconds hand over 20 seconds.
    /// </summary>
    private const float FrameDelta = 1f / 60f;
    private const double MeasureSeconds = 2.0;

    public static void Print(WindowHost window, string dataFolder)
    {
        var options = new Ropewright.Desktop.CommandLine { Level = 1, DataDir = dataFolder };
        using var session = GameSession.Start(options, WindowHost.ScreenSize, window.Attach, logToConsole: false);
        var world = session.World;
        // The title card opens half a second after the level loads.
        Run(window, world, paced: false, 1.0);
        var idleBefore = Run(window, world, paced: false, MeasureSeconds);
        var idleAfter = Run(window, world, paced: true, MeasureSeconds);

        // Without a UIManager instance the press is skipped silently and the run goes on, so later
        // figures would not be of a started game.
        UIManager.UIMInstance?.ButtonPress_OnLoad_StartGameUI();
        Run(window, world, paced: false, 0.5);
        HostEvents.RequestPause();
        Run(window, world, paced: false, 0.5);
        // Asked once the pause request has had half a second of frames to take effect; a printed
        // "no" means the window was not held when the paused figures began.
        var held = window.IsHeld(world);
        var pausedBefore = Run(window, world, paced: false, MeasureSeconds);
        var pausedAfter = Run(window, world, paced: true, MeasureSeconds);

        Console.WriteLine($"pacing_display_hz: {window.Pacer.DisplayRate}");
        Console.WriteLine($"pacing_paused_hz: {FramePacer.HeldRate}");
        Console.WriteLine($"paused_held: {(held ? "yes" : "no")}");
        Console.WriteLine($"fps_idle_unpaced: {idleBefore.Fps:F1}");
        Console.WriteLine($"cpu_ms_per_s_idle_unpaced: {idleBefore.CpuMsPerSecond:F0}");
        Console.WriteLine($"fps_idle: {idleAfter.Fps:F1}");
        Console.WriteLine($"cpu_ms_per_s_idle: {idleAfter.CpuMsPerSecond:F0}");
        Console.WriteLine($"fps_paused_unpaced: {pausedBefore.Fps:F1}");
        Console.WriteLine($"cpu_ms_per_s_paused_unpaced: {pausedBefore.CpuMsPerSecond:F0}");
        Console.WriteLine($"fps_paused: {pausedAfter.Fps:F1}");
        Console.WriteLine($"cpu_ms_per_s_paused: {pausedAfter.CpuMsPerSecond:F0}");
    }

    /// <summary>
    /// Both results are divided by the time that really passed, because the last frame or wait can
    /// overrun the limit: 121 frames in 2.01 s give 60.2. Processor time covers the process's
    /// threads together, so it can exceed 1000 ms per second.
    /// </summary>
    private static (double Fps, double CpuMsPerSecond) Run(WindowHost window, World world, bool paced, double seconds)
    {
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpuBefore = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        var frames = 0;
        while (wall.Elapsed.TotalSeconds < seconds)
        {
            window.Frame(world, FrameDelta);
            frames++;
            if (paced)
            {
                window.Pacer.Wait(window.IsHeld(world), focused: true);
            }
        }
        wall.Stop();
        process.Refresh();
        var cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds;
        return (frames / wall.Elapsed.TotalSeconds, cpu / wall.Elapsed.TotalSeconds);
    }
}
