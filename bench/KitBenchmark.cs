/*
 * Measures three parts of the kit one after another, each in a world of its own that is disposed
 * before the next is built. Lattice and Rig let SteadyState count bytes over whole frames while
 * the small behaviours at the end keep things moving. Fragments keeps its own clocks and byte
 * counts, since it has to switch between our world and a bare Jitter2 world that starts as a copy
 * of it. Run prints the results and calls Fragments twice, dropping the first result.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Ropewright.Platform.CameraRig;
using Ropewright.Platform.Core;
using Ropewright.Platform.Deform;
using Ropewright.Platform.Destruction;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Rendering;
using JWorld = Jitter2.World;
using MotionType = Jitter2.Dynamics.MotionType;
using MassInertiaUpdateMode = Jitter2.Dynamics.MassInertiaUpdateMode;

namespace Ropewright.Bench;

/// <summary>
/// The maker's kit layers: a lattice bending a 2 000-vertex mesh every frame (time per recomputation, bytes per
/// frame, goal 0); a wall cut into 200 fragments just blown apart, stepped by our engine against a Jitter2 world
/// built with the same bodies in the same state, in alternating blocks (goal ≤ 1.15); and a rig camera with damping,
/// look-at and an extension following a moving target (bytes per frame, goal 0).
/// </summary>
internal static class KitBenchmark
{
    private const float Step = 0.02f;

    private static readonly Option<int> Frames = BenchOptions.Count("--frames", 2000, "Measured frames of the lattice and the rig");

    private static readonly Option<int> Rounds = BenchOptions.Count("--rounds", 16, "Timed rounds of both physics worlds");

    private static readonly Option<int> Block = BenchOptions.Count("--block", 20, "Steps per timed block");

    /// <summary>The benchmark as a subcommand of bench, with its options.</summary>
    public static Command Command { get; } = BenchOptions.Command("kit",
        "Lattice deformation, fragments against Jitter2 alone, and the camera rig", Run, Frames, Rounds, Block);

    private static void Run(ParseResult args)
    {
        var frames = args.GetValue(Frames);
        var rounds = args.GetValue(Rounds);
        var block = args.GetValue(Block);

        var (vertices, latticeUs, latticeBytes) = Lattice(frames);
        Console.WriteLine($"lattice_vertices: {vertices}");
        Console.WriteLine($"lattice_us: {latticeUs:F1}");
        Console.WriteLine($"lattice_alloc_bytes_per_frame: {latticeBytes:0.###}");

        // The first run warms the code of both worlds; the second is the one reported.
        Fragments(rounds: 2, block);
        var (fragments, ours, theirs, stepBytes, jitterBytes) = Fragments(rounds, block);
        Console.WriteLine($"fragments: {fragments}");
        Console.WriteLine($"fragments_step_us: {ours:F1}");
        Console.WriteLine($"fragments_jitter_step_us: {theirs:F1}");
        // Above 1 means our engine is the slower one: 230 us against 200 us prints 1.150.
        Console.WriteLine($"fragments_step_ratio_vs_jitter: {ours / theirs:F3}");
        Console.WriteLine($"fragments_alloc_bytes_per_step: {stepBytes:0.###}");
        Console.WriteLine($"fragments_jitter_alloc_bytes_per_step: {jitterBytes:0.###}");

        Console.WriteLine($"rig_alloc_bytes_per_frame: {Rig(frames):0.###}");
    }

    /// <summary>
    /// The two figures come from different loops: bytes from whole frames in which Bender moves the
    /// points, time from a direct loop over one control point with no world frame running.
    /// </summary>
    private static (int Vertices, double Microseconds, double BytesPerFrame) Lattice(int frames)
    {
        using var bench = BenchWorld.Create("kit-lattice");
        var obj = new SceneObject("Bar");
        obj.Transform.LocalScale = new Vector3(3, 0.5f, 0.5f);
        obj.AddComponent<MeshRenderer>().Shape = BuiltinMesh.Cube;
        var lattice = obj.AddComponent<LatticeDeformer>();
        lattice.CubeDivisions = 18;
        obj.AddComponent<Bender>();
        // Two seconds of game time, in which Bender also stores its rest points, before anything
        // is counted.
        SteadyState.Run(bench.World, 1f / 60f, 120);
        var cost = SteadyState.Measure(bench.World, 1f / 60f, frames);

        // Read once, after Bender's last frame, so the loop's offsets start from a fixed point and
        // do not add up.
        var top = lattice.GetControlPoint(1, 2, 1);
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            // The offset changes from one pass to the next, so there is a new shape to compute: it
            // climbs from 0 to 0.099, then starts again, and pass 250 uses 0.05.
            lattice.SetControlPoint(1, 2, 1, top + new Vector3(0, 0.001f * (i % 100), 0));
            lattice.Apply();
            // The vertices follow when the mesh is read, as a draw would.
            _ = lattice.DeformedMesh!.Version;
        }
        var elapsed = Stopwatch.GetElapsedTime(started);
        return (lattice.DeformedMesh!.VertexCount, elapsed.TotalMicroseconds / frames, cost.BytesPerFrame);
    }

    private static (int Count, double OursUs, double TheirsUs, double BytesPerStep, double JitterBytesPerStep) Fragments(int rounds, int block)
    {
        using var bench = BenchWorld.Create("kit-fragments");
        var world = bench.World;
        var floor = new SceneObject("Floor");
        // Puts the floor's top at y = 0, where the wall's lower edge also lies (1.25 minus half of
        // 2.5).
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 1.25f, 0);
        wall.Transform.LocalScale = new Vector3(5, 2.5f, 1);
        var body = wall.AddComponent<FragmentableBody>();
        (body.CutsX, body.CutsY, body.CutsZ) = (10, 5, 4);
        body.Mass = 200;
        var bomb = new SceneObject("Bomb").AddComponent<Bomb>();
        bomb.Transform.Position = new Vector3(0, 1, -0.8f);
        bomb.Force = 8;
        world.RunFrame(Step);
        body.Initialise();
        bomb.Explode(0);
        // The copy loop below reads each fragment's native body, blast velocity included, so
        // cutting the wall, the explosion and this call must all come before it.
        world.GetSystem<PhysicsWorld>().EnsureStructure();

        using var raw = new JWorld();
        var physics = world.GetSystem<PhysicsWorld>();
        // Solver settings are read from our own Jitter world rather than written out again, so a
        // change to the engine's settings reaches both sides and the ratio still compares equal
        // work.
        raw.SubstepCount = physics.Jitter.SubstepCount;
        raw.SolverIterations = physics.Jitter.SolverIterations;
        raw.SolveMode = physics.Jitter.SolveMode;
        raw.Gravity = physics.Jitter.Gravity;
        raw.AllowDeactivation = physics.Jitter.AllowDeactivation;
        // Repeats the size and position of Floor above by hand; a change to one must be made to
        // the other, or the two piles land differently.
        var rawFloor = raw.CreateRigidBody();
        rawFloor.MotionType = MotionType.Static;
        rawFloor.AddShape(new BoxShape(60, 1, 60), MassInertiaUpdateMode.Preserve);
        rawFloor.Position = new JVector(0, -0.5f, 0);
        rawFloor.Friction = 0.6f;
        foreach (var fragment in body.Fragments)
        {
            var native = fragment.Native!;
            var copy = raw.CreateRigidBody();
            // World scale serves directly as the box's edge lengths, which fits a fragment whose
            // unscaled shape is one unit wide.
            var size = fragment.Transform.LossyScale;
            // Preserve leaves mass and inertia alone here; the next call sets them from the
            // fragment's mass, and needs the shape attached because inertia depends on it.
            copy.AddShape(new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
            copy.SetMassInertia(native.Mass);
            copy.Position = native.Position;
            copy.Orientation = native.Orientation;
            // Our layer gives a new body gravity's share of its first step, which Jitter alone would let it float
            // through: the copy starts with that share, or the two piles settle differently and sleep at other times.
            copy.Velocity = native.Velocity + (native.AffectedByGravity ? physics.Jitter.Gravity * Step : JVector.Zero);
            copy.AngularVelocity = native.AngularVelocity;
            copy.Damping = native.Damping;
            copy.Friction = native.Friction;
            copy.Restitution = native.Restitution;
            // The time already spent at rest is copied along with the thresholds, since a sleeping
            // body costs less to step and a pile that slept earlier would skew the ratio.
            copy.DeactivationTime = native.DeactivationTime;
            copy.DeactivationThreshold = native.DeactivationThreshold;
        }

        SteadyState.Collect();
        var ours = TimeSpan.Zero;
        var theirs = TimeSpan.Zero;
        var bytes = 0L;
        var jitterBytes = 0L;
        // Short alternating blocks spread changes in machine speed over both sides and compare the
        // same stretch of the fall: with 20 steps per block, the third round covers steps 41 to 60
        // in each world.
        for (var round = 0; round < rounds; round++)
        {
            var jitterBefore = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            for (var i = 0; i < block; i++)
            {
                // Single-threaded, so the work is timed on one thread and its allocations show in
                // the byte counter, which sees the current thread only.
                raw.Step(Step, multiThread: false);
            }
            theirs += Stopwatch.GetElapsedTime(started);
            jitterBytes += GC.GetAllocatedBytesForCurrentThread() - jitterBefore;

            var before = GC.GetAllocatedBytesForCurrentThread();
            started = Stopwatch.GetTimestamp();
            for (var i = 0; i < block; i++)
            {
                // Our side runs a whole frame, so its time holds everything the world does in a
                // frame, not just the solver.
                world.RunFrame(Step);
            }
            ours += Stopwatch.GetElapsedTime(started);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Both worlds take this many steps, 16 * 20 = 320 by default, so one divisor serves all
        // four averages.
        var steps = rounds * block;
        return (body.Fragments.Count, ours.TotalMicroseconds / steps, theirs.TotalMicroseconds / steps, bytes / (double)steps,
            jitterBytes / (double)steps);
    }

    private static double Rig(int frames)
    {
        using var bench = BenchWorld.Create("kit-rig");
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        var runner = new SceneObject("Runner");
        runner.AddComponent<Runner>();
        var rigObject = new SceneObject("Rig");
        var rig = rigObject.AddComponent<RigCamera>();
        rig.Follow = runner.Transform;
        rig.LookAt = runner.Transform;
        var body = rigObject.AddComponent<RigFollowOffset>();
        body.FollowOffset = new Vector3(0, 5, -8);
        body.Damping = new Vector3(0.2f, 0.3f, 0.1f);
        rigObject.AddComponent<HoldX>();
        // Lets the damped camera catch up with its moving target and keeps first-use allocations
        // out of the measured frames.
        SteadyState.Run(bench.World, 1f / 60f, 120);
        return SteadyState.Measure(bench.World, 1f / 60f, frames).BytesPerFrame;
    }

    /// <summary>Lifts and lowers the lattice's middle slice every frame.</summary>
    private sealed class Bender : Behaviour
    {
        private LatticeDeformer? _lattice;
        /// <summary>
        /// Rest positions of the nine points with first index 1, stored at j * 3 + k, so point (1,
        /// 2, 1) is in slot 7.
        /// </summary>
        private readonly Vector3[] _rest = new Vector3[9];

        protected internal override void OnFirstFrame()
        {
            _lattice = GetComponent<LatticeDeformer>()!;
            for (var j = 0; j < 3; j++)
            {
                for (var k = 0; k < 3; k++)
                {
                    _rest[j * 3 + k] = _lattice.GetControlPoint(1, j, k);
                }
            }
        }

        protected internal override void OnFrame()
        {
            var lift = new Vector3(0, MathF.Sin(Time.Now * 4), 0);
            for (var j = 0; j < 3; j++)
            {
                for (var k = 0; k < 3; k++)
                {
                    // Offsets the stored rest point, not the current one, so the slice swings
                    // within 1 unit of rest instead of drifting away. All nine points get the same
                    // lift, which keeps the slice flat.
                    _lattice!.SetControlPoint(1, j, k, _rest[j * 3 + k] + lift);
                }
            }
        }
    }

    /// <summary>Runs forward and sways.</summary>
    private sealed class Runner : Behaviour
    {
        /// <summary>
        /// Computed from the clock alone, so the path does not depend on the frame rate: 6 units
        /// forward per second, swaying up to 2 to either side.
        /// </summary>
        protected internal override void OnFrame() =>
            Transform.Position = new Vector3(MathF.Sin(Time.Now * 2) * 2, 0, Time.Now * 6);
    }

    /// <summary>
    /// Keeps the camera's x at 0 while the target sways; at 2 seconds Runner is at x = -1.51 and
    /// the camera position is still written back to 0.
    /// </summary>
    private sealed class HoldX : RigExtension
    {
        protected internal override void OnPipelineStage(RigCamera rig, RigStage stage, ref RigCameraState state, float deltaTime)
        {
            // Applied at both stages, so a sideways shift made between Body and Finalize is undone
            // too. The state comes by reference, so the write reaches the rig.
            if (stage is RigStage.Body or RigStage.Finalize)
            {
                state.RawPosition.X = 0;
            }
        }
    }
}
