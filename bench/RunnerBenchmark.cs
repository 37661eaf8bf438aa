using System.CommandLine;
using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using Ropewright.Game.Level;
using Ropewright.Game.Runner;
using Ropewright.Platform.Core;
using Ropewright.Platform.Input;
using Ropewright.Platform.UI;

namespace Ropewright.Bench;

/// <summary>
/// The runner sample played headless from a script (tap the title away, hold to run, swerve past the red blocks, let
/// go on a numbered block): the cost of its live frames, logic and physics, from the first step of the run to the
/// completed screen, with the bytes they allocate (goal 0) and how many times faster than real time they run
/// (goal ≥ 100). The first play warms the code and the engine's buffers; the scene is loaded again for each measured
/// play.
/// </summary>
/// <remarks>
/// The frame that opens the completed screen is an event: its bytes are printed apart as
/// <c>alloc_bytes_per_event</c>. A frame in which the runtime compiled code on the game thread (a code path run for
/// the first time, or recompiled) is counted in <c>jit_frames</c> and its bytes in <c>jit_alloc_bytes</c>, not in
/// <c>alloc_bytes_per_frame</c>: the runtime's own allocations come and go with its compiler, not with the game.
/// <c>cold_alloc_bytes_per_frame</c> is the warm-up play's, compiling frames included.
/// </remarks>
internal static class RunnerBenchmark
{
    private const string Scene = "scenes/kit/runner.json";
    private const float Delta = 0.02f;
    private const int LastFrame = 1200;
    private const int RunFrom = 62;

    private static readonly Option<int> Plays = BenchOptions.Count("--plays", 3, "Measured plays of the runner sample");

    /// <summary>The benchmark as a subcommand of bench, with its options.</summary>
    public static Command Command { get; } = BenchOptions.Command("runner",
        "The runner sample played through: live frame cost, allocation and real-time factor", Run, Plays);

    private static void Run(ParseResult args)
    {
        var plays = args.GetValue(Plays);
        var library = Desktop.GameContent.Open();
        using var bench = BenchWorld.Create("runner", EngineDefaults.ReferenceSize,
            library.SceneList(Scene));
        var input = new ScriptedInput();
        bench.World.InputSource = input;
        var script = Script();

        Play(bench.World, input, script, out var cold, out var coldFrames);
        var total = new PlayCost();
        var frames = 0;
        var completed = 0;
        for (var i = 0; i < plays; i++)
        {
            completed += Play(bench.World, input, script, out var cost, out var played) ? 1 : 0;
            total.Add(cost);
            frames += played;
        }
        var seconds = total.Ticks / (double)Stopwatch.Frequency;
        var live = frames - total.EventFrames - total.JitFrames;
        Console.WriteLine($"plays: {plays}");
        Console.WriteLine($"completed: {completed}");
        Console.WriteLine($"live_frames: {frames}");
        Console.WriteLine($"frame_us: {seconds * 1e6 / frames:F1}");
        Console.WriteLine($"alloc_bytes_per_frame: {total.Bytes / (double)Math.Max(live, 1):0.###}");
        Console.WriteLine($"allocating_frames: {total.AllocatingFrames}");
        Console.WriteLine($"alloc_bytes_per_event: {total.EventBytes / (double)Math.Max(total.EventFrames, 1):0.###}");
        Console.WriteLine($"jit_frames: {total.JitFrames}");
        Console.WriteLine($"jit_alloc_bytes: {total.JitBytes}");
        Console.WriteLine($"realtime_factor: {frames * Delta / seconds:F1}");
        // The warm-up play, the first in this process: the runtime still compiles and the engine's buffers grow.
        var coldLive = coldFrames - cold.EventFrames;
        Console.WriteLine($"cold_alloc_bytes_per_frame: {(cold.Bytes + cold.JitBytes) / (double)Math.Max(coldLive, 1):0.###}");
    }

    /// <summary>Loads the sample and plays the script; only the frames of the run itself are timed and counted,
    /// and the script's events are queued outside them. True when the completed screen came up.</summary>
    private static bool Play(World world, ScriptedInput input, Dictionary<int, InputEvent[]> script,
        out PlayCost cost, out int played)
    {
        // The shell outlives the scene, and the last play's completed screen is closed as its Continue does it: faded
        // out, left active. That also loads the runner again (the only scene of the list).
        if (UIManager.UIMInstance.Exists() && Shown(Find("Shell", "Canvas", "EndGame", "WinContents")))
        {
            UIManager.UIMInstance.ButtonPress_OnLoad_GameCompletedFinish();
        }
        else
        {
            world.RequestSceneLoad(0);
        }
        world.RunFrame(Delta);
        var win = Find("Shell", "Canvas", "EndGame", "WinContents");
        cost = new PlayCost();
        played = 0;
        SteadyState.Collect();
        // The last play's completed screen fades out in the first frames.
        var closed = false;
        for (var frame = 1; frame <= LastFrame; frame++)
        {
            closed |= !Shown(win);
            if (closed && Shown(win))
            {
                break;
            }
            if (script.TryGetValue(frame, out var events))
            {
                input.Enqueue(events);
            }
            var measured = frame >= RunFrom;
            var compiled = JitInfo.GetCompiledMethodCount(currentThread: true);
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            world.RunFrame(Delta);
            if (measured)
            {
                cost.Ticks += Stopwatch.GetTimestamp() - started;
                var allocated = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                if (closed && Shown(win))
                {
                    cost.EventFrames++;
                    cost.EventBytes += allocated;
                }
                else if (JitInfo.GetCompiledMethodCount(currentThread: true) != compiled)
                {
                    cost.JitFrames++;
                    cost.JitBytes += allocated;
                }
                else
                {
                    cost.Bytes += allocated;
                    cost.AllocatingFrames += allocated > 0 ? 1 : 0;
                }
                played++;
            }
        }
        return Shown(win);
    }

    private static bool Shown(SceneObject screen) =>
        screen.ActiveInHierarchy && (screen.GetComponent<CanvasGroup>() is not { } group || group.Alpha > 0f);

    /// <summary>What the measured frames of plays cost: time, and bytes apart for live, event and compiling frames.</summary>
    private sealed class PlayCost
    {
        public long Ticks;
        public long Bytes;
        public int AllocatingFrames;
        public long EventBytes;
        public int EventFrames;
        public long JitBytes;
        public int JitFrames;

        public void Add(PlayCost other)
        {
            Ticks += other.Ticks;
            Bytes += other.Bytes;
            AllocatingFrames += other.AllocatingFrames;
            EventBytes += other.EventBytes;
            EventFrames += other.EventFrames;
            JitBytes += other.JitBytes;
            JitFrames += other.JitFrames;
        }
    }

    private static SceneObject Find(params string[] path)
    {
        var node = SceneObject.Find(path[0])!.Transform;
        foreach (var name in path.AsSpan(1))
        {
            foreach (var child in node.Children)
            {
                if (child.Owner.Name == name)
                {
                    node = child;
                    break;
                }
            }
        }
        return node.Owner;
    }

    // The same line as the sample's playthrough test: left of the first red block, right of the second, left of the
    // third, back to the middle, a jump on the open track, and let go past the finish.
    private static Dictionary<int, InputEvent[]> Script()
    {
        var script = new Dictionary<int, List<InputEvent>>();
        void Add(int frame, InputEvent e)
        {
            if (!script.TryGetValue(frame, out var list))
            {
                script[frame] = list = new List<InputEvent>();
            }
            list.Add(e);
        }
        var y = 300f;
        var x = 270f;
        Add(45, new InputEvent(InputEventKind.PointerDown, new Vector2(x, y)));
        Add(47, new InputEvent(InputEventKind.PointerUp, new Vector2(x, y)));
        Add(60, new InputEvent(InputEventKind.PointerDown, new Vector2(x, y)));
        foreach (var (frame, dx, steps) in new[] { (232, -80f, 10), (365, 160f, 20), (486, -160f, 20), (578, 80f, 10) })
        {
            for (var i = 1; i <= steps; i++)
            {
                Add(frame + i, new InputEvent(InputEventKind.PointerMove, new Vector2(x + dx * i / steps, y)));
            }
            x += dx;
        }
        Add(640, new InputEvent(InputEventKind.KeyDown, Key: Key.Space));
        Add(641, new InputEvent(InputEventKind.KeyUp, Key: Key.Space));
        Add(856, new InputEvent(InputEventKind.PointerUp, new Vector2(x, y)));
        return script.ToDictionary(p => p.Key, p => p.Value.ToArray());
    }
}
