/*
 * Checks the animal controller: its set-up, its states, walking, jumping, attacking, dying and
 * ground contact. Most tests use Floating, which builds a weightless animal and steps once so that
 * set-up is over, then call a verb or state change and read position, velocity, flags and the
 * animator's history. Verbs take effect partly at once and partly in later steps, so where a test
 * steps the world is part of what it checks. The last test uses a loaded stage instead, because it
 * needs a floor.
 */
using Ropewright.Game.Camera;
using Ropewright.Game.Characters;
using Ropewright.Platform.Animation;
using Ropewright.Platform.Physics;

namespace Ropewright.Game.Tests.Characters;

public sealed class AnimalTests
{
    /// <summary>
    /// Seconds of walking that one world step is expected to add; the expected distances are speed
    /// times this times the number of steps.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>A bare animal floating in empty space (no gravity) with an animator and a facing part, set up and idle.</summary>
    private static Generic_AnimalController Floating(TestWorld t, float mass = 1f)
    {
        var animal = new SceneObject("Animal") { Tag = "Animal" };
        var body = animal.AddComponent<RigidBody>();
        // Without gravity, vertical velocity changes only through the calls under test, so it can
        // be compared with plain numbers.
        body.UseGravity = false;
        body.Mass = mass;
        var capsule = animal.AddComponent<CapsuleCollider>();
        animal.AddComponent<Animator>();
        var facing = new SceneObject("Facing");
        facing.Transform.SetParent(animal.Transform);
        var controller = animal.AddComponent<Generic_AnimalController>();
        // The capsule and facing part are assigned before the first step, so they are in place
        // when the controller sets itself up.
        controller.capsCol = capsule;
        controller.faceCamera = facing.AddComponent<Zent_AlwaysFacingCamera>();
        t.Step();
        // Set-up fires its own Idle trigger during the step above. Clearing afterwards leaves only
        // what a test causes; clearing before the step would let that Idle through.
        animal.GetComponent<Animator>()!.History.Clear();
        return controller;
    }

    /// <summary>
    /// Trigger names in the order they fired since the history was last cleared, so tests can check
    /// sequence as well as presence.
    /// </summary>
    private static List<string> Triggers(Generic_AnimalController animal) =>
        animal.GetComponent<Animator>()!.History.Names(AnimatorParameterKind.Trigger);

    private static bool Moving(Generic_AnimalController animal) => animal.GetComponent<Animator>()!.GetBool("Moving");

    [Fact]
    public void Set_up_holds_the_body_to_the_plane_and_rests_facing_minus_x_playing_idle()
    {
        using var t = TestWorld.Start();
        var animal = new SceneObject("Animal");
        animal.AddComponent<Animator>();
        var controller = animal.AddComponent<Generic_AnimalController>();
        t.Step();

        // Made without a body: one is added and set up, but the slot stays empty, so a jump only animates.
        var body = animal.GetComponent<RigidBody>()!;
        Assert.Null(controller.rb);
        Assert.Equal((RigidBodyConstraints)120, body.Constraints);
        Assert.False(body.IsKinematic);
        Assert.Equal((PlayerState.Idle, true), (controller.MyState, controller.initialized));
        Assert.Equal(-1f, controller.Transform.Forward.X, 4);
        Assert.Equal(["Idle"], Triggers(controller));
        // Taken just before the jump because the body may already be falling; the jump must leave
        // it unchanged while still firing its trigger.
        var velocity = body.Velocity;
        controller.AnimalJump();
        Assert.Equal(velocity, body.Velocity);
        Assert.Equal(["Idle", "Jump"], Triggers(controller));
    }

    [Fact]
    public void AnimalDead_is_lost_turned_to_minus_x_with_idle_then_dead_and_never_walks_again()
    {
        using var t = TestWorld.Start();
        var animal = Floating(t);
        // An idle animal already faces minus x, so it is first walked to the right; otherwise the
        // turn on dying would not show.
        animal.Move_PlayerRight();
        t.Step(5);
        Assert.Equal(1f, animal.Transform.Forward.X, 4);

        animal.AnimalDead();
        Assert.Equal((PlayerState.Lost, true, false), (animal.MyState, animal.isDead, animal.AllowMovement));
        Assert.Equal(-1f, animal.Transform.Forward.X, 4);
        Assert.Equal(["Idle", "Dead"], Triggers(animal));

        // The state and the animation still follow the verbs; the walk does not.
        var x = animal.Transform.Position.X;
        animal.Move_PlayerRight();
        t.Step(10);
        Assert.Equal(PlayerState.MoveRight, animal.MyState);
        Assert.True(Moving(animal));
        Assert.Equal(new Vector3(0f, 120f, 80f), animal.faceCamera!.LookVector);
        Assert.False(animal.AllowMovement);
        Assert.Equal(x, animal.Transform.Position.X);
    }

    [Theory]
    [InlineData(PlayerState.MoveRight, 1f)]
    [InlineData(PlayerState.MoveLeft, -1f)]
    public void Walking_steps_move_speed_times_the_step_along_x_facing_the_way(PlayerState state, float sign)
    {
        using var t = TestWorld.Start();
        var animal = Floating(t);
        animal.moveSpeed = 3f;
        animal.ChangePlayerState(state);
        for (var i = 1; i <= 5; i++)
        {
            t.Step();
            // Checked after each step and not only at the end, so a late first step shows up: at
            // speed 3 the positions run 0.06, 0.12 and on to 0.30, negative for left.
            Assert.Equal(sign * 3f * Step * i, animal.Transform.Position.X, 4);
        }
        Assert.Equal(sign, animal.Transform.Forward.X, 4);
    }

    /// <summary>
    /// NaN in the last two columns marks a state that must leave the rotation alone; the test then
    /// compares with its starting turn.
    /// </summary>
    public static TheoryData<PlayerState, Vector3, bool, float, float> States => new()
    {
        // State, facing offset, "Moving", and the rotation's forward (x, z) where the state turns the animal.
        { PlayerState.MoveLeft, new Vector3(0f, 220f, 80f), true, float.NaN, float.NaN },
        { PlayerState.MoveRight, new Vector3(0f, 120f, 80f), true, float.NaN, float.NaN },
        { PlayerState.MoveMultiDirectional, new Vector3(0f, 220f, 0f), true, 0f, 1f },
        { PlayerState.Celebration, new Vector3(0f, 220f, 80f), false, -1f, 0f },
        { PlayerState.Dead, new Vector3(0f, 220f, 80f), false, -1f, 0f },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Each_state_sets_its_facing_offset_animator_and_turn(PlayerState state, Vector3 look, bool moving, float forwardX, float forwardZ)
    {
        using var t = TestWorld.Start();
        var animal = Floating(t);
        // A 45 degree start differs from each direction in the table, so both a missing turn and
        // an unwanted one are seen.
        animal.Transform.Rotation = Rotation.Euler(0f, 45f, 0f);
        // No step follows, so the facing offset, animator flag and turn must all be set inside
        // this call.
        animal.ChangePlayerState(state);

        Assert.Equal(look, animal.faceCamera!.LookVector);
        Assert.Equal(moving, Moving(animal));
        if (!float.IsNaN(forwardX))
        {
            Assert.Equal(forwardX, animal.Transform.Forward.X, 4);
            Assert.Equal(forwardZ, animal.Transform.Forward.Z, 4);
        }
        else
        {
            Assert.Equal(Rotation.Euler(0f, 45f, 0f), animal.Transform.Rotation);
        }
        // Celebration makes the same turn and uses the same offset as Dead, so this flag is what
        // tells the two apart.
        Assert.Equal(state == PlayerState.Dead, animal.isDead);
    }

    [Fact]
    public void Attack_stops_a_walking_animal_at_once_turns_its_capsule_off_and_skips_the_state_rules()
    {
        using var t = TestWorld.Start();
        var animal = Floating(t);
        animal.Move_PlayerLeft();
        t.Step(3);
        var x = animal.Transform.Position.X;
        // Removes what the walk recorded, leaving Attack as the only trigger expected.
        animal.GetComponent<Animator>()!.History.Clear();

        animal.Attack();
        t.Step(5);
        Assert.Equal(x, animal.Transform.Position.X);
        Assert.Equal((PlayerState.Idle, false), (animal.MyState, animal.AllowMovement));
        Assert.False(animal.capsCol!.Enabled);
        Assert.Equal(["Attack"], Triggers(animal));
        // The state reads Idle but the flag from the walk is still set, because Attack does not
        // run the rules that would clear it. Code that reads Moving cannot take it as proof of
        // walking.
        Assert.True(Moving(animal));

        // A walking verb sets it going again, still without its capsule.
        animal.Move_PlayerRight();
        t.Step(2);
        // Two steps at the default speed of 2 add 2 * 2 * 0.02 = 0.08.
        Assert.Equal(x + 2 * 2f * Step, animal.Transform.Position.X, 4);
        Assert.False(animal.capsCol.Enabled);
    }

    [Fact]
    public void Custom_SetSpeed0_keeps_the_walking_flag_stops_the_steps_and_hops_by_an_impulse()
    {
        using var t = TestWorld.Start();
        var animal = Floating(t, mass: 4f);
        animal.Move_PlayerRight();
        t.Step(3);
        var body = animal.GetComponent<RigidBody>()!;
        var x = animal.Transform.Position.X;

        animal.Custom_SetSpeed0();
        // An impulse changes velocity by its size divided by the mass, so 0.25 at mass 4 means an
        // upward impulse of 1. It shows in the velocity before any step.
        Assert.Equal(0.25f, body.Velocity.Y, 4);
        t.Step(5);
        Assert.True(animal.AllowMovement);
        Assert.Equal(x, animal.Transform.Position.X, 4);
        // Five steps at 0.25 rise about 5 * 0.005 = 0.025, just over this limit; fewer steps would
        // not reach it.
        Assert.True(animal.Transform.Position.Y > 0.02f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(40f)]
    public void AnimalJump_raises_the_velocity_by_the_jump_force_whatever_the_mass(float mass)
    {
        using var t = TestWorld.Start();
        var animal = Floating(t, mass);
        var body = animal.GetComponent<RigidBody>()!;
        // Starts with sideways and downward speed to show that the jump adds to the velocity: -2
        // becomes 2, a gain of 4, and x keeps its 1. A jump that replaced the velocity would give
        // 4.
        body.Velocity = new Vector3(1f, -2f, 0f);

        animal.AnimalJump();
        Assert.Equal(new Vector3(1f, 2f, 0f), body.Velocity);
        Assert.Equal(["Jump"], Triggers(animal));
    }

    [Fact]
    public void The_ground_state_follows_landing_and_leaving_the_floor_and_reaches_the_animator()
    {
        using var stage = Stage.Load();
        var animal = Stage.Spawn("animal", new Vector3(0f, 0.6f, 0f)).GetComponent<Generic_AnimalController>()!;
        // The animal is spawned above the floor, so it gets 30 steps to come down and settle
        // before contact is checked.
        stage.T.Step(30);
        var animator = animal.anim!;
        Assert.True(animal.isGrounded);
        Assert.True(animator.GetBool("isGrounded"));

        animal.jumpForce = new Vector3(0f, 6f, 0f);
        animal.AnimalJump();
        // StepUntil gives false when the time runs out, so the assertion fails if the animal never
        // leaves the floor. The animator's flag is read right after, so it must change in the same
        // step.
        Assert.True(stage.T.StepUntil(() => !animal.isGrounded, 0.5f));
        Assert.False(animator.GetBool("isGrounded"));
        Assert.True(stage.T.StepUntil(() => animal.isGrounded, 2f));
    }
}
