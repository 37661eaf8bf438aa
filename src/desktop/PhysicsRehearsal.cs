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
    private const int Steps = 40;

    /// <summary>Runs the rehearsal; returns the steps taken (counted with the warm-up's methods).</summary>
    public static int Run()
    {
        var world = new World { SubstepCount = 2, AllowDeactivation = true };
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
            RigidBody? previous = null;
            for (var i = 0; i < shapes.Length; i++)
            {
                var body = world.CreateRigidBody();
                body.AddShape(shapes[i]);
                body.Position = new JVector(0.15f * i, 0.3f + 0.45f * i, 0f);
                if (previous is not null && i < 3)
                {
                    var limit = world.CreateConstraint<DistanceLimit>(previous, body);
                    limit.Initialize(previous.Position, body.Position);
                }
                previous = body;
            }
            for (var step = 0; step < Steps; step++)
            {
                world.Step(1f / 50f, multiThread: false);
            }
            return Steps;
        }
        finally
        {
            world.Dispose();
        }
    }
}
