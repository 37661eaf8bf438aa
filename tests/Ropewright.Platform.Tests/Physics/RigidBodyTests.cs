/*
 * Checks how a rigid body answers to forces, drag, constraints, kinematic moves, transform writes,
 * scale and compound shapes. Each test starts its own world, builds objects with the fixture
 * helpers, steps and compares poses or velocities with values worked out by hand. A step lasts
 * 0.02 s, on which the force and drag figures depend. Resting heights are given as narrow ranges,
 * since resting contacts may overlap a little. Mover feeds a kinematic body its targets from the
 * physics step, and Cube supplies the points for the convex mesh.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.Physics;
using Ropewright.Testing;
using static Ropewright.Platform.Tests.Physics.PhysicsFixture;

namespace Ropewright.Platform.Tests.Physics;

/// <summary>What a rigid body does with forces, constraints, drag, moves and transform writes.</summary>
public sealed class RigidBodyTests
{
    /// <summary>
    /// VelocityChange ignores mass and Impulse divides by it: 2 / 4 = 0.5 and 2 / 0.5 = 4. The
    /// other two act over one step of 0.02 s: Force gives 40 / 4 * 0.02 = 0.2 and Acceleration,
    /// without the mass, 40 * 0.02 = 0.8.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 4f, 2f, 2f)]
    [InlineData(ForceMode.VelocityChange, 0.5f, 2f, 2f)]
    [InlineData(ForceMode.Impulse, 4f, 2f, 0.5f)]
    [InlineData(ForceMode.Impulse, 0.5f, 2f, 4f)]
    [InlineData(ForceMode.Force, 4f, 40f, 0.2f)]
    [InlineData(ForceMode.Acceleration, 4f, 40f, 0.8f)]
    public void Force_modes_change_velocity_by_the_right_amount(ForceMode mode, float mass, float amount, float expected)
    {
        using var t = TestWorld.Start();
        var body = Ball("Ball", new Vector3(0, 10, 0));
        body.Mass = mass;
        body.UseGravity = false;
        body.AngularDrag = 0;
        t.Step();
        body.AddForce(new Vector3(amount, 0, 0), mode);
        // Force and Acceleration need this step to turn into velocity, and exactly one, since the
        // expected values count a single step.
        t.Step();
        Assert.Equal(expected, body.Velocity.X, 4);
        Assert.Equal(0f, body.Velocity.Y, 5);
    }

    [Fact]
    public void Velocity_change_and_impulse_take_effect_before_the_next_step()
    {
        using var t = TestWorld.Start();
        var body = Ball("Ball", new Vector3(0, 10, 0));
        body.Mass = 2f;
        t.Step();
        var before = body.Velocity;
        body.AddForce(new Vector3(0, 4, 0), ForceMode.VelocityChange);
        body.AddForce(new Vector3(0, 4, 0), ForceMode.Impulse);
        // Read without a step in between. The velocity change adds 4 whatever the mass, the
        // impulse adds 4 / 2 = 2.
        Assert.Equal(before.Y + 4f + 2f, body.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(10f)]
    public void Drag_scales_velocity_by_one_minus_drag_times_step_each_step(float drag)
    {
        using var t = TestWorld.Start();
        var body = Ball("Ball", new Vector3(0, 10, 0));
        body.UseGravity = false;
        body.Drag = drag;
        body.Velocity = new Vector3(3, 0, 0);
        t.Step();
        // With drag 10 the factor is 1 - 10 * 0.02 = 0.8, so 3 m/s drops to 2.4. With drag 0 the
        // speed is unchanged.
        Assert.Equal(3f * (1f - drag * 0.02f), body.Velocity.X, 4);
    }

    [Fact]
    public void Constraint_mask_120_keeps_the_body_upright_and_in_the_plane_under_off_centre_hits()
    {
        using var t = TestWorld.Start();
        Floor();
        var body = Box("Character", new Vector3(0, 0.5f, 0), new Vector3(0.6f, 1f, 0.6f));
        body.Constraints = (RigidBodyConstraints)120;
        // 120 is 64 + 32 + 16 + 8. The check ties the number to the named flags, so renumbering
        // the enum would fail here.
        Assert.Equal(RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotation, body.Constraints);
        t.Step(10);

        // Balls from the sides, above and the front, all aimed off the centre and across the plane.
        var shots = new[]
        {
            (new Vector3(-3, 0.9f, 0.3f), new Vector3(12, 0, -1)),
            (new Vector3(3, 0.2f, -0.25f), new Vector3(-12, 1, 1)),
            (new Vector3(0.25f, 4, 0.2f), new Vector3(0, -10, -0.5f)),
            (new Vector3(0.2f, 0.8f, -3), new Vector3(0, 0, 14)),
        };
        for (var i = 0; i < shots.Length; i++)
        {
            var ball = Ball("Ball" + i, shots[i].Item1, 0.2f);
            ball.Mass = 3f;
            ball.Velocity = shots[i].Item2;
        }
        // Strikes across the plane at the upper right edge, so the impulse alone would both push
        // the body out along z and spin it. The angular velocity on the next line tries the same
        // directly.
        body.AddForceAtPosition(new Vector3(0, 0, 50), body.Transform.Position + new Vector3(0.3f, 0.5f, 0), ForceMode.Impulse);
        body.AngularVelocity = new Vector3(3, 3, 3);

        for (var step = 0; step < 150; step++)
        {
            t.Step();
            // A quaternion and its negative describe the same rotation, hence the absolute value.
            Assert.True(MathF.Abs(Quaternion.Dot(body.Transform.Rotation, Quaternion.Identity)) > 0.99999f, $"rotated at step {step}");
            Assert.Equal(0f, body.Transform.Position.Z, 5);
        }
        // The hits must still have moved the body along x. A body that was simply stuck would pass
        // the checks in the loop.
        Assert.NotEqual(0f, body.Transform.Position.X);
    }

    [Fact]
    public void Kinematic_body_moved_by_MovePosition_reaches_each_target_and_pushes_a_dynamic_box()
    {
        using var t = TestWorld.Start();
        Floor();
        var pushed = Box("Pushed", new Vector3(0, 0.5f, 0));
        var pusher = Box("Pusher", new Vector3(-2, 0.5f, 0), kinematic: true);
        var driver = pusher.Owner.AddComponent<Mover>();
        // From and PerStep are set before the first step, because Mover computes its first target
        // from them during that step.
        driver.From = new Vector3(-2, 0.5f, 0);
        driver.PerStep = new Vector3(0.04f, 0, 0);
        t.Step(10);

        for (var i = 0; i < 75; i++)
        {
            t.Step();
            // The target is reached within the step that asked for it, with no lag of a step.
            Assert.True(Vector3.Distance(driver.LastTarget, pusher.Transform.Position) < 1e-4f, $"step {i}: {pusher.Transform.Position} vs {driver.LastTarget}");
        }
        // The pusher advances 0.04 m in each of 85 steps, from -2 to about 1.4. It meets the box
        // when its centre is near -1 and carries it along from there.
        Assert.True(pushed.Transform.Position.X > 0.9f, $"pushed box at {pushed.Transform.Position}");
        // The centres of two touching unit boxes are 1 m apart, and 0.9 leaves room for a slight
        // overlap.
        Assert.True(pushed.Transform.Position.X > pusher.Transform.Position.X + 0.9f);
        // The velocity of a kinematic body reads zero even while MovePosition carries it along.
        Assert.Equal(0f, pusher.Velocity.X, 4);
    }

    [Fact]
    public void Writing_the_transform_of_a_body_teleports_it_and_the_simulation_goes_on_from_there()
    {
        using var t = TestWorld.Start();
        Floor();
        var box = Box("Box", new Vector3(0, 0.5f, 0));
        t.StepSeconds(1.5f);
        // The body must be asleep first, so that the check further down shows the transform write
        // woke it.
        Assert.True(box.IsSleeping);

        box.Transform.Position = new Vector3(5, 3, 0);
        box.Transform.Rotation = Rotation.Euler(0, 0, 30);
        t.Step();
        Assert.Equal(5f, box.Transform.Position.X, 3);
        // The body starts from rest at its new place, so one step of gravity lowers it by a few
        // millimetres only.
        Assert.InRange(box.Transform.Position.Y, 2.98f, 3f);
        Assert.False(box.IsSleeping);
        t.StepSeconds(3);
        // The range also shows that the box tipped back onto a face: still turned by 30 degrees,
        // its centre would stand about 0.68 m up.
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.51f);
    }

    [Fact]
    public void A_body_under_a_moving_parent_writes_its_pose_back_through_the_parents_current_placement()
    {
        using var t = TestWorld.Start();
        Floor();
        var level = new SceneObject("Level");
        level.Transform.Position = new Vector3(1, 0.5f, 0);
        var box = Box("Box", new Vector3(0, 3, 0));
        box.Transform.SetParent(level.Transform);
        for (var step = 0; step < 120; step++)
        {
            // True at steps 10, 40, 70 and 100. Integer division makes the angles 3, 13, 23 and 33
            // degrees and the scales 1, 1.1, 1.2 and 1.3.
            if (step % 30 == 10)
            {
                // The container moves, turns and grows between steps; the box goes with it and falls on from there.
                level.Transform.Position += new Vector3(0.5f, 0.25f, 0);
                level.Transform.Rotation = Rotation.Euler(0, 0, 10 * step / 30);
                level.Transform.LocalScale = new Vector3(1 + 0.1f * (step / 30));
            }
            t.Step();
            // The simulation's own pose is compared with the transform after each step. Writing it
            // back through an outdated parent placement would make the two differ right after the
            // container moves.
            Vector3 simulated = box.Host!.Native.Position;
            Assert.True(Vector3.Distance(simulated, box.Transform.Position) < 1e-4f,
                $"step {step}: body at {simulated}, transform at {box.Transform.Position}");
            Quaternion turned = box.Host.Native.Orientation;
            Assert.True(MathF.Abs(Quaternion.Dot(turned, box.Transform.Rotation)) > 0.99999f, $"step {step}: turned otherwise");
        }
        // It came down onto the floor (grown to 1.3 m and turned by the container) and lies there.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.95f);
    }

    [Fact]
    public void Colliders_on_children_make_one_compound_body_that_falls_and_rests_as_a_whole()
    {
        using var t = TestWorld.Start();
        Floor();
        var root = new SceneObject("Cart");
        root.Transform.Position = new Vector3(0, 3, 0);
        var body = root.AddComponent<RigidBody>();
        foreach (var x in new[] { -1f, 1f })
        {
            // The wheels have colliders but no bodies of their own, so they become shapes of the
            // body on the root.
            var wheel = SceneObject.CreateChild("Wheel" + x, root);
            wheel.Transform.LocalPosition = new Vector3(x, 0, 0);
            wheel.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        }
        var log = Record(root);
        var wheelLog = Record(root.Transform.GetChild(0).Owner);
        t.StepSeconds(3);

        // The wheels are half a metre high and centred at the root's height, so the root comes to
        // rest at 0.25 m, less the small overlap.
        Assert.InRange(root.Transform.Position.Y, 0.235f, 0.255f);
        Assert.Equal(0f, root.Transform.Position.X, 3);
        Assert.True(MathF.Abs(Quaternion.Dot(root.Transform.Rotation, Quaternion.Identity)) > 0.9999f);
        // The body's object hears the contacts of both child colliders; each child object hears its own.
        Assert.Equal(2, log.Count("begin:Floor"));
        Assert.Equal(0, log.Count("end:Floor"));
        Assert.Equal(1, wheelLog.Count("begin:Floor"));
        // The callback names the collider on the receiver's side, here the first wheel's own.
        Assert.Same(root.Transform.GetChild(0).Owner.GetComponent<BoxCollider>(), wheelLog.LastThis);
        Assert.All(wheelLog.LastNormals, n => Assert.True(n.Y > 0.999f));
        Assert.Same(body, body.Owner.Transform.GetChild(0).Owner.GetComponent<BoxCollider>()!.AttachedRigidBody);
        // Two equal wheels at -1 and 1 balance around the root.
        Assert.Equal(0f, body.WorldCenterOfMass.X, 3);
    }

    [Fact]
    public void Scale_is_taken_into_account_for_boxes_and_spheres()
    {
        using var t = TestWorld.Start();
        Floor();
        var box = Box("Big", new Vector3(-3, 3, 0));
        box.Transform.LocalScale = new Vector3(2, 2, 2);
        var ball = Ball("Ball", new Vector3(3, 3, 0));
        ball.Transform.LocalScale = new Vector3(3, 3, 3);
        t.StepSeconds(3);
        // A unit box scaled by 2 rests at half its height, 1 m. The ball's radius of 0.5 scaled by
        // 3 gives 1.5 m.
        Assert.InRange(box.Transform.Position.Y, 0.98f, 1.005f);
        Assert.InRange(ball.Transform.Position.Y, 1.48f, 1.505f);
    }

    [Fact]
    public void Capsule_and_convex_mesh_rest_on_their_lowest_points()
    {
        using var t = TestWorld.Start();
        Floor();
        var lying = new SceneObject("Lying");
        lying.Transform.Position = new Vector3(-3, 2, 0);
        lying.AddComponent<RigidBody>().Constraints = RigidBodyConstraints.FreezeRotation;
        var capsule = lying.AddComponent<CapsuleCollider>();
        // Direction 0 lays the capsule along x, so it rests on its side at the radius, 0.25 m.
        // Upright it would stand at half its height, 1 m.
        capsule.Direction = 0;
        capsule.Radius = 0.25f;
        capsule.Height = 2f;

        var hull = new SceneObject("Hull");
        hull.Transform.Position = new Vector3(3, 2, 0);
        hull.AddComponent<RigidBody>();
        hull.AddComponent<MeshCollider>().SharedMesh = Cube(new Vector3(0, 1, 0), 0.5f);
        t.StepSeconds(3);

        Assert.InRange(lying.Transform.Position.Y, 0.235f, 0.255f);
        // The cube's vertices sit 0.5 to 1.5 above the object's origin: the origin ends half a metre under the floor top.
        Assert.InRange(hull.Transform.Position.Y, -0.515f, -0.495f);
        Assert.True(MathF.Abs(Quaternion.Dot(hull.Transform.Rotation, Quaternion.Identity)) > 0.9999f);
    }

    [Fact]
    public void Disabling_a_rigid_body_leaves_its_colliders_static_where_they_are()
    {
        using var t = TestWorld.Start();
        var box = Box("Box", new Vector3(0, 5, 0));
        t.Step(10);
        box.Enabled = false;
        var y = box.Transform.Position.Y;
        t.Step(10);
        // Exact equality is meant: without its body nothing moves the box, not even by a rounding
        // error.
        Assert.Equal(y, box.Transform.Position.Y);
        var falling = Ball("Ball", new Vector3(0, y + 2, 0));
        t.StepSeconds(2);
        // The ball, dropped from 2 m above the box's centre, must land on it: half the box plus
        // the ball's radius put the ball's centre 1 m above the box's.
        Assert.InRange(falling.Transform.Position.Y, y + 0.98f, y + 1.01f);
        Assert.Null(box.GetComponent<BoxCollider>()!.AttachedRigidBody);
    }

    [Fact]
    public void Making_a_body_kinematic_stops_it_and_releasing_it_lets_it_fall_with_its_constraints()
    {
        using var t = TestWorld.Start();
        var anchor = Box("Anchor", new Vector3(0, 5, 0));
        anchor.Constraints = (RigidBodyConstraints)120;
        t.Step(10);
        // The body has to be falling here, or the zero velocity after the switch would prove
        // nothing.
        Assert.True(anchor.Velocity.Y < -1f);

        anchor.IsKinematic = true;
        // The velocity is cleared by the switch itself, before any step.
        Assert.Equal(Vector3.Zero, anchor.Velocity);
        var held = anchor.Transform.Position;
        t.Step(10);
        Assert.Equal(held, anchor.Transform.Position);
        // Constraints bind the simulation, not the scripts that move a kinematic body.
        anchor.MovePosition(held + new Vector3(0, 0, 1));
        t.Step();
        Assert.Equal(1f, anchor.Transform.Position.Z, 3);

        anchor.IsKinematic = false;
        // At 5 m/s the push would carry the body 1 m along z in ten steps. The constraint holds it
        // at z = 1, where the kinematic move left it, and not at its first position.
        anchor.AddForce(new Vector3(0, 0, 5), ForceMode.VelocityChange);
        t.Step(10);
        Assert.Equal(1f, anchor.Transform.Position.Z, 3);
        Assert.True(anchor.Transform.Position.Y < held.Y - 0.1f);
    }

    /// <summary>
    /// Builds the eight corners of a cube and no triangles. The convex collider gets its shape from
    /// these points alone.
    /// </summary>
    internal static Ropewright.Platform.Rendering.Mesh Cube(Vector3 center, float half)
    {
        var mesh = new Ropewright.Platform.Rendering.Mesh();
        mesh.Resize(8, 0);
        for (var i = 0; i < 8; i++)
        {
            // The bits of the index choose the sides: bit 0 for x, bit 1 for y, bit 2 for z. Index
            // 5, binary 101, gives +half, -half, +half.
            mesh.Positions[i] = center + new Vector3((i & 1) == 0 ? -half : half, (i & 2) == 0 ? -half : half, (i & 4) == 0 ? -half : half);
        }
        return mesh;
    }

    /// <summary>Moves its kinematic body by a fixed offset every physics step with MovePosition.</summary>
    private sealed class Mover : Behaviour
    {
        public Vector3 From;
        public Vector3 PerStep;
        public Vector3 LastTarget;
        private int _steps;

        protected internal override void OnPhysicsStep()
        {
            _steps++;
            // The target is worked out from the step count, not from the body's current position,
            // so an error in reaching one target cannot hide in the next. The count is raised
            // first, which puts the first target one offset beyond From.
            LastTarget = From + PerStep * _steps;
            GetComponent<RigidBody>()!.MovePosition(LastTarget);
        }
    }
}
