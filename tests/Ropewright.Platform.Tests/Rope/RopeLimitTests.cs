/*
 * Builds the same small Jitter world twice through Chain, once held by DistanceLimit and once by
 * RopeLimit, and steps both in lockstep so that their bodies and impulses can be compared exactly.
 * Chain creates bodies and limits in one fixed order, and the comparison pairs them by index
 * across the two worlds, so a body or limit added to one variant alone would break the pairing. A
 * second test looks at where Jitter stores the rope limits. Each chain owns its world and is
 * disposed with the test.
 */
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Ropewright.Platform.Rope;
using JWorld = Jitter2.World;

namespace Ropewright.Platform.Tests.Rope;

/// <summary>
/// The rope's own distance limit moves bodies to the bit as Jitter's <see cref="DistanceLimit"/> does: the same chain
/// built twice, once with each, gives the same poses and velocities after every step, with limits pulling, pushing
/// apart, slack, anchored off a turning body's centre and at a static pin.
/// </summary>
public sealed class RopeLimitTests
{
    private const int Particles = 10;
    private const float Spacing = 0.2f;

    /// <summary>
    /// Both worlds take the same step length on one thread, and nothing is compared with a
    /// tolerance, so a rounding difference in one component fails the test at the first step and
    /// body where it shows.
    /// </summary>
    [Fact]
    public void A_chain_held_by_rope_limits_moves_exactly_as_with_jitters_distance_limits()
    {
        using var reference = new Chain(lean: false);
        using var lean = new Chain(lean: true);
        var pulled = false;
        var pushed = false;
        var offCentre = false;
        for (var step = 0; step < 300; step++)
        {
            reference.World.Step(0.02f, multiThread: false);
            lean.World.Step(0.02f, multiThread: false);
            for (var i = 0; i < reference.Bodies.Count; i++)
            {
                Same(reference.Bodies[i].Position, lean.Bodies[i].Position, step, i);
                Same(reference.Bodies[i].Velocity, lean.Bodies[i].Velocity, step, i);
                Same(reference.Bodies[i].AngularVelocity, lean.Bodies[i].AngularVelocity, step, i);
                JQuaternion a = reference.Bodies[i].Orientation, b = lean.Bodies[i].Orientation;
                Assert.True(a.Equals(b), $"body {i} turned otherwise at step {step}: {a} / {b}");
            }
            // A limit has the same index in both lists. A negative impulse counts as pulling and a
            // positive one as pushing; zero is a slack limit and sets no flag. The flags gather
            // over the whole run, so one occurrence is enough.
            for (var c = 0; c < lean.Lean.Count; c++)
            {
                var impulse = lean.Lean[c].Impulse;
                Assert.Equal(reference.Reference[c].Impulse, impulse);
                pulled |= impulse < 0f;
                pushed |= impulse > 0f;
                // The other limits are anchored at their bodies' positions, so the link to the box
                // is the one that can set this flag.
                offCentre |= impulse != 0f && !lean.Lean[c].Central;
            }
        }
        // The run went through every branch worth comparing.
        Assert.True(pulled, "no limit ever pulled");
        Assert.True(pushed, "no limit ever pushed its ends apart");
        Assert.True(offCentre, "the limit on the box's corner never acted");
        Assert.Contains(lean.Lean, l => l.Central);
    }

    /// <summary>
    /// The chain makes 29 limits. Comparing that count with the small buffer, and the full-size
    /// buffer with zero, also catches a limit that reports itself small but is stored elsewhere.
    /// </summary>
    [Fact]
    public void Rope_limits_are_jitters_small_constraints()
    {
        using var chain = new Chain(lean: true);
        Assert.All(chain.Lean, l => Assert.True(l.IsSmallConstraint));
        Assert.Equal(chain.Lean.Count, chain.World.RawData.SmallConstraints.Length);
        Assert.Equal(0, chain.World.RawData.Constraints.Length);
    }

    private static void Same(JVector expected, JVector actual, int step, int body) =>
        Assert.True(expected.Equals(actual), $"body {body} differs at step {step}: {expected} / {actual}");

    /// <summary>
    /// A static pin, a chain of particles squeezed to 80 % of its spacing (its links push apart first), a box hanging
    /// from a corner off the chain's end (the box turns), links from every particle to the pin (slack, then taut) and
    /// a ground box the chain falls onto, as a rope is built.
    /// </summary>
    private sealed class Chain : IDisposable
    {
        /// <summary>
        /// Bodies ends up as 0 ground, 1 pin, 2 to 11 particles and 12 box. The loop bounds and the
        /// index from the end below rely on this order.
        /// </summary>
        public Chain(bool lean)
        {
            World = new JWorld { SubstepCount = 2, SolverIterations = (6, 2), SolveMode = SolveMode.Deterministic };
            var ground = World.CreateRigidBody();
            ground.AddShape(new BoxShape(6f, 0.2f, 2f));
            ground.Position = new JVector(0f, -2.5f, 0f);
            ground.MotionType = MotionType.Static;
            Bodies.Add(ground);

            var pin = World.CreateRigidBody();
            pin.MotionType = MotionType.Kinematic;
            pin.Position = new JVector(0f, 1f, 0f);
            Bodies.Add(pin);
            for (var i = 1; i <= Particles; i++)
            {
                var particle = World.CreateRigidBody();
                // Preserve keeps the shape from setting the mass, which the next call sets to
                // 0.05. With linear motion only, a particle does not turn.
                particle.AddShape(new SphereShape(0.05f), MassInertiaUpdateMode.Preserve);
                particle.SetMassInertia(0.05f);
                particle.AllowedMotion = MotionAxes.Linear;
                particle.Position = new JVector(i * Spacing * 0.8f, 1f, 0f);
                Bodies.Add(particle);
            }
            var box = World.CreateRigidBody();
            box.AddShape(new BoxShape(0.4f));
            box.Position = new JVector(Particles * Spacing * 0.8f + 0.3f, 0.8f, 0f);
            Bodies.Add(box);

            // i runs from the pin (1) to the last particle but one (10). That gives ten links
            // between neighbours, nine that skip one body and stop short of the box, and nine from
            // the pin to bodies 2 to 10. The pin links are as long as the chain up to that body:
            // 0.8 m for body 5.
            for (var i = 1; i < Bodies.Count - 2; i++)
            {
                Limit(lean, Bodies[i], Bodies[i + 1], Bodies[i].Position, Bodies[i + 1].Position, Spacing, 0.9f, 0.0003f);
                if (i + 2 < Bodies.Count - 1)
                {
                    Limit(lean, Bodies[i], Bodies[i + 2], Bodies[i].Position, Bodies[i + 2].Position, 2f * Spacing, 0f, 0.003f);
                }
                if (i > 1)
                {
                    Limit(lean, pin, Bodies[i], pin.Position, Bodies[i].Position, (i - 1) * Spacing, 0f, 0.003f);
                }
            }
            var last = Bodies[^2];
            // On the box's edge, off its centre on all three axes, so a force here also turns it.
            // The point starts about 0.14 m from the last particle, below the 0.18 m this link
            // allows, so it pushes first.
            var corner = box.Position + new JVector(-0.2f, 0.2f, 0.1f);
            Limit(lean, last, box, last.Position, corner, Spacing, 0.9f, 0.0003f);
        }

        public JWorld World { get; }

        public List<RigidBody> Bodies { get; } = new();

        public List<RopeLimit> Lean { get; } = new();

        public List<DistanceLimit> Reference { get; } = new();

        public void Dispose() => World.Dispose();

        private void Limit(bool lean, RigidBody a, RigidBody b, JVector anchorA, JVector anchorB, float distance, float shortest, float softness)
        {
            // The range is relative to the target distance. A shortest of 0.9 on 0.2 m gives -0.02
            // to 0, so the limit is slack between 0.18 and 0.2 m; a shortest of 0 gives negative
            // infinity, so it only pulls. The target is set after Initialize because the squeezed
            // chain's anchors do not start that far apart.
            var range = new LinearLimit(shortest > 0f ? (shortest - 1f) * distance : float.NegativeInfinity, 0f);
            if (lean)
            {
                var limit = World.CreateConstraint<RopeLimit>(a, b);
                limit.Initialize(anchorA, anchorB, range);
                limit.TargetDistance = distance;
                limit.Softness = softness;
                Lean.Add(limit);
            }
            else
            {
                var limit = World.CreateConstraint<DistanceLimit>(a, b);
                limit.Initialize(anchorA, anchorB, range);
                limit.TargetDistance = distance;
                limit.Softness = softness;
                Reference.Add(limit);
            }
        }
    }
}
