using System.CommandLine;
using System.Numerics;
using Ropewright.Platform.Core;

namespace Ropewright.Bench;

/// <summary>
/// The engine core alone: 10 000 behaviours whose physics-step, frame and late-frame hooks move, turn and read their
/// transforms (in trees ten objects deep, so world placements are recomputed through parents), a tenth of them also
/// running a sequence that cycles through every kind of wait. Prints the time per frame and the bytes allocated per
/// frame in the steady state, which must be 0.
/// </summary>
internal static class CoreBenchmark
{
    private const float FrameDelta = 0.02f;
    private const int WarmUpFrames = 200;

    private static readonly Option<int> Behaviours = BenchOptions.Count("--behaviours", 10_000, "Behaviours in the world");

    private static readonly Option<int> Frames = BenchOptions.Count("--frames", 1_000, "Frames measured");

    /// <summary>The benchmark as a subcommand of bench, with its options.</summary>
    public static Command Command { get; } = BenchOptions.Command("core",
        "The engine core alone: behaviours, transforms and sequences", Run, Behaviours, Frames);

    private static void Run(ParseResult args)
    {
        var behaviours = args.GetValue(Behaviours);
        var frames = args.GetValue(Frames);
        using var bench = BenchWorld.Create("core");
        Populate(behaviours);
        SteadyState.Run(bench.World, FrameDelta, WarmUpFrames);
        var cost = SteadyState.Measure(bench.World, FrameDelta, frames);

        Console.WriteLine($"behaviours: {behaviours}");
        Console.WriteLine($"frames: {frames}");
        Console.WriteLine($"frame_us: {cost.MicrosecondsPerFrame:F1}");
        Console.WriteLine($"alloc_bytes_per_frame: {cost.BytesPerFrame:0.###}");
        Console.WriteLine($"gen0_collections: {cost.Gen0Collections}");
        Console.WriteLine($"checksum: {Mover.Checksum:F3}");
    }

    private static void Populate(int behaviours)
    {
        SceneObject? parent = null;
        for (var i = 0; i < behaviours; i++)
        {
            // Chains ten deep: each root's descendants recompute their world placement through their parents.
            var obj = i % 10 == 0 ? new SceneObject("Root " + i) : SceneObject.CreateChild("Link " + i, parent!);
            obj.Transform.LocalPosition = new Vector3(i % 7 * 0.1f, 0.5f, 0f);
            var mover = obj.AddComponent<Mover>();
            mover.Phase = i * 0.37f;
            if (i % 10 == 3)
            {
                mover.StartSequence(mover.Cycle());
            }
            parent = obj;
        }
    }

    private sealed class Mover : Behaviour
    {
        public static double Checksum;

        private static readonly WaitSeconds ShortWait = new(0.06f);
        private static readonly WaitSeconds ShortRealWait = new(0.04f, realTime: true);

        public float Phase;
        private Vector3 _velocity;

        public System.Collections.IEnumerator Cycle()
        {
            while (true)
            {
                yield return null;
                Phase += 0.01f;
                yield return Wait.PhysicsStep;
                yield return ShortWait;
                yield return Wait.EndOfFrame;
                yield return ShortRealWait;
            }
        }

        protected internal override void OnPhysicsStep()
        {
            var dt = Time.Delta;
            _velocity.Y -= 9.81f * dt;
            var position = Transform.LocalPosition + _velocity * dt;
            if (position.Y < 0f)
            {
                position.Y = -position.Y;
                _velocity.Y = -_velocity.Y * 0.9f;
            }
            Transform.LocalPosition = position;
        }

        protected internal override void OnFrame()
        {
            Phase += Time.Delta;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(Phase) * 0.2f);
        }

        protected internal override void OnLateFrame()
        {
            var world = Transform.Position;
            Checksum += world.Y * 1e-6 + Transform.Forward.Z * 1e-9;
        }
    }
}
