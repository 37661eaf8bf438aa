/*
 * Checks the runner's movement modules by stepping a small test world and comparing positions and
 * velocities with values worked out by hand. Each test starts a TestWorld before it makes a scene
 * object, then builds a runner through Mover or HeldStill, or by hand where the set-up has to
 * wait. PressScreen, MoveScreen and ReleaseScreen run a frame of their own, so they count as steps
 * in the expected distances. The swerve tests share one pointer position, and the MethA to MethD
 * tests use HeldStill to get a target exactly one forward step ahead.
 */
using Ropewright.Game.Runner;
using Ropewright.Platform.Input;
using Ropewright.Platform.Physics;
using static Ropewright.Game.Runner.MovementSwerveForwardModule;

namespace Ropewright.Game.Tests.Runner;

public sealed class MovementTests
{
    /// <summary>
    /// In screen pixels. A drag is written as an offset from this point, and repeating the point
    /// itself means a held pointer that has not moved.
    /// </summary>
    private static readonly Vector2 Start = new(200, 300);

    /// <summary>A weightless kinematic body (no gravity, so only the module moves it) with the component on it.</summary>
    private static T Mover<T>(Vector3 position, bool withBody = true) where T : Behaviour, new()
    {
        var runner = new SceneObject("Runner") { Tag = "Player" };
        runner.Transform.Position = position;
        if (withBody)
        {
            runner.AddComponent<SphereCollider>().Radius = 0.5f;
            var body = runner.AddComponent<RigidBody>();
            body.UseGravity = false;
        }
        // The component goes on last, so the collider and body are already there if it looks for
        // them while it is being made.
        return runner.AddComponent<T>();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Forward_module_advances_by_its_speed_times_the_physics_step_each_frame(bool throughBody)
    {
        using var t = TestWorld.Start();
        var forward = Mover<MovementForwardModule>(Vector3.Zero);
        forward.doMove = true;
        forward.forwardSpeed = 2f;
        forward.rigidBodyMovement = throughBody;
        forward.rb = forward.GetComponent<RigidBody>();
        t.FrameDelta = 0.04f; // two physics steps a frame, still one advance of 2 × 0.02 per frame
        // 11 frames × 2 × 0.02 = 0.44. Scaling by the frame time of 0.04 would give 0.88, and one
        // advance per physics step would give the same, so the check tells these apart.
        t.Step(11);
        Assert.Equal(new Vector3(0, 0, 2), forward.moveVelocity);
        // The body carries out a move on the next physics step, so it trails the transform mode by one frame.
        Assert.Equal(throughBody ? 0.4f : 0.44f, forward.Transform.Position.Z, 3);
    }

    [Fact]
    public void Forward_module_switched_off_reports_no_velocity_and_stays()
    {
        using var t = TestWorld.Start();
        var forward = Mover<MovementForwardModule>(new Vector3(1, 0, 0));
        // doMove is left unset, so the module is off. The stale velocity put in here shows that
        // the module clears the value itself, rather than just never writing one.
        forward.moveVelocity = new Vector3(0, 0, 5);
        t.Step(5);
        Assert.Equal(Vector3.Zero, forward.moveVelocity);
        Assert.Equal(new Vector3(1, 0, 0), forward.Transform.Position);
    }

    [Fact]
    public void Swerve_drag_of_ten_pixels_aims_forty_eight_units_right_of_the_position_then_closes_in()
    {
        using var t = TestWorld.Start();
        var swerve = Mover<MovementSwerveModule>(new Vector3(1, 0, 3), withBody: false);
        swerve.AllowMovement = true;
        t.PressScreen(Start);
        t.MoveScreen(Start + new Vector2(10, 0));
        Assert.Equal(new Vector3(48, 0, 0), swerve.DesiredPos);
        // This reads the position as it is after the drag's frame, so it holds only while the
        // runner has not moved since the target was set. DesiredPos is the bare offset, and
        // RelativeDesiredPos is that offset added to the position.
        Assert.Equal(swerve.Transform.Position + new Vector3(48, 0, 0), swerve.RelativeDesiredPos);
        var before = swerve.Transform.Position.X;
        t.Step();
        Assert.True(swerve.isMoving);
        // Only a range is checked: the step must cover some visible distance towards the target,
        // but may not pass it at 48 units.
        Assert.InRange(swerve.Transform.Position.X, before + 0.01f, before + 48f);
        t.ReleaseScreen(Start + new Vector2(10, 0));
        Assert.False(swerve.isMoving);
    }

    [Fact]
    public void Swerve_not_allowed_ignores_the_pointer_and_its_steps_do_nothing()
    {
        using var t = TestWorld.Start();
        var swerve = Mover<MovementSwerveModule>(Vector3.Zero, withBody: false);
        // Both values are set by hand so that a wrong reaction would show. A release normally
        // clears isMoving, so it staying true means the release was ignored, and a target 5 units
        // away would pull the runner off zero if a step ran.
        swerve.isMoving = true;
        swerve.RelativeDesiredPos = new Vector3(5, 0, 0);
        t.PressScreen(Start);
        t.MoveScreen(Start + new Vector2(30, 0));
        t.ReleaseScreen(Start + new Vector2(30, 0));
        Assert.True(swerve.isMoving);
        Assert.Equal(0f, swerve.xMovement);
        Assert.Equal(Vector3.Zero, swerve.Transform.Position);
    }

    /// <summary>Holds the pointer still at <see cref="Start"/> for one frame: the target becomes the position plus
    /// the forward step (0 on the very first frame, then <c>forwardSpeed</c>).</summary>
    private static MovementSwerveForwardModule HeldStill(TestWorld t, MovementType method, Vector3 position, float forwardSpeed)
    {
        var runner = Mover<MovementSwerveForwardModule>(position);
        // Method and speed have to be in place before PressScreen, because that call already runs
        // a frame with them.
        runner.MyMovementType = method;
        runner.forwardSpeed = forwardSpeed;
        t.PressScreen(Start);   // first frame: m_fwdSpeed is still 0, so the target is where the runner stands
        t.MoveScreen(Start);    // now the target is one forward step ahead
        return runner;
    }

    [Fact]
    public void MethD_moves_at_most_its_factor_per_step_and_lands_on_a_near_target()
    {
        using var t = TestWorld.Start();
        var runner = HeldStill(t, MovementType.MethD, Vector3.Zero, forwardSpeed: 0.35f);
        Assert.Equal(new Vector3(0, 0, 0.35f), runner.RelativeDesiredPos);
        t.ReleaseScreen(Start); // the target stays; each step closes at most 0.1
        Assert.Equal(0.1f, runner.Transform.Position.Z, 4);
        t.Step(2);
        Assert.Equal(0.3f, runner.Transform.Position.Z, 4);
        t.Step();
        // From 0.3 only 0.05 is left, less than the 0.1 limit, so the step lands on 0.35 instead
        // of overshooting to 0.4. The extra step below shows that the runner then stays there.
        Assert.Equal(0.35f, runner.Transform.Position.Z, 5);
        t.Step();
        Assert.Equal(0.35f, runner.Transform.Position.Z, 5);
    }

    [Fact]
    public void MethC_closes_its_factor_of_the_remaining_way_each_step()
    {
        using var t = TestWorld.Start();
        var runner = HeldStill(t, MovementType.MethC, Vector3.Zero, forwardSpeed: 1f);
        t.ReleaseScreen(Start);
        Assert.Equal(0.1f, runner.Transform.Position.Z, 4);
        t.Step();
        // The factor is 0.1 of what is left: 0 + 0.1 × 1 = 0.1, then 0.1 + 0.1 × 0.9 = 0.19. A
        // fixed step, as in MethD, would give 0.2.
        Assert.Equal(0.19f, runner.Transform.Position.Z, 4);
    }

    [Fact]
    public void MethA_drives_the_body_to_the_position_plus_the_offset_every_step()
    {
        using var t = TestWorld.Start();
        var runner = HeldStill(t, MovementType.MethA, Vector3.Zero, forwardSpeed: 0.2f);
        t.ReleaseScreen(Start);
        t.Step(2);
        // Three steps with the 0.2 offset: the offset is re-applied from wherever the body is, not a fixed target.
        Assert.Equal(0.6f, runner.Transform.Position.Z, 3);
    }

    /// <summary>
    /// The dead zone is measured from the offset, not from the target. At z = 1 the target is
    /// position plus offset, z = 2, a whole unit away, yet the runner rests. At z = 1.09 it is 0.09
    /// from the offset and still rests, while x = 0.2 puts it 0.2 away, so it moves.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false)]    // standing on the offset (0, 0, 1) itself: inside the dead zone
    [InlineData(0f, 1.09f, false)]
    [InlineData(0f, 0f, true)]     // one unit from it: springs toward the target
    [InlineData(0.2f, 1f, true)]
    public void MethB_rests_while_its_position_is_within_a_tenth_of_the_offset(float x, float z, bool moves)
    {
        using var t = TestWorld.Start();
        var start = new Vector3(x, 0, z);
        var runner = HeldStill(t, MovementType.MethB, start, forwardSpeed: 1f);
        runner.Transform.Position = start; // undo the step the still first frame may have taken
        t.ReleaseScreen(Start);
        Assert.Equal(moves, runner.Transform.Position != start);
    }

    [Fact]
    public void Space_jumps_by_a_change_of_velocity_whatever_the_mass()
    {
        using var t = TestWorld.Start();
        var runner = Mover<MovementSwerveForwardModule>(Vector3.Zero);
        // A heavy body tells the force modes apart: an impulse of 6 on mass 25 would give a speed
        // of only 0.24, while a change of velocity gives 6.
        runner.GetComponent<RigidBody>()!.Mass = 25f;
        runner.JumpForce = new Vector3(0, 6, 0);
        t.Step();
        t.PressKey(Key.Space);
        // The test never assigns rb, so the module has to find the body itself. The full 6 is left
        // because Mover turned gravity off.
        Assert.Equal(6f, runner.rb!.Velocity.Y, 3);
    }

    [Fact]
    public void ResetAll_stops_the_body_forgets_the_swerve_and_parks_the_runner_high()
    {
        using var t = TestWorld.Start();
        var runner = HeldStill(t, MovementType.MethD, new Vector3(2, 0, 5), forwardSpeed: 1f);
        // Moves the pointer sideways so that the swerve fields hold something for the reset to
        // clear.
        t.MoveScreen(Start + new Vector2(20, 0));
        runner.rb!.Velocity = new Vector3(1, 2, 3);
        runner.ResetAll();
        Assert.Equal(Vector3.Zero, runner.rb.Velocity);
        Assert.All(new[] { runner.Delta, runner.lastMouseDelta, runner.DesiredPos, runner.transformPos,
                           runner.RelativeDesiredPos, runner.zeroVector }, v => Assert.Equal(Vector3.Zero, v));
        // The place is fixed: nothing of the start at (2, 0, 5) is kept.
        Assert.Equal(new Vector3(0, 100, 0), runner.Transform.Position);
        Assert.True(runner.isMoving);
    }

    /// <summary>
    /// BasicSwerve overwrites the scene's values: forward speed 3 becomes 1, the boundary ±5
    /// becomes ±2, and rotationSpeed takes the 42 from b_rotationSpeed. Default leaves the scene's
    /// values alone, and rotationSpeed keeps the 10 that the component starts with.
    /// </summary>
    [Theory]
    [InlineData(MovementSettings.Default, 3f)]
    [InlineData(MovementSettings.BasicSwerve, 1f)]
    public void Settings_preset_replaces_the_live_values_only_when_chosen(MovementSettings settings, float expectedForward)
    {
        using var t = TestWorld.Start();
        var runner = new SceneObject("Runner");
        runner.SetActive(false);
        var swerve = runner.AddComponent<MovementSwerveForwardModule>();
        var module = runner.AddComponent<MovementSettingsModule>();
        module.activeMovementSettings = settings;
        module.forwardSpeed = 3f;
        module.m_Boundary = new Vector2(-5, 5);
        module.b_rotationSpeed = 42f;
        module.b_rotateMesh = true;
        runner.SetActive(true); // made now, with the scene's values in place
        Assert.Same(swerve, module.msfw);
        Assert.Equal(expectedForward, module.forwardSpeed);
        var basic = settings == MovementSettings.BasicSwerve;
        Assert.Equal(basic ? new Vector2(-2, 2) : new Vector2(-5, 5), module.m_Boundary);
        Assert.Equal(basic ? 42f : 10f, module.rotationSpeed);
    }
}
