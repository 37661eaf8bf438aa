using System.CommandLine;
using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision.Shapes;
using MotionAxes = Jitter2.Dynamics.MotionAxes;
using MotionType = Jitter2.Dynamics.MotionType;
using MassInertiaUpdateMode = Jitter2.Dynamics.MassInertiaUpdateMode;
using Jitter2.LinearMath;
using Ropewright.Platform.Core;
using Ropewright.Platform.Physics;
using JWorld = Jitter2.World;
using PhysicsApi = Ropewright.Platform.Physics.Physics;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Bench;

/// <summary>
/// The physics layer against Jitter2 alone: the same 200 boxes and balls (a quarter of them kept from rotating) in a
/// walled pit, churned by a spinning kinematic paddle so that contacts keep changing and nothing sleeps. One world is
/// our engine (rigid-body components, colliders, transform sync, contact tracking and callbacks), the other a
/// Jitter2 world built directly with the same bodies and settings; their steps are timed in alternating blocks in
/// one run. Prints our step time, the ratio to Jitter2's (goal ≤ 1.15), bytes allocated per step in the steady
/// state (goal 0) and bytes allocated by a batch of queries (goal 0).
/// </summary>
internal static class PhysicsBenchmark
{
    private const float Step = 0.02f;
    private const int WarmUpSteps = 3000;
    private const float Pit = 6f;

    private static readonly Option<int> Bodies = BenchOptions.Count("--bodies", 200, "Boxes and balls in the pit");

    private static readonly Option<int> Rounds = BenchOptions.Count("--rounds", 40, "Timed rounds of both worlds");

    private static readonly Option<int> Block = BenchOptions.Count("--block", 25, "Steps per timed block");

    /// <summary>The benchmark as a subcommand of bench, with its options.</summary>
    public static Command Command { get; } = BenchOptions.Command("physics",
        "Our physics layer against Jitter2 alone on the same bodies", Run, Bodies, Rounds, Block);

    private static void Run(ParseResult args)
    {
        var bodies = args.GetValue(Bodies);
        var rounds = args.GetValue(Rounds);
        var block = args.GetValue(Block);
        using var bench = BenchWorld.Create("physics");
        var world = bench.World;
        using var raw = new JWorld();
        var ourBodies = BuildOurs(bodies);
        var rawBodies = BuildRaw(raw, bodies);
        FirstStepGravity(raw, rawBodies);
        var physics = world.GetSystem<PhysicsWorld>();
        for (var i = 0; i < WarmUpSteps; i++)
        {
            world.RunFrame(Step);
            raw.Step(Step, multiThread: false);
        }

        SteadyState.Collect();
        var ours = TimeSpan.Zero;
        var theirs = TimeSpan.Zero;
        var bytes = 0L;
        var jitterBytes = 0L;
        for (var round = 0; round < rounds; round++)
        {
            var jitterBytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            for (var i = 0; i < block; i++)
            {
                raw.Step(Step, multiThread: false);
            }
            theirs += Stopwatch.GetElapsedTime(started);
            jitterBytes += GC.GetAllocatedBytesForCurrentThread() - jitterBytesBefore;

            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            started = Stopwatch.GetTimestamp();
            for (var i = 0; i < block; i++)
            {
                world.RunFrame(Step);
            }
            ours += Stopwatch.GetElapsedTime(started);
            bytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        }
        var steps = rounds * block;
        var drift = 0f;
        for (var i = 0; i < bodies; i++)
        {
            drift = MathF.Max(drift, Vector3.Distance(ourBodies[i].WorldCenterOfMass, rawBodies[i].Position));
        }

        var buffer = new Collider[8];
        Query(buffer);
        var queryBytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var hits = Query(buffer);
        var queryBytes = GC.GetAllocatedBytesForCurrentThread() - queryBytesBefore;

        Console.WriteLine($"bodies: {bodies}");
        Console.WriteLine($"steps: {steps}");
        Console.WriteLine($"substeps: {PhysicsWorld.Substeps}");
        Console.WriteLine($"solver_iterations: {PhysicsWorld.SolverIterations}");
        Console.WriteLine($"relaxation_iterations: {PhysicsWorld.RelaxationIterations}");
        Console.WriteLine($"contacts: {physics.Jitter.RawData.ActiveContacts.Length}");
        Console.WriteLine($"jitter_contacts: {raw.RawData.ActiveContacts.Length}");
        Console.WriteLine($"max_position_difference: {drift:G3}");
        Console.WriteLine($"step_us: {ours.TotalMicroseconds / steps:F1}");
        Console.WriteLine($"jitter_step_us: {theirs.TotalMicroseconds / steps:F1}");
        Console.WriteLine($"ratio_vs_jitter: {ours / theirs:F3}");
        Console.WriteLine($"alloc_bytes_per_step: {bytes / (double)steps:0.###}");
        Console.WriteLine($"jitter_alloc_bytes_per_step: {jitterBytes / (double)steps:0.###}");
        Console.WriteLine($"query_alloc_bytes: {queryBytes}");
        Console.WriteLine($"callbacks: {Listener.Callbacks}");
        Console.WriteLine($"query_hits: {hits}");
    }

    /// <summary>Where body <paramref name="i"/> starts: a grid of layers above the pit floor.</summary>
    private static Vector3 Start(int i) =>
        new(-4.5f + i % 10, 0.6f + i / 50 * 0.8f, -3f + i / 10 % 5 * 1.5f);

    private static bool IsBox(int i) => i % 2 == 0;

    private static bool IsUpright(int i) => i % 4 == 1;

    private static readonly (Vector3 Position, Vector3 Size)[] Walls =
    [
        (new Vector3(0, -0.5f, 0), new Vector3(2 * Pit + 2, 1, 2 * Pit + 2)),
        (new Vector3(-Pit - 0.5f, 2, 0), new Vector3(1, 4, 2 * Pit)),
        (new Vector3(Pit + 0.5f, 2, 0), new Vector3(1, 4, 2 * Pit)),
        (new Vector3(0, 2, -Pit - 0.5f), new Vector3(2 * Pit, 4, 1)),
        (new Vector3(0, 2, Pit + 0.5f), new Vector3(2 * Pit, 4, 1)),
    ];

    private static readonly Vector3 PaddleSize = new(9f, 0.6f, 0.4f);

    private static readonly Vector3 PaddleSpin = new(0, 1.2f, 0);

    private static List<RigidBody> BuildOurs(int bodies)
    {
        foreach (var (position, size) in Walls)
        {
            var wall = new SceneObject("Wall");
            wall.Transform.Position = position;
            wall.AddComponent<BoxCollider>().Size = size;
        }
        Listener.Callbacks = 0;
        var list = new List<RigidBody>();

        var paddle = new SceneObject("Paddle");
        paddle.Transform.Position = new Vector3(0, 0.35f, 0);
        var paddleBody = paddle.AddComponent<RigidBody>();
        paddleBody.IsKinematic = true;
        paddle.AddComponent<BoxCollider>().Size = PaddleSize;
        paddleBody.AngularVelocity = PaddleSpin;

        for (var i = 0; i < bodies; i++)
        {
            var obj = new SceneObject("Body " + i);
            obj.Transform.Position = Start(i);
            var body = obj.AddComponent<RigidBody>();
            list.Add(body);
            if (IsUpright(i))
            {
                body.Constraints = RigidBodyConstraints.FreezeRotation;
            }
            if (IsBox(i))
            {
                obj.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            }
            else
            {
                obj.AddComponent<SphereCollider>().Radius = 0.3f;
            }
            if (i % 20 == 0)
            {
                // A few bodies listen for their contacts, as characters and hazards do.
                obj.AddComponent<Listener>();
            }
        }
        return list;
    }

    /// <summary>
    /// The same scene straight in Jitter2, set up in the order our layer ends up with (bodies made as their components
    /// are enabled, static colliders' bodies and all shapes made before the first step), so that both worlds start
    /// from the same bits and take the same path.
    /// </summary>
    private static List<Jitter2.Dynamics.RigidBody> BuildRaw(JWorld raw, int bodies)
    {
        raw.SubstepCount = PhysicsWorld.Substeps;
        raw.SolveMode = PhysicsWorld.Solve;
        raw.SolverIterations = (PhysicsWorld.SolverIterations, PhysicsWorld.RelaxationIterations);

        var paddle = raw.CreateRigidBody();
        paddle.MotionType = MotionType.Kinematic;
        paddle.AngularVelocity = PaddleSpin;
        var dynamic = new List<Jitter2.Dynamics.RigidBody>();
        for (var i = 0; i < bodies; i++)
        {
            var body = raw.CreateRigidBody();
            body.Damping = (0f, 0.05f * Step);
            if (IsUpright(i))
            {
                body.AllowedMotion = MotionAxes.Linear;
            }
            dynamic.Add(body);
        }
        var walls = new List<Jitter2.Dynamics.RigidBody>();
        foreach (var _ in Walls)
        {
            var wall = raw.CreateRigidBody();
            wall.MotionType = MotionType.Static;
            walls.Add(wall);
        }

        paddle.AddShape(new BoxShape(PaddleSize.X, PaddleSize.Y, PaddleSize.Z), MassInertiaUpdateMode.Preserve);
        paddle.Friction = 0.6f;
        paddle.Position = new JVector(0, 0.35f, 0);
        paddle.Orientation = JQuaternion.Identity;
        for (var i = 0; i < bodies; i++)
        {
            var body = dynamic[i];
            RigidBodyShape shape = IsBox(i) ? new BoxShape(0.5f) : new SphereShape(0.3f);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Friction = 0.6f;
            shape.CalculateMassInertia(out var inertia, out _, out var volume);
            body.SetMassInertia(inertia * (1f / volume), 1f, false);
            body.Position = Start(i);
            body.Orientation = JQuaternion.Identity;
        }
        for (var i = 0; i < walls.Count; i++)
        {
            var (position, size) = Walls[i];
            walls[i].AddShape(new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
            walls[i].Friction = 0.6f;
            walls[i].Position = position;
            walls[i].Orientation = JQuaternion.Identity;
        }
        return dynamic;
    }

    /// <summary>Before the first step, as our layer does: gravity's first velocity change, which Jitter gives a step late.</summary>
    private static void FirstStepGravity(JWorld raw, List<Jitter2.Dynamics.RigidBody> bodies)
    {
        foreach (var body in bodies)
        {
            body.Velocity += raw.Gravity * Step;
        }
    }

    /// <summary>A thousand sphere overlaps and ray casts across the pit; returns the hits.</summary>
    private static int Query(Collider[] buffer)
    {
        var hits = 0;
        for (var i = 0; i < 1000; i++)
        {
            var x = i % 11 - 5f;
            hits += PhysicsApi.OverlapSphere(new Vector3(x, 0.5f, 0), 0.6f, buffer);
            hits += PhysicsApi.Raycast(new Vector3(x, 10f, 0.3f), -Axis.Up, out _) ? 1 : 0;
        }
        return hits;
    }

    /// <summary>Counts the contact callbacks it hears.</summary>
    private sealed class Listener : Behaviour, IContactHandler
    {
        public static long Callbacks;

        void IContactHandler.OnContactBegin(Contact contact) => Callbacks += contact.Points.Count;

        void IContactHandler.OnContactStay(Contact contact) => Callbacks += contact.Points.Count;

        void IContactHandler.OnContactEnd(Contact contact) => Callbacks++;
    }
}
