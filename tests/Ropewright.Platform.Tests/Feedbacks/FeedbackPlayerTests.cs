/*
 * Checks how a FeedbackPlayer runs its list: order, delays, pauses, clocks, stopping, restarting,
 * ownership, errors and copying. Most tests build a player through the two helpers, play it, step
 * the world's time and compare a shared text log with the expected lines. Each test starts its own
 * TestWorld before it creates objects, so log times count from zero. Where only play or stop lines
 * matter, the log is cleared after the init lines have been written.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Feedbacks;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Feedbacks;

public sealed class FeedbackPlayerTests
{
    /// <summary>
    /// Points the recording entries at one log, so the order between entries can be read from it.
    /// Other kinds, such as PauseFeedback, go into the list but write nothing.
    /// </summary>
    private static (FeedbackPlayer Player, List<string> Log) List(params Feedback[] entries)
    {
        var log = new List<string>();
        var player = new SceneObject("Screen").AddComponent<FeedbackPlayer>();
        foreach (var entry in entries)
        {
            if (entry is RecordingFeedback recording)
            {
                recording.Sink = log;
            }
            player.Feedbacks.Add(entry);
        }
        return (player, log);
    }

    private static RecordingFeedback Entry(string tag, float delay = 0f, float duration = 0f, bool active = true,
        FeedbackTimeScale clock = FeedbackTimeScale.Scaled) =>
        new() { Tag = tag, Active = active, Timing = new FeedbackTiming { Delay = delay, Duration = duration, TimeScale = clock } };

    [Fact]
    public void A_list_plays_its_active_entries_only_in_order_with_the_position_and_intensity()
    {
        using var t = TestWorld.Start();
        var (player, log) = List(Entry("a"), Entry("b", active: false), Entry("c"));

        player.Play(new Vector3(4f, 0f, 0f), 0.5f);

        // Play on a list that was not initialised does that first, with the player's own object as
        // owner. The inactive "b" is initialised too, but gets no play line.
        Assert.Equal(new[] { "a.init:Screen", "b.init:Screen", "c.init:Screen", "a.play@0.00:4:0.5", "c.play@0.00:4:0.5" }, log);
    }

    [Fact]
    public void Delays_hold_one_entry_and_a_pause_holds_every_entry_after_it()
    {
        using var t = TestWorld.Start();
        // The delay on "b" moves only "b", to 0.3. The pause moves what follows it: "c" plays at
        // 0.5 and "d" at 0.5 + 0.2 = 0.7. Play without arguments passes X 0 and intensity 1.
        var (player, log) = List(Entry("a"), Entry("b", delay: 0.3f), new PauseFeedback { Timing = { Duration = 0.5f } },
            Entry("c"), Entry("d", delay: 0.2f));
        player.Initialise();
        log.Clear();

        player.Play();
        t.StepSeconds(1f);

        Assert.Equal(new[] { "a.play@0.00:0:1", "b.play@0.30:0:1", "c.play@0.50:0:1", "d.play@0.70:0:1" }, log);
    }

    [Fact]
    public void A_list_is_playing_until_its_longest_entry_has_run_and_then_reports_once()
    {
        using var t = TestWorld.Start();
        // The list lasts as long as its latest end, counting delays: 0.1 for "short" against 0.2 +
        // 0.3 = 0.5 for "long". The steps below look just before that, at 0.48, and just after, at
        // 0.52.
        var (player, _) = List(Entry("short", duration: 0.1f), Entry("long", delay: 0.2f, duration: 0.3f));
        var finished = 0;
        player.Finished += _ => finished++;

        player.Play();
        Assert.True(player.IsPlaying);
        t.StepSeconds(0.48f);
        Assert.True(player.IsPlaying);
        t.StepSeconds(0.04f);

        Assert.False(player.IsPlaying);
        // The further second would reveal a Finished event raised twice.
        t.StepSeconds(1f);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Unscaled_entries_play_while_the_game_is_paused()
    {
        using var t = TestWorld.Start();
        var (player, log) = List(Entry("menu", delay: 0.2f, clock: FeedbackTimeScale.Unscaled), Entry("game", delay: 0.2f));
        player.Initialise();
        log.Clear();
        // Scale 0 freezes game time, which is also the time the log prints. "menu" therefore plays
        // after 0.2 unscaled seconds yet logs 0.00, while "game" keeps waiting and keeps the list
        // playing.
        Time.Scale = 0f;

        player.Play();
        t.StepSeconds(0.5f);

        Assert.Equal(new[] { "menu.play@0.00:0:1" }, log);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void Stop_drops_waiting_entries_and_runs_every_stop_hook()
    {
        using var t = TestWorld.Start();
        var (player, log) = List(Entry("now"), Entry("later", delay: 0.2f));
        player.Play();
        log.Clear();

        player.Stop();
        t.StepSeconds(0.5f);

        // The stop hook reaches "later" although it never played, so OnStop must cope with an
        // entry that has not started. The 0.5 second step passes its 0.2 delay and shows that it
        // was dropped.
        Assert.Equal(new[] { "now.stop", "later.stop" }, log);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Playing_again_starts_over_and_drops_what_the_first_play_left_waiting()
    {
        using var t = TestWorld.Start();
        var (player, log) = List(Entry("late", delay: 0.2f));
        player.Initialise();
        log.Clear();

        player.Play();
        t.StepSeconds(0.1f);
        // The first play would have fired at 0.2. Restarting at 0.1 gives 0.1 + 0.2 = 0.3, and the
        // single log line shows that the first wait is gone.
        player.Play();
        t.StepSeconds(0.5f);

        Assert.Equal(new[] { "late.play@0.30:0:1" }, log);
    }

    [Fact]
    public void Initialise_hands_the_owner_to_the_entries_and_entries_without_a_target_act_on_it()
    {
        using var t = TestWorld.Start();
        var door = new SceneObject("Door");
        var activate = new ActivateFeedback { Mode = ActivationMode.Deactivate };
        var (player, log) = List(Entry("a"), activate);

        // Play must keep the owner given here and not initialise again with the player's own
        // object. The entry without a target then switches off the door and leaves the player's
        // object active.
        player.Initialise(door);
        player.Play();

        Assert.Equal("a.init:Door", log[0]);
        Assert.Same(door, activate.Owner);
        Assert.False(door.ActiveSelf);
        Assert.True(player.Owner.ActiveSelf);
    }

    [Fact]
    public void A_list_on_an_inactive_object_does_not_play()
    {
        using var t = TestWorld.Start();
        var (player, log) = List(Entry("a"));
        player.Owner.SetActive(false);

        player.Play();

        // Looks only for play lines, so the test leaves open whether the entries get initialised.
        Assert.DoesNotContain(log, l => l.Contains("play"));
    }

    [Fact]
    public void A_throwing_entry_is_logged_and_the_rest_of_the_list_plays()
    {
        using var t = TestWorld.Start();
        var broken = Entry("broken");
        broken.Throws = true;
        var (player, log) = List(broken, Entry("ok"));

        player.Play();

        // The exception from one entry must be caught before it ends the loop over the list, and
        // reported as exactly one error.
        Assert.Contains("ok.play@0.00:0:1", log);
        Assert.Single(t.Errors);
    }

    [Fact]
    public void A_spawned_copy_gets_its_own_entries_with_references_into_the_copy()
    {
        using var t = TestWorld.Start();
        var template = SceneObject.CreateTemplate("Screen");
        var panel = SceneObject.CreateChild("Panel", template);
        var player = template.AddComponent<FeedbackPlayer>();
        // The target is a child of the template, so the copy has to point at its own child and not
        // back at this panel.
        player.Feedbacks.Add(new ActivateFeedback { Target = panel, Mode = ActivationMode.Deactivate, Label = "hide panel" });

        var copy = SceneObject.Spawn(template);
        var copied = copy.GetComponent<FeedbackPlayer>()!;
        copied.Play();

        var entry = Assert.IsType<ActivateFeedback>(Assert.Single(copied.Feedbacks));
        Assert.NotSame(player.Feedbacks[0], entry);
        Assert.Equal("hide panel", entry.Label);
        Assert.Same(copy.Transform.GetChild(0).Owner, entry.Target);
        Assert.False(entry.Target!.ActiveSelf);
        // Playing the copy must leave the template's panel alone. A reference shared by both would
        // have switched it off.
        Assert.True(panel.ActiveSelf);
    }
}
