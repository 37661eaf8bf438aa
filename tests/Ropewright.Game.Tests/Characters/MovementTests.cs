/*
 * Checks how state changes asked of Generic_PlayerBrain reach Generic_PlayerMovement, and what it
 * then does with the body: sideways steps, facing, stopping and knock-back. Many tests use
 * Floating, whose hero has no gravity or floor, so a change of position comes from the movement
 * alone; the jump needs the real stage and character template. A test asks the brain for a state,
 * steps the world, then compares the position with speed times step time.
 */
using Ropewright.Game.Characters;
using Ropewright.Platform.Physics;

namespace Ropewright.Game.Tests.Characters;

public sealed class MovementTests
{
    /// <summary>
    /// Length of a physics step in seconds, used to work out expected distances: at 2 m/s a step
    /// covers 0.04 m.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>A brain-only character floating in empty space (no gravity), set up and idle.</summary>
    private static Generic_PlayerBrain Floating(TestWorld t, float moveSpeed = 2f)
    {
        var hero = new SceneObject("Hero") { Tag = "Player" };
        hero.AddComponent<RigidBody>().UseGravity = false;
        // Only the brain is added, yet the tests read brain.playerMovement after the step below:
        // set-up provides the movement.
        var brain = hero.AddComponent<Generic_PlayerBrain>();
        // Must be set before the step, because set-up takes the speed over and later changes wait
        // for another initialisation.
        brain.moveSpeed = moveSpeed;
        t.Step();
        return brain;
    }

    [Theory]
    [InlineData(PlayerState.MoveRight, 1f)]
    [InlineData(PlayerState.MoveLeft, -1f)]
    public void Walking_steps_move_speed_times_the_step_along_x_every_physics_step_facing_the_way(PlayerState state, float sign)
    {
        using var t = TestWorld.Start();
        var brain = Floating(t, moveSpeed: 3f);
        brain.ChangePlayerState(state);
        for (var i = 1; i <= 10; i++)
        {
            // Checking after each step catches a skipped or doubled one at once: at 3 m/s, step 1
            // ends at 0.06 and step 10 at 0.6.
            t.Step();
            Assert.Equal(sign * 3f * Step * i, brain.Transform.Position.X, 4);
        }
        Assert.Equal(sign, brain.Transform.Forward.X, 4);
        Assert.Equal(0f, brain.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_dead_character_never_walks_again()
    {
        using var t = TestWorld.Start();
        var brain = Floating(t);
        brain.Move_PlayerRight();
        t.Step(5);
        brain.PlayerDead();
        // Read after the death and compared without tolerance below, so even one further step in
        // either direction would fail.
        var x = brain.Transform.Position.X;
        Assert.Equal(-1f, brain.Transform.Forward.Z, 4);

        brain.Move_PlayerLeft();
        t.Step(5);
        brain.Move_PlayerRight();
        t.Step(5);
        Assert.False(brain.playerMovement!.AllowMovement);
        Assert.Equal(x, brain.Transform.Position.X);
    }

    [Fact]
    public void Walking_in_keeps_the_walking_flag_but_stops_the_steps_and_faces_away()
    {
        using var t = TestWorld.Start();
        var brain = Floating(t);
        brain.Move_PlayerRight();
        t.Step(3);
        brain.ChangePlayerState(PlayerState.MoveMultiDirectional);
        var x = brain.Transform.Position.X;
        t.Step(5);
        Assert.True(brain.playerMovement!.AllowMovement);
        Assert.Equal(x, brain.Transform.Position.X);
        // Forward is +Z here, the opposite of the -Z a dead character faces.
        Assert.Equal(1f, brain.Transform.Forward.Z, 4);
    }

    [Fact]
    public void A_jump_while_walking_keeps_the_sideways_steps_going_in_the_air()
    {
        using var stage = Stage.Load();
        var brain = Stage.SpawnCharacter(new Vector3(-3f, 0f, 0f));
        stage.T.Step(10);
        brain.Move_PlayerRight();
        brain.PlayerJump();
        var start = brain.Transform.Position;
        stage.T.Step(10);
        var flight = brain.Transform.Position;
        Assert.True(flight.Y > start.Y + 0.5f, $"still rising at {flight.Y}");
        // Ten steps at the template's 2 m/s give 0.4 m sideways, the same as on the ground.
        Assert.Equal(start.X + 10 * 2f * Step, flight.X, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0.6f, 0.8f)]
    public void A_knock_back_is_a_velocity_change_of_direction_times_pushed_force(float x, float y)
    {
        using var t = TestWorld.Start();
        var hero = new SceneObject("Hero") { Tag = "Player" };
        var brain = hero.AddComponent<Generic_PlayerBrain>();
        brain.pushedForce = 5f;
        // The heavy mass tells the force modes apart: an impulse of 5 would give 5 / 40 = 0.125
        // m/s, a velocity change gives the full 5.
        hero.AddComponent<RigidBody>().Mass = 40f;
        t.Step();
        var body = hero.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        // The step above ran with gravity still on, so the fall speed it gave must be cleared
        // before the push is measured.
        body.Velocity = Vector3.Zero;

        brain.playerMovement!.AddForce(new Vector3(x, y, 0f));
        Assert.Equal(new Vector3(5f * x, 5f * y, 0f), body.Velocity);
    }

    [Fact]
    public void Tuning_changed_on_the_brain_waits_for_the_next_initialisation()
    {
        using var t = TestWorld.Start();
        var brain = Floating(t, moveSpeed: 2f);
        brain.moveSpeed = 5f;
        brain.Move_PlayerRight();
        t.Step();
        Assert.Equal(2f * Step, brain.Transform.Position.X, 4);

        brain.InitializeAllScripts();
        t.Step();
        // One step at the old speed and one at the new: 0.04 + 0.1 = 0.14 m.
        Assert.Equal(2f * Step + 5f * Step, brain.Transform.Position.X, 4);
    }

    [Fact]
    public void A_movement_without_a_brain_reads_unknown_and_ignores_state_changes()
    {
        using var t = TestWorld.Start();
        var loner = new SceneObject("Loner");
        loner.AddComponent<RigidBody>().UseGravity = false;
        var movement = loner.AddComponent<Generic_PlayerMovement>();
        // A second character changes state in the same world; the loner must not react to a brain
        // that is not its own.
        var other = new SceneObject("Hero").AddComponent<Generic_PlayerBrain>();
        t.Step();
        other.Move_PlayerRight();
        t.Step(3);

        Assert.Equal(PlayerState.Unknown, movement.PlayerState);
        Assert.False(movement.AllowMovement);
        Assert.Equal(Quaternion.Identity, loner.Transform.Rotation);
        Assert.Equal(Vector3.Zero, loner.Transform.Position);
    }
}
