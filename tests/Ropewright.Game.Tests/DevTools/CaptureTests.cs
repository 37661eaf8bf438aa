/*
 * Checks CpiBrain, which turns keys and the held pointer into capture effects: Q fails the level,
 * Space pushes a rock, E turns on a close-up, S activates the level and the pointer shows a tint.
 * Rig loads a level, adds the brain to its controller's object and wires up the objects it acts
 * on, leaving out the tint or the death effect on request. Keys then presses and releases in
 * separate frames, and the tests read the results from the rig's objects, the HUD and the
 * analytics.
 */
using Ropewright.Game.DevTools;
using Ropewright.Game.Tests.Level;
using Ropewright.Platform.Feedbacks;
using Ropewright.Platform.Input;
using Ropewright.Platform.Physics;
using Ropewright.Game.Rope;

namespace Ropewright.Game.Tests.DevTools;

/// <summary>The capture keys on the level controller's object of the level-flow fixture.</summary>
public sealed class CaptureTests
{
    private sealed class Rig : IDisposable
    {
        public Rig(bool tint = true, bool deathEffect = true)
        {
            Level = FlowLevel.Load(FlowScenes.Levels(), 2);
            Level.T.Step();
            Marker = new SceneObject("Death marker");
            CloseCam = new SceneObject("Close Cam");
            CloseCam.SetActive(false);
            // Null stands for a reference left unassigned, which the last test needs; the same
            // goes for the death effect.
            Tint = tint ? new SceneObject("Tint") : null;
            Tint?.SetActive(false);
            Rock = new SceneObject("Rock").AddComponent<RigidBody>();
            // Without gravity the rock's velocity comes from the Space push alone.
            Rock.UseGravity = false;
            Death = deathEffect ? new SceneObject("Death").AddComponent<FeedbackPlayer>() : null;
            Death?.Feedbacks.Add(new ActivateFeedback { Target = Marker, Mode = ActivationMode.Activate });
            // Starts hidden, so that seeing it active proves the death effect has played.
            Marker.SetActive(false);
            Brain = FlowLevel.Find("Level").AddComponent<CpiBrain>();
            Brain.CloseCam = CloseCam;
            Brain.DrawingTint = Tint;
            Brain.rigidbodyRock = Rock;
            Brain.deathfb = Death;
            // Counts level activations through the crate's rope event, so a repeated activation
            // shows even though LevelActivated would just stay true.
            FlowLevel.Find("Level/Anchors/Crate").GetComponent<RopeAttachable>()!.OnRopeActivated.AddListener(() => Activations++);
        }

        public FlowLevel Level { get; }

        public TestWorld T => Level.T;

        public CpiBrain Brain { get; }

        public SceneObject CloseCam { get; }

        public SceneObject? Tint { get; }

        public RigidBody Rock { get; }

        public FeedbackPlayer? Death { get; }

        public SceneObject Marker { get; }

        public int Activations { get; private set; }

        /// <summary>Presses every key in one frame, then releases them all.</summary>
        public void Keys(params Key[] keys)
        {
            // All keys go down in one frame, so the brain handles them in a single pass, in its
            // own order and not that of the array. The release takes a frame of its own, which
            // makes a later press of the same key count as new.
            T.Input.Enqueue(keys.Select(k => new InputEvent(InputEventKind.KeyDown, Key: k)).ToArray());
            T.Step();
            T.Input.Enqueue(keys.Select(k => new InputEvent(InputEventKind.KeyUp, Key: k)).ToArray());
            T.Step();
        }

        public void Dispose() => Level.Dispose();
    }

    [Fact]
    public void Q_in_a_level_never_played_plays_the_death_effect_and_fails_it_with_the_screen_a_second_later()
    {
        using var rig = new Rig();
        rig.Keys(Key.Q);
        Assert.True(rig.Marker.ActiveSelf);
        Assert.Equal(["Start progression00", "Fail progression01"], rig.Level.AnalyticsFile());
        // The failure is reported at once but the screen waits a second; 1.05 s below is just past
        // that.
        Assert.DoesNotContain("ScreenLevelFailed", rig.Level.VisibleHud());

        rig.T.StepSeconds(1.05f);
        Assert.Contains("ScreenLevelFailed", rig.Level.VisibleHud());
        Assert.Contains("Button_Retry", rig.Level.VisibleHud());
        Assert.False(rig.Level.Brain.LevelActivated);
    }

    [Fact]
    public void S_twice_activates_the_level_twice_and_leaves_the_close_up_on()
    {
        using var rig = new Rig();
        rig.Keys(Key.S);
        Assert.True(rig.CloseCam.ActiveSelf);
        // The close-up is still on after this second press, so S turns it on and does not toggle
        // it.
        rig.Keys(Key.S);
        Assert.Equal(2, rig.Activations);
        Assert.True(rig.Level.Brain.LevelActivated);
        Assert.True(rig.CloseCam.ActiveSelf);
        rig.T.Step(30);
        Assert.True(rig.CloseCam.ActiveSelf);
    }

    [Fact]
    public void Space_pushes_the_rock_by_a_force_over_one_physics_step_and_E_turns_the_close_up_on()
    {
        using var rig = new Rig();
        // A mass other than 1 and the short step tell the force modes apart: an impulse of 1 would
        // give 0.5 m/s and a velocity change 1 m/s, not 0.01.
        rig.Rock.Mass = 2f;
        rig.Keys(Key.Space, Key.E);
        Assert.True(rig.CloseCam.ActiveSelf);
        // A force of 1 N for one 0.02 s step on 2 kg.
        Assert.Equal(0.01f, rig.Rock.Velocity.X, 4);
        Assert.Equal(0, rig.Activations);
    }

    [Fact]
    public void The_tint_shows_for_exactly_the_frames_the_pointer_is_held()
    {
        using var rig = new Rig();
        var where = new Vector3(-1f, -2f, 0f);
        var shown = new List<bool>();
        rig.T.Press(where);
        shown.Add(rig.Tint!.ActiveSelf);
        rig.T.MoveTo(where + Vector3.UnitX);
        shown.Add(rig.Tint.ActiveSelf);
        rig.T.Release(where);
        // Already hidden in the frame of the release, not one frame later.
        shown.Add(rig.Tint.ActiveSelf);
        rig.T.Step();
        shown.Add(rig.Tint.ActiveSelf);
        Assert.Equal([true, true, false, false], shown);
    }

    /// <summary>
    /// Together the rows fix the order Q, E, tint, S. In the first nothing is missing, so S still
    /// activates the level in the frame where Q failed it.
    /// </summary>
    public static TheoryData<bool, bool, Key[], bool, int> Missing => new()
    {
        // Tint present, death effect present, keys pressed together, close-up on afterwards, activations.
        { true, true, [Key.Q, Key.Space, Key.E, Key.S], true, 1 },
        // Q without its effect stops the frame there: E and S do nothing.
        { true, false, [Key.Q, Key.E, Key.S], false, 0 },
        // The tint comes before S, so without one S never acts; E before it still does.
        { false, true, [Key.S], false, 0 },
        { false, true, [Key.E, Key.S], true, 0 },
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void Keys_act_in_table_order_and_a_missing_reference_stops_the_frame_at_its_step(bool tint, bool death,
        Key[] keys, bool closeUp, int activations)
    {
        using var rig = new Rig(tint, death);
        rig.Keys(keys);
        Assert.Equal(closeUp, rig.CloseCam.ActiveSelf);
        Assert.Equal(activations, rig.Activations);
        // The frame stops at the missing reference without logging an error.
        Assert.Empty(rig.T.Errors);
    }
}
