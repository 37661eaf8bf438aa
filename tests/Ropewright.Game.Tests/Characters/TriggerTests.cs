/*
 * Checks Generic_Trigger, which raises an enter event or a timed stay event when a body with the
 * right tag is in its volume, and can switch its collider off after use. Volume builds the trigger
 * and Visitor a kinematic body that the tests move in and out by setting its position. Each move
 * needs physics steps before the trigger notices it. Stay time builds up per step and per tagged
 * body, and goes back to zero on leaving. The last test repeats the timing with the real
 * character, walking by itself.
 */
using Ropewright.Game.Characters;
using Ropewright.Platform.Physics;

namespace Ropewright.Game.Tests.Characters;

public sealed class TriggerTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// A 2 m cube around the origin, reaching from -1 to 1 on each axis; a test that needs another
    /// place, size or stay time changes it before stepping.
    /// </summary>
    private static Generic_Trigger Volume(bool stayEvent, bool deactivateAfterUse = false, bool animal = false)
    {
        var volume = new SceneObject("Volume");
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 2f, 2f);
        var trigger = volume.AddComponent<Generic_Trigger>();
        trigger.StayEvent = stayEvent;
        trigger.DeactivateAfterUse = deactivateAfterUse;
        trigger.AnimalTrigger = animal;
        return trigger;
    }

    /// <summary>A floating kinematic body with a small sphere, tagged <paramref name="tag"/>, at <paramref name="at"/>.</summary>
    private static SceneObject Visitor(string tag, Vector3 at)
    {
        // The name is built from the tag, and the stay test finds the visitor again as "Player
        // visitor".
        var visitor = new SceneObject(tag + " visitor") { Tag = tag };
        visitor.Transform.Position = at;
        // Kinematic, so it neither falls nor gets pushed and stays where a test puts it.
        visitor.AddComponent<RigidBody>().IsKinematic = true;
        visitor.AddComponent<SphereCollider>().Radius = 0.2f;
        return visitor;
    }

    private static readonly Vector3 Inside = Vector3.Zero;
    /// <summary>
    /// With a radius of 0.2 the visitor ends at x = 4.8, well clear of the volume's face at x = 1.
    /// </summary>
    private static readonly Vector3 Outside = new(5f, 0f, 0f);

    [Theory]
    [InlineData(false, "Player", 1)]
    [InlineData(false, "Animal", 0)]
    [InlineData(true, "Animal", 1)]
    [InlineData(true, "Player", 0)]
    public void The_enter_event_fires_on_every_entry_of_the_trigger_tag(bool animalTrigger, string tag, int perEntry)
    {
        using var t = TestWorld.Start();
        var trigger = Volume(stayEvent: false, animal: animalTrigger);
        var entries = 0;
        trigger.OnPlayerEnter.AddListener(() => entries++);
        var visitor = Visitor(tag, Outside);
        t.Step();
        // Two rounds show that the event is not used up by the first entry: a matching tag gives 2
        // in total, the other tag 0.
        for (var i = 0; i < 2; i++)
        {
            visitor.Transform.Position = Inside;
            t.Step(2);
            visitor.Transform.Position = Outside;
            t.Step(2);
        }
        Assert.Equal(2 * perEntry, entries);
    }

    [Fact]
    public void The_stay_event_fires_once_on_the_first_step_past_the_stay_duration()
    {
        using var t = TestWorld.Start();
        var trigger = Volume(stayEvent: true);
        var fired = new List<(float Stayed, double At)>();
        // Keeps the trigger's own stay time next to the game clock, so both can be checked for the
        // same moment.
        trigger.OnPlayerStay.AddListener(() => fired.Add((trigger.timeSinceStay, Time.Now)));
        Visitor("Player", Outside);
        t.Step();
        SceneObject.Find("Player visitor")!.Transform.Position = Inside;
        var entered = Time.Now;
        // Runs about 3 s beyond the expected moment, so a repeated event would be caught by
        // Assert.Single.
        t.StepSeconds(8f);

        var (stayed, at) = Assert.Single(fired);
        // Pins the exact step: the time is past 5 s now and was not yet past it one step earlier,
        // so 5.02 fits and 5.04 does not.
        Assert.True(stayed > 5f && stayed - Step <= 5f, $"fired at {stayed} s of stay");
        Assert.Equal(5.0, at - entered, 1);
        Assert.True(trigger.StayEventCalled);
    }

    [Fact]
    public void Leaving_before_the_stay_event_resets_the_stay_time()
    {
        using var t = TestWorld.Start();
        var trigger = Volume(stayEvent: true);
        var fired = 0;
        trigger.OnPlayerStay.AddListener(() => fired++);
        var visitor = Visitor("Player", Inside);
        t.StepSeconds(3f);
        Assert.InRange(trigger.timeSinceStay, 2.9f, 3.0f);

        visitor.Transform.Position = Outside;
        t.Step(2);
        Assert.Equal(0f, trigger.timeSinceStay);
        visitor.Transform.Position = Inside;
        t.StepSeconds(4f);
        // Without the reset the stay would stand near 3 + 4 = 7 s and the event would have fired;
        // from zero it is still short of 5.
        Assert.Equal(0, fired);
        t.StepSeconds(1.1f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Two_tagged_bodies_inside_count_twice_as_fast()
    {
        using var t = TestWorld.Start();
        var trigger = Volume(stayEvent: true);
        var firedAt = double.NaN;
        trigger.OnPlayerStay.AddListener(() => firedAt = Time.Now);
        Visitor("Player", Inside);
        Visitor("Player", new Vector3(0.5f, 0f, 0f));
        t.Step();
        var start = Time.Now;
        t.StepSeconds(4f);
        // Each body adds its own 0.02 s per step, so the time grows by 0.04 and reaches 5 s after
        // about 125 steps, or 2.5 s.
        Assert.Equal(2.5, firedAt - start, 1);
    }

    [Fact]
    public void With_a_stay_event_only_the_stay_turns_the_volume_off_at_the_end_of_its_frame()
    {
        using var t = TestWorld.Start();
        var trigger = Volume(stayEvent: true, deactivateAfterUse: true);
        trigger.StayDuration = 0.5f;
        var box = trigger.GetComponent<BoxCollider>()!;
        var visitor = Visitor("Player", Outside);
        t.Step();
        visitor.Transform.Position = Inside;
        t.Step(2);
        // The entry alone must not switch the volume off, or the stay could never be completed.
        Assert.True(box.Enabled);

        t.StepSeconds(0.6f);
        Assert.True(trigger.StayEventCalled);
        Assert.False(box.Enabled);
        // Only the collider is switched off; the trigger component itself stays enabled.
        Assert.True(trigger.Enabled);
    }

    [Fact]
    public void Without_a_stay_event_the_entry_turns_the_volume_off()
    {
        using var t = TestWorld.Start();
        var trigger = Volume(stayEvent: false, deactivateAfterUse: true);
        var entries = 0;
        trigger.OnPlayerEnter.AddListener(() => entries++);
        var visitor = Visitor("Player", Outside);
        t.Step();
        visitor.Transform.Position = Inside;
        t.Step(2);
        visitor.Transform.Position = Outside;
        t.Step(2);
        // This return would raise the count to 2 if the collider were still on.
        visitor.Transform.Position = Inside;
        t.Step(2);
        Assert.Equal(1, entries);
        Assert.False(trigger.GetComponent<BoxCollider>()!.Enabled);
    }

    // The real character at the game's frame rate (three frames to two physics steps): a "Stuck" volume of 4 s must
    // mean 4 s of one character in it, however many frames, steps or parts the character has.
    [Theory]
    [InlineData(false)] // standing in it: fires on the first step past 4 s
    [InlineData(true)]  // walking through 6 m of it at 2 m/s, 3 s inside: never fires
    public void One_character_counts_once_standing_in_a_volume_fires_after_its_stay_and_walking_through_does_not(bool walking)
    {
        using var stage = Stage.Load();
        stage.T.FrameDelta = 1f / 60f;
        var trigger = Volume(stayEvent: true);
        trigger.StayDuration = 4f;
        trigger.Transform.Position = new Vector3(3f, 1f, 0f);
        // Centred at x = 3, the volume covers x from 0 to 6 and y from 0 to 2, so a character
        // standing on the floor is in it.
        trigger.GetComponent<BoxCollider>()!.Size = new Vector3(6f, 2f, 2f);
        var firedAt = double.NaN;
        trigger.OnPlayerStay.AddListener(() => firedAt = Time.Now);
        // The walker starts 1 m short of the near face, the stander in the middle.
        var character = Stage.SpawnCharacter(new Vector3(walking ? -1f : 3f, 0f, 0f));
        var start = Time.Now;
        stage.T.Step(3);

        if (!walking)
        {
            stage.T.StepSeconds(5f);
            // The clock starts at the spawn, before set-up and the first overlap, so a little more
            // than 4 s is allowed; a character counted twice would fire near 2 s.
            Assert.InRange(firedAt - start, 4.0, 4.1);
            return;
        }
        character.Move_PlayerRight();
        // Past 6.5 the walker has left the volume; the 7.5 m from x = -1 take about 3.75 s at 2
        // m/s, within the 5 s limit.
        Assert.True(stage.T.StepUntil(() => character.Transform.Position.X > 6.5f, 5f), $"the character stopped at {character.Transform.Position}");
        Assert.True(double.IsNaN(firedAt), $"fired {firedAt - start:F2} s after the character set off");
        Assert.Equal(0f, trigger.timeSinceStay);
    }
}
