using System.CommandLine;
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Pooling;
using Ropewright.Platform.Tweening;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Bench;

/// <summary>
/// The package layers that run every frame, in one world: 1 000 endless tweens of every kind (moves, scales,
/// rotations, punches, shakes, jumps, curved paths, local-Y moves, fades and float tweens), short punches started and
/// finished every frame, and pooled copies spawned and returned every frame. Prints the time per frame and the bytes
/// allocated per frame in the steady state, which must be 0.
/// </summary>
/// <remarks>
/// Each layer adds its scene and its count option through <see cref="Layers"/> and prints its own counts; the timing and allocation lines cover them all together.
/// </remarks>
internal static class PackagesBenchmark
{
    private const float FrameDelta = 0.02f;
    private const int WarmUpFrames = 200;

    /// <summary>The layers measured together: a key and its count (printed as <c>key: count</c>), the option that
    /// sets the count, and what builds its scene.</summary>
    private static readonly (string Key, Option<int> Option, Action<int> Populate)[] Layers =
    {
        ("tweens", BenchOptions.Count("--tweens", 1_000, "Endless tweens of every kind"), PopulateTweens),
        ("widgets", BenchOptions.Count("--widgets", 200, "Widgets of the canvas"), UiBenchmark.Populate),
    };

    private static readonly Option<int> Frames = BenchOptions.Count("--frames", 1_000, "Frames measured");

    /// <summary>The benchmark as a subcommand of bench, with its options.</summary>
    public static Command Command { get; } = BenchOptions.Command("packages",
        "The package layers that run every frame, together in one world", Run, [Frames, .. Layers.Select(l => l.Option)]);

    private static void Run(ParseResult args)
    {
        var frames = args.GetValue(Frames);
        using var bench = BenchWorld.Create("packages");
        var world = bench.World;
        var counts = new int[Layers.Length];
        for (var i = 0; i < Layers.Length; i++)
        {
            counts[i] = args.GetValue(Layers[i].Option);
            Layers[i].Populate(counts[i]);
        }
        SteadyState.Run(world, FrameDelta, WarmUpFrames);
        var cost = SteadyState.Measure(world, FrameDelta, frames);

        for (var i = 0; i < Layers.Length; i++)
        {
            Console.WriteLine($"{Layers[i].Key}: {counts[i]}");
        }
        Console.WriteLine($"tweens_active: {world.GetSystem<TweenSystem>().ActiveCount}");
        Console.WriteLine($"tween_starts_per_frame: {Churn.PunchesPerFrame}");
        Console.WriteLine($"pool_cycles_per_frame: {Churn.PoolCyclesPerFrame}");
        Console.WriteLine($"frames: {frames}");
        Console.WriteLine($"frame_us: {cost.MicrosecondsPerFrame:F1}");
        Console.WriteLine($"alloc_bytes_per_frame: {cost.BytesPerFrame:0.###}");
        Console.WriteLine($"gen0_collections: {cost.Gen0Collections}");
        Console.WriteLine($"checksum: {Checksum(world):F3}");
    }

    private static void PopulateTweens(int count)
    {
        var path = new[] { new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 1f), new Vector3(0f, 2f, 0f) };
        for (var i = 0; i < count; i++)
        {
            var obj = new SceneObject("Tweened " + i);
            var t = obj.Transform;
            t.Position = new Vector3(i % 40, i / 40, 0f);
            var duration = 0.5f + i % 7 * 0.1f;
            var tween = (i % 10) switch
            {
                0 => t.MoveTo(t.Position + Axis.Up, duration),
                1 => t.ScaleTo(1.5f, duration),
                2 => t.LocalRotateTo(new Vector3(0f, 0f, 180f), duration),
                3 => t.PunchScale(new Vector3(0.2f), duration, 10, 0.6f),
                4 => t.ShakeScale(duration, 0.2f),
                5 => t.Jump(t.Position + Vector3.UnitX, 0.5f, 2, duration),
                6 => t.MoveAlongPath(path, duration, PathType.CatmullRom, PathMode.TopDown2D, 10),
                7 => t.LocalMoveY(3f, duration),
                8 => obj.AddComponent<Opacity>().Fade(0f, duration),
                _ => obj.AddComponent<Dial>().Spin(duration),
            };
            tween.SetLoops(-1, i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart).SetEase((Ease)(i % 16));
        }

        var churn = new SceneObject("Churn").AddComponent<Churn>();
        var template = SceneObject.CreateTemplate("Spark");
        SceneObject.CreateChild("Glow", template);
        churn.Template = template;
        for (var i = 0; i < Churn.PunchesPerFrame; i++)
        {
            churn.Targets.Add(new SceneObject("Punched " + i).Transform);
        }
    }

    private static double Checksum(World world)
    {
        var sum = 0.0;
        foreach (var root in world.Roots)
        {
            sum += root.Transform.Position.Y + root.Transform.LocalScale.X * 0.1;
        }
        return sum;
    }

    /// <summary>Starts short punches every frame (their storage is reused) and cycles copies through the pool.</summary>
    private sealed class Churn : Behaviour
    {
        public const int PunchesPerFrame = 20;
        public const int PoolCyclesPerFrame = 10;

        public readonly List<Transform> Targets = new();
        public SceneObject? Template;
        private readonly SceneObject?[] _out = new SceneObject?[PoolCyclesPerFrame];
        private int _frame;

        protected internal override void OnFrame()
        {
            _frame++;
            foreach (var target in Targets)
            {
                target.PunchScale(new Vector3(0.1f), 0.1f);
            }
            for (var i = 0; i < _out.Length; i++)
            {
                if (_out[i] is { } copy)
                {
                    ObjectPool.Return(copy);
                }
                _out[i] = ObjectPool.Spawn(Template!, new Vector3(i, _frame % 5, 0f), Quaternion.Identity);
            }
        }
    }

    /// <summary>Something with an opacity, as a text or image widget has.</summary>
    private sealed class Opacity : Component, IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    /// <summary>A float driven by a float tween through cached delegates.</summary>
    private sealed class Dial : Component
    {
        private readonly Func<float> _get;
        private readonly Action<float> _set;
        private float _value;

        public Dial()
        {
            _get = () => _value;
            _set = v => _value = v;
        }

        public Tween Spin(float duration) => Tweens.To(_get, _set, 360f, duration).SetTarget(this);
    }
}
