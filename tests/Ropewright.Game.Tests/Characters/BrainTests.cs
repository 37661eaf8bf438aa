/*
 * Checks the character brain's own rules: how it sets itself up, in what order a state change
 * takes effect, and how its static notification behaves. Most tests start an empty world and use
 * BareBrain, so that whatever else the character has was added by the brain; the tests that need
 * real walking or animation load the stage and spawn the full character. Because the notification
 * is shared by all brains, a change in one also runs the listeners of the others.
 */
using Ropewright.Game.Characters;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Services;

namespace Ropewright.Game.Tests.Characters;

public sealed class BrainTests
{
    /// <summary>
    /// The object gets only its tag, its position and the brain. The brain adds the body, collider
    /// and companions during its set-up, so a test must step a frame or change the state before it
    /// reads them.
    /// </summary>
    private static Generic_PlayerBrain BareBrain(Vector3 position = default)
    {
        var hero = new SceneObject("Hero") { Tag = "Player" };
        hero.Transform.Position = position;
        return hero.AddComponent<Generic_PlayerBrain>();
    }

    [Fact]
    public void A_brain_alone_gains_a_plane_body_its_companions_and_a_capsule_and_starts_idle()
    {
        using var t = TestWorld.Start();
        var brain = BareBrain();
        t.Step();

        var body = brain.GetComponent<RigidBody>()!;
        Assert.False(body.IsKinematic);
        Assert.Equal(120, (int)body.Constraints);
        Assert.Same(brain.GetComponent<Generic_PlayerMovement>(), brain.playerMovement);
        Assert.Same(brain.GetComponent<Generic_PlayerAnimation>(), brain.playerAnimation);
        Assert.Same(brain.GetComponent<Generic_PlayerCollisionDetection>(), brain.playerCollisionDetection);
        Assert.Same(brain.GetComponent<CapsuleCollider>(), brain.capsuleCollider);
        Assert.True(brain.initialized);
        Assert.True(brain.playerMovement!.isInitialized);
        Assert.Equal(PlayerState.Idle, brain.MyState);
        Assert.Null(brain.rb);
    }

    /// <summary>
    /// A change made before the first frame forces the set-up and takes effect, but the first frame
    /// then puts the character back to Idle and withdraws the permission to move. Code that wants a
    /// lasting state has to set it after that frame. The loop counts exact types, so a second
    /// set-up that added a component twice would fail here.
    /// </summary>
    [Fact]
    public void A_change_before_the_first_frame_sets_up_first_and_the_set_up_again_adds_nothing()
    {
        using var t = TestWorld.Start();
        var brain = BareBrain();
        brain.ChangePlayerState(PlayerState.MoveRight);
        Assert.True(brain.initialized);
        Assert.True(brain.playerMovement!.AllowMovement);

        t.Step();
        Assert.Equal(PlayerState.Idle, brain.MyState);
        Assert.False(brain.playerMovement.AllowMovement);
        foreach (var type in new[] { typeof(RigidBody), typeof(Generic_PlayerMovement), typeof(Generic_PlayerAnimation),
                     typeof(Generic_PlayerCollisionDetection), typeof(CapsuleCollider) })
        {
            Assert.Single(brain.Owner.Components, c => c.GetType() == type);
        }
    }

    [Fact]
    public void The_notification_runs_over_the_handlers_it_started_with_and_starts_empty_in_a_new_world()
    {
        var calls = new List<string>();
        using (TestWorld.Start())
        {
            // The event is static, so this handler would outlive its world unless starting the
            // next one emptied the list.
            Generic_PlayerBrain.onStateChange += () => calls.Add("old world");
        }
        using var t = TestWorld.Start();
        var brain = BareBrain();
        t.Step();
        Assert.Empty(calls);

        // Declared first because the other handler captures it in order to remove it. Removing a
        // handler builds a new delegate and leaves the running one as it was, so "late" is still
        // called in the first round and is gone in the second.
        PlayerStateChange late = () => calls.Add("late");
        PlayerStateChange early = () =>
        {
            calls.Add("early");
            Generic_PlayerBrain.onStateChange -= late;
        };
        Generic_PlayerBrain.onStateChange += early;
        Generic_PlayerBrain.onStateChange += late;
        brain.ChangePlayerState(PlayerState.Idle);
        Assert.Equal(["early", "late"], calls);

        calls.Clear();
        brain.ChangePlayerState(PlayerState.Idle);
        Assert.Equal(["early"], calls);
    }

    /// <summary>
    /// The state is assigned, then the listeners run, and only then is isDead set. A listener that
    /// has to recognise a death must therefore look at MyState, since isDead is still false at that
    /// moment.
    /// </summary>
    [Fact]
    public void Listeners_see_the_new_state_before_death_is_marked()
    {
        using var t = TestWorld.Start();
        var brain = BareBrain();
        t.Step();
        var seen = new List<(PlayerState, bool)>();
        Generic_PlayerBrain.onStateChange += () => seen.Add((brain.MyState, brain.isDead));
        brain.ChangePlayerState(PlayerState.Dead);
        Assert.Equal([(PlayerState.Dead, false)], seen);
        Assert.True(brain.isDead);
    }

    [Fact]
    public void With_two_characters_every_listener_reapplies_the_state_of_its_own_brain()
    {
        using var stage = Stage.Load();
        var walker = Stage.SpawnCharacter(new Vector3(-4f, 0f, 0f));
        var stander = Stage.SpawnCharacter(new Vector3(4f, 0f, 0f));
        stage.T.Step();
        walker.Move_PlayerRight();
        stage.T.Step(5);
        var walkerAnimator = Stage.AnimatorOf(walker);
        walkerAnimator.History.Clear();
        Stage.AnimatorOf(stander).History.Clear();

        // The stander is idle already, yet the change still raises the shared notification, and
        // that is what reaches the walker.
        stander.ChangePlayerState(PlayerState.Idle);

        // The walker's listeners ran too, and re-applied MoveRight: "Moving" off then on, still allowed to walk.
        Assert.Equal([("Moving", 0f), ("Moving", 1f)], walkerAnimator.History.Select(c => (c.Name, c.Value)));
        Assert.True(walker.playerMovement!.AllowMovement);
        Assert.Equal(["Idle"], Stage.Triggers(stander));
        var x = walker.Transform.Position.X;
        stage.T.Step(5);
        Assert.True(walker.Transform.Position.X > x + 0.15f);
        Assert.False(stander.playerMovement!.AllowMovement);
    }

    /// <summary>
    /// Lost and dead each report a failed level, hence the count of two. The later win does change
    /// the state to Celebration, but isDead stays set and no completed level is reported.
    /// </summary>
    [Fact]
    public void Lost_then_dead_starts_the_failure_sequence_twice_and_death_never_clears()
    {
        using var t = TestWorld.Start();
        var outcomes = Outcomes.Build();
        var brain = BareBrain();
        t.Step();

        brain.PlayerLost();
        brain.PlayerDead();
        Assert.Equal(2, Outcomes.LevelEnds(ProgressionStatus.Fail));
        t.StepSeconds(1.02f);
        Assert.True(outcomes.ScreenLevelFailed.ActiveSelf);

        brain.PlayerWin();
        Assert.Equal(PlayerState.Celebration, brain.MyState);
        Assert.True(brain.isDead);
        Assert.Equal(0, Outcomes.LevelEnds(ProgressionStatus.Complete));
    }

    /// <summary>
    /// No outcome screens are built here, so the death has nothing to show its result on. The state
    /// and the death mark must be set all the same, with no error logged.
    /// </summary>
    [Fact]
    public void Without_a_level_hud_a_death_still_completes_the_change()
    {
        using var t = TestWorld.Start();
        var brain = BareBrain();
        t.Step();
        brain.PlayerDead();
        Assert.Equal((PlayerState.Dead, true), (brain.MyState, brain.isDead));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_jump_applies_in_any_state_and_plays_its_animation()
    {
        using var stage = Stage.Load();
        var brain = Stage.SpawnCharacter(new Vector3(0f, 0f, 0f));
        stage.T.Step(10);
        brain.PlayerDead();
        var body = brain.GetComponent<RigidBody>()!;
        var before = body.Velocity.Y;
        brain.PlayerJump();
        // The jump adds 4 to the vertical speed and does not replace it, so a body falling at 1
        // would leave at 3.
        Assert.Equal(before + 4f, body.Velocity.Y, 3);
        Assert.Equal("Jump", Stage.Triggers(brain)[^1]);
    }
}
