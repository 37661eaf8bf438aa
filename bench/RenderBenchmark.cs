using System.CommandLine;
using System.Diagnostics;
using Ropewright.Desktop;
using Ropewright.Desktop.Audio;
using Ropewright.Desktop.Rendering;
using Ropewright.Platform.Content;

namespace Ropewright.Bench;

/// <summary>
/// The fixture scene in the real 540 × 960 window: time per displayed frame (world frame, shadow map, lit scene,
/// interface, supersampled present), and, side by side in the same run, the same world's frames with nothing drawn.
/// Then the CPU the process uses per second on level 1's title card and under its pause menu, unpaced and paced
/// (<see cref="FramePacingFigures"/>). Run under <c>xvfb-run</c> where there is no display; on software GL the
/// figures are a reading, not a target.
/// </summary>
internal static class RenderBenchmark
{
    private const float FrameDelta = 1f / 60f;
    private const int WarmUpFrames = 60;

    private static readonly Option<int> Frames = BenchOptions.Count("--frames", 600, "Frames measured");

    private static readonly Option<string> Scene = BenchOptions.Text("--scene", "fixture", "A scene of the build list, by name", "NAME");

    /// <summary>The benchmark as a subcommand of bench, with its options.</summary>
    public static Command Command { get; } = BenchOptions.Command("render",
        "The fixture scene in the real window: time per displayed frame, drawn and not drawn", Run, Frames, Scene);

    private static void Run(ParseResult args)
    {
        var frames = args.GetValue(Frames);
        var sceneName = args.GetValue(Scene)!;
        var index = GameContent.Open().Scenes.IndexOf(sceneName);
        if (index < 0)
        {
            Console.Error.WriteLine($"The build list has no scene named '{sceneName}'.");
            Environment.Exit(2);
        }
        var folder = Path.Combine(Path.GetTempPath(), "ropewright-bench-render-" + Environment.ProcessId);
        using var window = WindowHost.Open(ContentLibrary.FindFolder(), developer: false);
        if (window is null)
        {
            Console.Error.WriteLine("No window could be opened: run this benchmark under xvfb-run or on a desktop.");
            Environment.Exit(2);
            return;
        }
        // Sound as in play, so any allocation of the audio path shows in the frame's figure.
        using var audio = AudioOutput.Open(useDevice: true, capturePath: null);
        window.Audio = audio;
        var options = new CommandLine { Level = index, DataDir = folder };
        using var session = GameSession.Start(options, WindowHost.ScreenSize, window.Attach, logToConsole: false);
        var world = session.World;

        for (var i = 0; i < WarmUpFrames; i++)
        {
            window.Frame(world, FrameDelta);
        }
        var times = new double[frames];
        GC.Collect();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            window.Frame(world, FrameDelta);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        total.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var meshes = window.Scene.DrawnMeshes;

        // The same world with the renderer detached: what the frame costs before anything is drawn.
        world.GetSystem<RenderSystem>().Renderer = null;
        world.GetSystem<UiOverlaySystem>().Renderer = null;
        var worldOnly = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            world.RunFrame(FrameDelta);
        }
        worldOnly.Stop();

        Array.Sort(times);
        var frameMs = total.Elapsed.TotalMilliseconds / frames;
        var worldMs = worldOnly.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine($"scene: {sceneName}");
        Console.WriteLine($"window: {WindowHost.ScreenSize.Width}x{WindowHost.ScreenSize.Height}");
        Console.WriteLine($"frames: {frames}");
        Console.WriteLine($"meshes_drawn: {meshes}");
        Console.WriteLine($"fps: {1000.0 / frameMs:F1}");
        Console.WriteLine($"frame_ms: {frameMs:F2}");
        Console.WriteLine($"frame_ms_p95: {times[(int)(frames * 0.95)]:F2}");
        Console.WriteLine($"world_only_frame_ms: {worldMs:F3}");
        Console.WriteLine($"draw_share: {(frameMs - worldMs) / frameMs:F3}");
        Console.WriteLine($"alloc_bytes_per_frame: {(double)allocated / frames:0.###}");
        Console.WriteLine($"audio_device: {(audio.HasDevice ? "yes" : "no")}");
        FramePacingFigures.Print(window, folder);
    }
}
