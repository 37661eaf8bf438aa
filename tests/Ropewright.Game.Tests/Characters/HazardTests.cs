/*
 * Checks what a hazard does to a character that touches it, for each collision response. Drop
 * places a hazard with a character above it and listens to the hazard's event list, which runs
 * before the response; the velocity stored there is the baseline that the tests compare with the
 * body afterwards. UntilContact steps the world to the next touch and can be called again for a
 * second one.
 */
using Ropewright.Game.Characters;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Services;
using static Ropewright.Game.Characters.Generic_Collisions;

namespace Ropewright.Game.Tests.Characters;

public sealed class HazardTests
{
    private static readonly Vector3 HazardAt = new(0f, 0f, 0f);

    /// <summary>
    /// A character dropped onto a hazard: the velocity it has when the hazard's event list runs (before the response)
    /// and the unit direction from the hazard to the character then.
    /// </summary>
    private sealed class Drop
    {
        public Drop(string template, CollisionResponse response)
        {
            Hazard = Stage.Spawn(template, HazardAt).GetComponent<Generic_Collisions>()!;
            // Replaces the template's own response before any frame runs, so the first touch
            // already uses the one under test.
            Hazard.OnCollisionAction = response;
            Brain = Stage.SpawnCharacter(HazardAt + new Vector3(0.3f, 1.2f, 0f));
            Body = Brain.GetComponent<RigidBody>()!;
            Hazard.OnCollisionEvent.AddListener(() =>
            {
                Events++;
                VelocityAtEvent = Body.Velocity;
                // Taken at the moment of contact, because the push follows the positions at that
                // time. A character 0.3 to the side and 0.4 above would give (0.6, 0.8, 0), and a
                // push of 2 would add (1.2, 1.6, 0) to its velocity.
                Away = Vector3.Normalize(Brain.Transform.Position - Hazard.Transform.Position);
            });
        }

        public Generic_Collisions Hazard { get; }
        public Generic_PlayerBrain Brain { get; }
        public RigidBody Body { get; }
        public int Events { get; private set; }
        public Vector3 VelocityAtEvent { get; private set; }
        public Vector3 Away { get; private set; }

        /// <summary>Steps until the next contact with the hazard begins.</summary>
        public void UntilContact(TestWorld t)
        {
            // Compares with the count at the call, not with zero, so a repeated call waits for a
            // new touch.
            var before = Events;
            Assert.True(t.StepUntil(() => Events > before, 2f), "the character touched the hazard");
        }
    }

    [Fact]
    public void A_killing_hazard_kills_on_the_first_touch_and_knocks_the_dead_character_back_on_the_next()
    {
        using var stage = Stage.Load();
        Outcomes.Build();
        var drop = new Drop("hazard_spikes", CollisionResponse.kill);
        drop.UntilContact(stage.T);
        Assert.Equal((PlayerState.Dead, true), (drop.Brain.MyState, drop.Brain.isDead));
        // An unchanged velocity shows that the killing touch does not push.
        Assert.Equal(drop.VelocityAtEvent, drop.Body.Velocity);
        Assert.Equal(1, Outcomes.LevelEnds(ProgressionStatus.Fail));

        // Lift it clear and let it fall back: the second touch pushes it away by the brain's pushed force.
        drop.Brain.Transform.Position += new Vector3(0f, 1f, 0f);
        drop.Body.Velocity = Vector3.Zero;
        drop.UntilContact(stage.T);
        Assert.Equal(drop.VelocityAtEvent + drop.Away * 2f, drop.Body.Velocity);
        // The second touch finds the character dead already, so it pushes and reports no second
        // failure. Nor does this push write the "kb" message that the Knockback response logs.
        Assert.Equal(1, Outcomes.LevelEnds(ProgressionStatus.Fail));
        Assert.False(stage.T.Logged("kb"));
    }

    [Fact]
    public void A_knock_back_hazard_pushes_the_character_away_and_logs_it()
    {
        using var stage = Stage.Load();
        var drop = new Drop("hazard_saw", CollisionResponse.Knockback);
        // The saw is raised after the character has been placed, which leaves 0.6 between their
        // origins.
        drop.Hazard.Transform.Position = new Vector3(0f, 0.6f, 0f);
        drop.UntilContact(stage.T);
        Assert.Equal(drop.VelocityAtEvent + drop.Away * 2f, drop.Body.Velocity);
        Assert.Equal(1, stage.T.CountLogged("kb"));
        Assert.Equal(PlayerState.Idle, drop.Brain.MyState);
    }

    /// <summary>
    /// The stored velocity shows that the event list ran, while the unchanged body and the Idle
    /// state show that no push or death followed.
    /// </summary>
    [Theory]
    [InlineData(CollisionResponse.destroy)]
    [InlineData(CollisionResponse.demolish)]
    public void The_other_responses_run_only_the_event_list(CollisionResponse response)
    {
        using var stage = Stage.Load();
        var drop = new Drop("hazard_spikes", response);
        drop.UntilContact(stage.T);
        Assert.Equal(drop.VelocityAtEvent, drop.Body.Velocity);
        Assert.Equal(PlayerState.Idle, drop.Brain.MyState);
    }

    [Fact]
    public void Bodies_that_are_not_the_character_are_ignored()
    {
        using var stage = Stage.Load();
        var spikes = Stage.Spawn("hazard_spikes", HazardAt).GetComponent<Generic_Collisions>()!;
        var events = 0;
        spikes.OnCollisionEvent.AddListener(() => events++);
        var ball = Stage.Spawn("ball", new Vector3(0f, 1.5f, 0f));
        stage.T.StepSeconds(1f);
        // Without this check, a ball that never reached the spikes would also give zero events.
        Assert.True(ball.Transform.Position.Y < 1f, "the ball came down on the spikes");
        Assert.Equal(0, events);
    }
}
