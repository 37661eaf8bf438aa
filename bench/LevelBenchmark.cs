using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Ropewright.Game.Characters;
using Ropewright.Game.Level;
using Ropewright.Game.Verification;
using Ropewright.Platform.Core;
using Ropewright.Platform.Input;

namespace Ropewright.Bench;

/// <summary>
/// What a real level costs while it plays: every level of the build list is loaded, its hint's
/// ropes are drawn through the pointer, Play is clicked and the level runs to its outcome, as <c>verify</c> plays it
/// (logic, physics and ropes; nothing is drawn). The first round is the first play of each level in this fresh
/// process (the <c>cold_</c> figures, after the executable's code warm-up, <c>warmup_ms</c>: what the runtime still
/// compiles then); the later rounds are warm.
/// </summary>
/// <remarks>
/// <para>Live frames are those from the first frame after Play up to the frame before the outcome. The frames that
/// lay a rope, click Play, arm the level's triggers (and those up to the physics step that takes them in), change the
/// character's state, make objects or start a sequence (a spawned effect, a feedback), show the outcome or open the
/// end screen are events: their allocation is printed apart as
/// <c>alloc_bytes_per_event</c> (bytes over those frames per rope, Play, outcome and level event).</para>
/// <para>Options: <c>--rounds N</c> warm rounds (default 12), <c>--level N</c> one build index only.</para>
/// </remarks>
internal static class LevelBenchmark
{
    private static readonly double FrameMicroseconds = LevelVerifier.FrameSeconds * 1e6;

    private static readonly Option<int> Rounds = BenchOptions.Count("--rounds", 12, "Warm rounds over every level, after the cold one");

    private static readonly Option<int> Only = BenchOptions.Count("--level", int.MaxValue, "Play build index N only (default: every level)");

    /// <summary>The benchmark as a subcommand of bench, with its options.</summary>
    public static Command Command { get; } = BenchOptions.Command("level",
        "Every level played from its hint to the outcome: live-frame cost and allocation, cold against warm", Run, Rounds, Only);

    private static void Run(ParseResult args)
    {
        var rounds = args.GetValue(Rounds);
        var level = args.GetValue(Only);
        var only = level == int.MaxValue ? -1 : level;
        var library = Desktop.GameContent.Open();
        var scenes = library.Scenes;
        var levels = new List<(int Index, string Name)>();
        var cold = new Dictionary<int, LevelFigures>();
        var warm = new Dictionary<int, LevelFigures>();
        using var bench = BenchWorld.Create("level", EngineDefaults.ReferenceSize, scenes);
        var input = new ScriptedInput();
        bench.World.InputSource = input;
        Generic_PlayerBrain.onStateChange += OnStateChanged;
        // The cold round gets what a player gets: the executable's warm-up, run to its end (the game waits for it
        // under the loading scene, at most a few seconds).
        if (Desktop.GameWarmup.Start(bench.World) is { } warmup)
        {
            warmup.Wait();
            warmup.ReportFailures();
            Console.WriteLine(Line("warmup_ms", warmup.Milliseconds));
            Console.WriteLine($"warmup_methods: {warmup.Methods}");
        }
        for (var round = 0; round <= rounds; round++)
        {
            for (var index = 0; index < scenes.Count; index++)
            {
                if (only >= 0 && index != only)
                {
                    continue;
                }
                var figures = round == 0 ? new LevelFigures() : warm.GetValueOrDefault(index) ?? new LevelFigures();
                if (!Play(bench.World, input, index, figures, out var outcome))
                {
                    continue;
                }
                if (round == 0)
                {
                    cold[index] = figures;
                    levels.Add((index, scenes.NameOf(index)));
                    Console.WriteLine($"{scenes.NameOf(index)}_outcome: {outcome.ToString().ToLowerInvariant()}");
                }
                else
                {
                    warm[index] = figures;
                }
            }
        }
        var allWarm = new LevelFigures();
        var allCold = new LevelFigures();
        foreach (var (index, name) in levels)
        {
            Print(name + "_", warm[index], cold[index]);
            allWarm.Add(warm[index]);
            allCold.Add(cold[index]);
        }
        if (levels.Count == 0)
        {
            Console.Error.WriteLine("No level was found: a level is a scene of content/build.json with a LevelBrain.");
            return;
        }
        Print("", allWarm, allCold);
        Console.WriteLine(Line("realtime_factor_min", levels.Min(l => FrameMicroseconds / warm[l.Index].Mean)));
        Console.WriteLine($"levels: {levels.Count}");
        Console.WriteLine($"rounds: {rounds}");
    }

    private static void Print(string prefix, LevelFigures warm, LevelFigures cold)
    {
        Console.WriteLine(Line(prefix + "frame_us_mean", warm.Mean));
        Console.WriteLine(Line(prefix + "frame_us_p99", warm.Percentile(0.99)));
        Console.WriteLine(Line(prefix + "frame_us_max", warm.Max));
        Console.WriteLine(Line(prefix + "alloc_bytes_per_frame", warm.BytesPerFrame));
        Console.WriteLine(Line(prefix + "alloc_bytes_max_frame", warm.MaxFrameBytes));
        Console.WriteLine(Line(prefix + "alloc_bytes_per_event", warm.BytesPerEvent));
        Console.WriteLine(Line(prefix + "live_frames_per_play", warm.LiveFramesPerPlay));
        Console.WriteLine(Line(prefix + "events_per_play", warm.EventsPerPlay));
        Console.WriteLine(Line(prefix + "realtime_factor", FrameMicroseconds / warm.Mean));
        Console.WriteLine(Line(prefix + "load_ms", warm.LoadMilliseconds));
        Console.WriteLine(Line(prefix + "cold_frame_us_p99", cold.Percentile(0.99)));
        Console.WriteLine(Line(prefix + "cold_vs_warm_p99", cold.Percentile(0.99) / warm.Percentile(0.99)));
        Console.WriteLine(Line(prefix + "cold_load_ms", cold.LoadMilliseconds));
        Console.WriteLine(Line(prefix + "cold_alloc_bytes_per_frame", cold.BytesPerFrame));
    }

    private static string Line(string key, double value) => string.Create(CultureInfo.InvariantCulture, $"{key}: {value:0.###}");

    /// <summary>Loads build index <paramref name="index"/> into <paramref name="world"/> and plays it once, adding its
    /// frames to <paramref name="figures"/>; false when the scene is not a level.</summary>
    /// <remarks>One world serves every play, as in the game, where Next level and Retry load a scene into the world
    /// that has run since the start; so the cold round also holds the first growth of the engine's buffers.</remarks>
    private static bool Play(World world, ScriptedInput input, int index, LevelFigures figures, out LevelOutcome outcome)
    {
        outcome = LevelOutcome.Broken;
        input.Clear();
        var started = Stopwatch.GetTimestamp();
        world.RequestSceneLoad(index);
        var loaded = Stopwatch.GetElapsedTime(started);
        if (world.ActiveSceneIndex != index || !LevelVerifier.IsLevelLoaded())
        {
            return false;
        }
        SteadyState.Collect();
        var frames = new List<FrameRecord>(4096);
        var triggers = FindLevel()?.TriggersHolder;
        LevelVerifier? verifier = null;
        var physics = world.GetSystem<Platform.Physics.PhysicsWorld>();
        var stepsBefore = physics.StepCount;
        var intakePending = false;
        void RunFrame(LevelMoment? moment)
        {
            var phase = verifier!.Phase;
            var armed = triggers.Exists() && triggers.ActiveInHierarchy;
            _stateChanged = false;
            var made = world.MakingStamp;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var at = Stopwatch.GetTimestamp();
            world.RunFrame(LevelVerifier.FrameSeconds);
            var elapsed = Stopwatch.GetElapsedTime(at).TotalMicroseconds;
            var bytesUsed = GC.GetAllocatedBytesForCurrentThread() - bytes;
            var armedAfter = triggers.Exists() && triggers.ActiveInHierarchy;
            var stepped = physics.StepCount != stepsBefore;
            stepsBefore = physics.StepCount;
            // The frame that arms the triggers and those up to the first physics step after it, which takes their
            // bodies in (a 60 Hz frame does not always hold one of the 50 Hz steps).
            var intake = intakePending;
            intakePending = armedAfter != armed || (intakePending && !stepped);
            var levelEvent = _stateChanged || armedAfter != armed || intake || world.MakingStamp != made;
            frames.Add(new FrameRecord(phase, elapsed, bytesUsed, levelEvent));
        }
        verifier = new LevelVerifier(world, input, RunFrame);
        var play = verifier.PlayLoaded(withRopes: true);
        outcome = play.Outcome;
        figures.AddPlay(frames, play, loaded.TotalMilliseconds);
        return true;
    }

    private static bool _stateChanged;

    private static void OnStateChanged() => _stateChanged = true;

    private static LevelBrain? FindLevel()
    {
        foreach (var root in World.Current.Roots)
        {
            if (root.GetComponentInChildren<LevelBrain>() is { } level)
            {
                return level;
            }
        }
        return null;
    }

    /// <summary>One frame of a play: its phase, cost and allocation, and whether something happened in the level
    /// that starts sequences or makes objects (the character's state changed, the triggers were armed).</summary>
    private readonly record struct FrameRecord(LevelPlayPhase Phase, double Microseconds, long Bytes, bool LevelEvent);

    /// <summary>The frames of one level over its plays.</summary>
    private sealed class LevelFigures
    {
        private readonly List<double> _live = new();
        private long _liveBytes;
        private long _maxFrameBytes;
        private long _eventBytes;
        private int _events;
        private double _loadMilliseconds;
        private int _loads;

        public double Mean => _live.Count == 0 ? double.NaN : _live.Average();

        public double Max => _live.Count == 0 ? double.NaN : _live.Max();

        public double BytesPerFrame => _live.Count == 0 ? double.NaN : _liveBytes / (double)_live.Count;

        public double MaxFrameBytes => _maxFrameBytes;

        public double BytesPerEvent => _events == 0 ? 0 : _eventBytes / (double)_events;

        public double LoadMilliseconds => _loads == 0 ? double.NaN : _loadMilliseconds / _loads;

        public double LiveFramesPerPlay => _loads == 0 ? double.NaN : _live.Count / (double)_loads;

        public double EventsPerPlay => _loads == 0 ? double.NaN : _events / (double)_loads;

        public double Percentile(double p)
        {
            if (_live.Count == 0)
            {
                return double.NaN;
            }
            var sorted = _live.Order().ToArray();
            return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
        }

        public void AddPlay(List<FrameRecord> frames, LevelPlay play, double loadMilliseconds)
        {
            _loadMilliseconds += loadMilliseconds;
            _loads++;
            // The last live frame is the one in which the outcome happened: an event, not a live frame.
            var outcomeFrame = play.Outcome is LevelOutcome.Won or LevelOutcome.Lost ? frames.FindLastIndex(f => f.Phase == LevelPlayPhase.Live) : -1;
            for (var i = 0; i < frames.Count; i++)
            {
                var (phase, microseconds, bytes, levelEvent) = frames[i];
                if (phase == LevelPlayPhase.Live && i != outcomeFrame && !levelEvent)
                {
                    _live.Add(microseconds);
                    _liveBytes += bytes;
                    _maxFrameBytes = Math.Max(_maxFrameBytes, bytes);
                }
                else if (phase != LevelPlayPhase.Starting)
                {
                    _eventBytes += bytes;
                }
            }
            _events += play.Ropes + 2 + frames.Count(f => f.Phase == LevelPlayPhase.Live && f.LevelEvent);
        }

        public void Add(LevelFigures other)
        {
            _live.AddRange(other._live);
            _liveBytes += other._liveBytes;
            _maxFrameBytes = Math.Max(_maxFrameBytes, other._maxFrameBytes);
            _eventBytes += other._eventBytes;
            _events += other._events;
            _loadMilliseconds += other._loadMilliseconds;
            _loads += other._loads;
        }
    }
}
