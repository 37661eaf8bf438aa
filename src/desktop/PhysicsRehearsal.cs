using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Ropewright.Desktop;

/// <summary>
/// A few steps of a physics world of its own, for the warm-up: the engine's generic buffers, its contact code for
/// every shape pair a level uses and its one-time set-up are compiled and made here, where compiling methods one by
/// one cannot reach (generic code is compiled per instantiation, at its first call). Touches no game state.
/// </summary>
internal static class PhysicsRehearsal
{
    private const int Steps = 90;

    private const int Particles = 24;

    /// <summary>Runs the rehearsal; returns the steps taken (counted with the warm-up's methods).</summary>
    public static int Run()
    {
        // As the game's physics runs (its sorted, deterministic solve; bodies that fall asleep and wake).
        var world = new World { SubstepCount = 2, AllowDeactivation = true, SolveMode = Platform.Physics.PhysicsWorld.Solve };
        Platform.Rope.RopeLimitBatch? batch = null;
        try
        {
            var floor = world.CreateRigidBody();
            floor.AddShape(new BoxShape(20f, 1f, 20f));
            floor.Position = new JVector(0f, -0.5f, 0f);
            floor.MotionType = MotionType.Static;
            RigidBodyShape[] shapes =
            [
                new SphereShape(0.1f), new SphereShape(0.1f), new CapsuleShape(0.3f, 1f), new BoxShape(0.5f),
                new CylinderShape(0.5f, 0.3f), new SphereShape(0.1f),
            ];
            var bodies = new List<RigidBody>();
            RigidBody? previous = null;
            for (var i = 0; i < shapes.Length; i++)
            {
                var body = world.CreateRigidBody();
                body.AddShape(shapes[i]);
                body.Position = new JVector(1.2f * i, 0.6f, 0f);
                body.DeactivationTime = TimeSpan.FromSeconds(0.2);
                bodies.Add(body);
                if (previous is not null && i < 3)
                {
                    var limit = world.CreateConstraint<DistanceLimit>(previous, body);
                    limit.Initialize(previous.Position, body.Position);
                }
                else if (previous is not null && i == 4)
                {
                    // The rope's own limit between particles.
                    var limit = world.CreateConstraint<Platform.Rope.RopeLimit>(previous, body);
                    limit.Initialize(previous.Position, body.Position, new LinearLimit(float.NegativeInfinity, 0f));
                    limit.TargetDistance = 1.2f;
                }
                previous = body;
            }
            // A rope's worth of particles and limits: waking it sorts its limits, as a laid rope's are. Its skip limits
            // are solved in a batch, as a laid rope's limits are.
            RigidBody? particle = null;
            for (var i = 0; i < Particles; i++)
            {
                var next = world.CreateRigidBody();
                next.AddShape(new SphereShape(0.05f));
                next.Position = new JVector(0.1f * i, 0.05f, 2f);
                next.DeactivationTime = TimeSpan.FromSeconds(0.2);
                bodies.Add(next);
                if (particle is not null)
                {
                    var limit = world.CreateConstraint<Platform.Rope.RopeLimit>(particle, next);
                    limit.Initialize(particle.Position, next.Position, new LinearLimit(float.NegativeInfinity, 0f));
                    limit.TargetDistance = 0.1f;
                    batch ??= world.CreateConstraint<Platform.Rope.RopeLimitBatch>(particle, next);
                }
                if (i >= 2)
                {
                    var back = bodies[^3];
                    batch!.Add(back, null, next, null, back.Position, next.Position, new LinearLimit(float.NegativeInfinity, 0f), 0.2f, 0.003f);
                }
                particle = next;
            }
            for (var step = 0; step < Steps; step++)
            {
                if (step == 2 * Steps / 3)
                {
                    // Asleep by now: woken, as a rope laid on a resting body wakes it.
                    foreach (var body in bodies)
                    {
                        body.SetActivationState(true);
                        // Thrown up, so that their contacts end too.
                        body.Velocity = new JVector(0f, 4f, 0f);
                    }
                }
                world.Step(1f / 50f, multiThread: false);
            }
            // Library code over value types that the frame's own code reaches (path curves, sorted keys).
            var keys = new long[24];
            var items = new int[24];
            for (var i = 0; i < keys.Length; i++)
            {
                keys[i] = (i * 7919) % 24;
            }
            Array.Sort(keys, items);
            _ = new List<float> { 0f, 1f, 2f }.BinarySearch(1.5f);
            var points = new List<System.Numerics.Vector3> { Ropewright.Platform.Mathematics.Axis.Up };
            _ = points[points.Count - 1];
            return Steps;
        }
        finally
        {
            batch?.Release();
            world.Dispose();
        }
    }
}
