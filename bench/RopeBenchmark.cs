/*
 * Takes three separate measurements and prints them as figures: rebuilding a blueprint, running
 * eight swinging ropes, and loading one rope until it hangs still. The last two each create their
 * own world and dispose it before returning, so neither simulates the other's objects. Both set a
 * rope up in the same order: generate the blueprint, give it to a disabled actor, attach the two
 * ends, then enable the actor. The small helpers build the objects the ropes hang from, carry or
 * touch.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Rope;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Bench;

/// <summary>
/// The rope layer: regenerating the blueprint of a 100-point drawn path (goal under 1 ms), 8 live ropes of 60
/// particles swung by moving anchors over obstacles as whole frames (physics step and tube meshes; goal at least 5
/// simulated seconds per wall second on one core), the stretch of a 5 m rope holding 15 kg at rest (goal at most
/// 3 %), and the bytes allocated per step in the steady state of the live ropes (goal 0).
/// </summary>
internal static class RopeBenchmark
{
    /// <summary>
    /// Simulated seconds per frame. The real-time factor is computed from it too, so the frames
    /// must be run with this same value.
    /// </summary>
    private const float Step = 0.02f;

    private static readonly Option<int> Regens = BenchOptions.Count("--regens", 500, "Timed regenerations of the drawn path");

    /// <summary>
    /// The default of 3,000 frames is 60 simulated seconds.
    /// </summary>
    private static readonly Option<int> Frames = BenchOptions.Count("--frames", 3_000, "Frames of the live ropes");

    /// <summary>The benchmark as a subcommand of bench, with its options.</summary>
    public static Command Command { get; } = BenchOptions.Command("rope",
        "The rope layer: path regeneration, live ropes, stretch and allocations", Run, Regens, Frames);

    private static void Run(ParseResult args)
    {
        var regens = args.GetValue(Regens);
        var frames = args.GetValue(Frames);
        Console.WriteLine($"regen_100_ms: {RegenerateMilliseconds(regens):F4}");
        var (factor, stepMs, bytes, particles) = LiveRopes(frames);
        Console.WriteLine($"realtime_factor_8x60: {factor:F2}");
        Console.WriteLine($"frame_ms_8x60: {stepMs:F3}");
        Console.WriteLine($"particles_8x60: {particles}");
        Console.WriteLine($"alloc_bytes_per_step: {bytes:0.###}");
        Console.WriteLine($"stretch_percent_mass15: {StretchPercent():F3}");
    }

    // The builder's work per laid point: clear the path, put 100 control points with tangents on it, flush, generate.
    private static double RegenerateMilliseconds(int regens)
    {
        var blueprint = new RopeBlueprint { Thickness = 0.05f, Resolution = 1f };
        // The seed shifts the sine's phase, so consecutive calls lay different curves through the
        // same X positions.
        void Regenerate(int seed)
        {
            blueprint.Path.Clear();
            for (var i = 0; i < 100; i++)
            {
                var position = new Vector3(i * 0.5f, MathF.Sin(i * 0.7f + seed) * 2f, 0);
                // The derivative of the position by i: 0.5 for X, and 2 × 0.7 = 1.4 times the
                // cosine for Y. X is never zero, so the vector can be normalized.
                var direction = new Vector3(0.5f, MathF.Cos(i * 0.7f + seed) * 1.4f, 0);
                direction = Vector3.Normalize(direction) * 0.3f;
                blueprint.Path.Add(new ControlPoint(position, -direction, direction, Axis.Up, 0.1f, 0.1f, 1f,
                    RopeFilter.Default, Ropewright.Platform.Mathematics.Color.White, i.ToString()));
            }
            blueprint.Path.FlushChanges();
            blueprint.Generate();
        }
        // Fifty untimed rounds let the runtime compile the code before the clock starts.
        for (var i = 0; i < 50; i++)
        {
            Regenerate(i);
        }
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < regens; i++)
        {
            Regenerate(i);
        }
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds / regens;
    }

    private static (double Factor, double FrameMs, double Bytes, int Particles) LiveRopes(int frames)
    {
        using var bench = BenchWorld.Create("rope-live");
        var world = bench.World;
        var solver = new SceneObject("Solver").AddComponent<RopeSolver>();
        for (var r = 0; r < 8; r++)
        {
            // Neighbouring ropes are 3 m apart, and one solver serves them all.
            var x = r * 3f;
            // The two ends are 1 radian out of phase, so the distance between them keeps changing;
            // with equal phases it would stay at 2 m.
            var left = Anchor($"Left {r}", new Vector3(x - 1f, 4f, 0), phase: r * 0.4f);
            var right = Anchor($"Right {r}", new Vector3(x + 1f, 4f, 0), phase: r * 0.4f + 1f);
            // The box reaches from 1.9 to 2.5 in height and the path's middle point lies at 1.4,
            // so the loop starts out passing beneath it.
            Obstacle($"Box {r}", new Vector3(x, 2.2f, 0), new Vector3(0.6f, 0.6f, 1f));
            // 60 particles of radius 0.05 at resolution 1: 5.9 m of rope hanging in a loop between anchors 2 m apart.
            var blueprint = new RopeBlueprint { Thickness = 0.05f, Resolution = 1f };
            blueprint.Path.Add(new ControlPoint { Position = new Vector3(x - 1f, 4f, 0), OutTangent = new Vector3(-0.5f, -1f, 0) });
            blueprint.Path.Add(new ControlPoint { Position = new Vector3(x, 1.4f, 0), InTangent = new Vector3(-1f, 0, 0), OutTangent = new Vector3(1f, 0, 0) });
            blueprint.Path.Add(new ControlPoint { Position = new Vector3(x + 1f, 4f, 0), InTangent = new Vector3(0.5f, -1f, 0) });
            blueprint.Generate();
            var rope = SceneObject.CreateChild($"Rope {r}", solver.Owner);
            var actor = rope.AddComponent<RopeActor>();
            // Disabled until the blueprint and both attachments are in place, so the actor isn't
            // enabled half configured.
            actor.Enabled = false;
            rope.AddComponent<RopeExtrudedRenderer>();
            actor.Blueprint = Trim(blueprint, 60);
            AddAttachment(actor, 0, left);
            AddAttachment(actor, ^1, right);
            actor.Enabled = true;
        }
        // Play until the steady state: Jitter's pools (arbiters, islands, sweep lists) grow to the scene's high-water
        // mark and are reused from then on; two quiet blocks in a row (or five minutes of play) end the warm-up.
        var quietBlocks = 0;
        // A block is 500 frames, or 10 simulated seconds, and is quiet when this thread allocated
        // nothing in it. A noisy block resets the count: quiet, noisy, quiet, quiet ends after
        // four. If the limit of 30 blocks is reached first, the measurement starts all the same.
        for (var block = 0; block < 30 && quietBlocks < 2; block++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 500; i++)
            {
                world.RunFrame(Step);
            }
            quietBlocks = GC.GetAllocatedBytesForCurrentThread() == before ? quietBlocks + 1 : 0;
        }
        // The second collection frees what the finalizers released, which leaves less garbage to
        // be collected during the timed frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Counts this thread's allocations only; those of worker threads don't show in the figure.
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            world.RunFrame(Step);
        }
        var elapsed = Stopwatch.GetElapsedTime(started);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var particles = solver.Actors.Sum(a => a.ActiveParticleCount);
        // With 3,000 frames in 6 wall seconds: 60 / 6 gives a factor of 10, and 6,000 / 3,000
        // gives 2 ms a frame. The cast keeps the bytes per frame from being an integer division.
        return (frames * Step / elapsed.TotalSeconds, elapsed.TotalMilliseconds / frames, bytes / (double)frames, particles);
    }

    // Searches the resolution that gives the rope exactly `particles` particles.
    private static RopeBlueprint Trim(RopeBlueprint blueprint, int particles)
    {
        // Bisection, which relies on the particle count growing with the resolution. The blueprint
        // must already be generated, as its current count is tested first. The first try is 5.025;
        // if that gives too many particles, the next is 2.5375. After 40 misses the last try is
        // returned, so the count isn't guaranteed.
        float low = 0.05f, high = 10f;
        for (var i = 0; i < 40 && blueprint.ParticleCount != particles; i++)
        {
            blueprint.Resolution = (low + high) / 2f;
            blueprint.Generate();
            if (blueprint.ParticleCount < particles)
            {
                low = blueprint.Resolution;
            }
            else
            {
                high = blueprint.Resolution;
            }
        }
        return blueprint;
    }

    /// <summary>
    /// Compares the summed distances between neighbouring particles with the rope's rest length:
    /// 5.1 m against 5 m gives 2 %.
    /// </summary>
    private static double StretchPercent()
    {
        using var bench = BenchWorld.Create("rope-stretch");
        var world = bench.World;
        var solver = new SceneObject("Solver").AddComponent<RopeSolver>();
        // The boxes are 0.5 m high, so the anchor's underside is at 6 and the load's top at 1,
        // just where the path begins and ends. Changing the size in Box means moving these centres
        // too.
        var anchor = Box("Anchor", new Vector3(0, 6.25f, 0), 1f, kinematic: true);
        var load = Box("Load", new Vector3(0, 0.75f, 0), 15f, kinematic: false);
        var blueprint = new RopeBlueprint { Thickness = 0.05f, Resolution = 1f };
        blueprint.Path.Add(new ControlPoint { Position = new Vector3(0, 6f, 0) });
        blueprint.Path.Add(new ControlPoint { Position = new Vector3(0, 1f, 0) });
        blueprint.Generate();
        var rope = SceneObject.CreateChild("Rope", solver.Owner);
        var actor = rope.AddComponent<RopeActor>();
        actor.Enabled = false;
        actor.Blueprint = blueprint;
        AddAttachment(actor, 0, anchor.Transform, AttachmentType.Dynamic);
        AddAttachment(actor, ^1, load.Transform, AttachmentType.Dynamic);
        actor.Enabled = true;
        // Four simulated seconds for the load to settle; the length is read once, after the last
        // frame.
        for (var i = 0; i < 200; i++)
        {
            world.RunFrame(Step);
        }
        var length = 0f;
        for (var i = 1; i < actor.ActiveParticleCount; i++)
        {
            // The solver's positions are indexed through SolverIndices, not by the particle's
            // number within the actor.
            var a = solver.Positions[actor.SolverIndices[i - 1]];
            var b = solver.Positions[actor.SolverIndices[i]];
            length += Vector3.Distance(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z));
        }
        return (length / actor.RestLength - 1f) * 100f;
    }

    /// <summary>
    /// Starts at the centre of its circle, where the rope's path ends, and moves out to the circle
    /// at its first physics step.
    /// </summary>
    private static Transform Anchor(string name, Vector3 position, float phase)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var swing = obj.AddComponent<Swing>();
        swing.Centre = position;
        swing.Phase = phase;
        return obj.Transform;
    }

    private static RigidBody Box(string name, Vector3 position, float mass, bool kinematic)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        body.IsKinematic = kinematic;
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        return body;
    }

    /// <summary>
    /// Has no RigidBody, unlike Box, and adds a RopeCollider next to the box shape.
    /// </summary>
    private static void Obstacle(string name, Vector3 position, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        obj.AddComponent<RopeCollider>();
    }

    /// <summary>
    /// The blueprint must be set and generated before this call, since the group is looked up in
    /// it. Callers pass 0 and ^1 for the first and last group.
    /// </summary>
    private static void AddAttachment(RopeActor actor, Index group, Transform target, AttachmentType type = AttachmentType.Static)
    {
        var attachment = actor.Owner.AddComponent<ParticleAttachment>();
        attachment.ParticleGroup = actor.Blueprint!.Groups[group];
        attachment.AttachmentType = type;
        attachment.Target = target;
    }


    /// <summary>Moves its object around a small circle, so the ropes it holds never come to rest.</summary>
    private sealed class Swing : Behaviour
    {
        public Vector3 Centre;
        public float Phase;

        protected internal override void OnPhysicsStep()
        {
            // The angle comes from the time and isn't accumulated, so the path doesn't drift. At
            // 2.5 radians a second a turn takes about 2.5 s, and on the 0.6 m radius the anchor
            // moves at 1.5 m/s.
            var angle = Time.Now * 2.5f + Phase;
            Transform.Position = Centre + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * 0.6f;
        }
    }
}
