/*
 * Checks event lists, which hold calls bound in scene JSON as well as listeners added from code.
 * The scenes put the list in a Probe's OnFired and aim its calls at Receiver components, which
 * write down each call they get. A test loads the scene into a TestWorld, invokes the list, and
 * compares the Receiver's record and the world's log with what should have run. The last test
 * makes its list in code and needs no scene.
 */
using Ropewright.Platform.Core;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Content;

public sealed class EventListTests
{
    /// <summary>
    /// Holds twelve bound calls, one for each supported argument type plus calls without an
    /// argument. The eleventh has no target, so it goes to the Receiver on Level itself; that is
    /// why Level carries one beside its Probe. The last calls a method of the object, not of a
    /// component.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "name": "Level", "components": [ { "type": "Probe", "OnFired": [
              { "target": "@Player", "call": "Receiver.Ping" },
              { "target": "@Player", "call": "Receiver.Add", "arg": 2 },
              { "target": "@Player", "call": "Receiver.Scale", "arg": 1.5 },
              { "target": "@Player", "call": "Receiver.Say", "arg": "hi" },
              { "target": "@Player", "call": "Receiver.Toggle", "arg": true },
              { "target": "@Player", "call": "Receiver.Choose", "arg": "Dynamic" },
              { "target": "@Player", "call": "Receiver.Aim", "arg": [1, 2] },
              { "target": "@Player", "call": "Receiver.Move", "arg": [1, 2, 3] },
              { "target": "@Player", "call": "Receiver.Follow", "arg": "@Level/Door" },
              { "target": "@Player#Receiver", "call": "Receiver.Poke", "arg": "@Level#Receiver" },
              { "call": "Receiver.Ping" },
              { "target": "@Level/Door", "call": "SceneObject.SetActive", "arg": false },
            ] }, { "type": "Receiver" } ],
            "children": [ { "name": "Door" } ] },
          { "name": "Player", "components": [ { "type": "Receiver" } ] },
        ] }
        """;

    [Fact]
    public void Bound_calls_run_in_order_with_their_arguments_then_code_listeners()
    {
        using var t = TestWorld.Start(ContentKit.Source(Scene));
        t.Load(0);
        var level = SceneObject.Find("Level")!;
        var player = SceneObject.Find("Player")!.GetComponent<Receiver>()!;
        var events = level.GetComponent<Probe>()!.OnFired;
        var order = new List<string>();
        // Kept in a variable because RemoveListener has to be given an equal delegate; a second
        // lambda with the same body would not match.
        Action late = () => order.Add("late");
        events.AddListener(() => order.Add($"listener saw {player.Calls.Count} calls"));
        events.AddListener(late);
        events.AddListener(late);
        // The listener was added twice and one removal takes away one entry, so "late" still runs
        // once.
        events.RemoveListener(late);

        events.Invoke();

        Assert.Equal(
        [
            "Player.Ping", "Player.Add(2)", "Player.Scale(1.5)", "Player.Say(hi)", "Player.Toggle(True)",
            "Player.Choose(Dynamic)", "Player.Aim(1,2)", "Player.Move(1,2,3)", "Player.Follow(Door)", "Player.Poke(Level)",
        ], player.Calls);
        // The call without a target reached Level's Receiver and did not end up in the player's
        // record.
        Assert.Equal(["Level.Ping"], level.GetComponent<Receiver>()!.Calls);
        Assert.False(level.Transform.Find("Door")!.Owner.ActiveSelf);
        // The first listener already sees the player's ten calls, which shows that bound calls
        // finish before listeners start. The other two of the twelve went to Level and Door.
        Assert.Equal(["listener saw 10 calls", "late"], order);
        Assert.Equal((12, 2), (events.CallCount, events.ListenerCount));
        // Indexes start at 0, so 1 is the second bound call.
        Assert.Equal("Receiver.Add", events.NameOf(1));
    }

    [Fact]
    public void A_destroyed_target_or_a_failing_call_is_logged_and_the_other_calls_still_run()
    {
        using var t = TestWorld.Start(ContentKit.Source("""
            { "objects": [
              { "name": "Level", "components": [ { "type": "Probe", "OnFired": [
                  { "target": "@Gone", "call": "Receiver.Ping" },
                  { "target": "@Player", "call": "Receiver.Fail" },
                  { "target": "@Player", "call": "Receiver.Add", "arg": 1 } ] } ] },
              { "name": "Gone", "components": [ { "type": "Receiver" } ] },
              { "name": "Player", "components": [ { "type": "Receiver" } ] } ] }
            """));
        t.Load(0);
        var events = SceneObject.Find("Level")!.GetComponent<Probe>()!.OnFired;
        // The first run has Gone still alive and the second has it destroyed. Add(1) stands after
        // the failing call and runs both times, giving a Total of 2, and Fail is logged twice, but
        // the skipped target is warned about just once.
        events.Invoke();
        EngineObject.DestroyNow(SceneObject.Find("Gone"));
        // Added between the two runs, so its exception is logged once; Invoke logs it and does not
        // throw to the caller.
        events.AddListener(() => throw new InvalidOperationException("listener failed"));
        events.Invoke();

        Assert.Equal(2, SceneObject.Find("Player")!.GetComponent<Receiver>()!.Total);
        Assert.Single(t.LogMessages, m => m.Kind == LogKind.Warning && m.Text.Contains("Receiver.Ping skipped: its target 'Gone' was destroyed"));
        Assert.Equal(2, t.Errors.Count(e => e.Text.Contains("receiver failed on purpose")));
        Assert.Single(t.Errors, e => e.Text.Contains("listener failed"));
    }

    /// <summary>
    /// Listeners belong to the list they were added to. The copy gets a list of its own with none,
    /// so invoking it leaves the counter at 1.
    /// </summary>
    [Fact]
    public void A_list_made_in_code_runs_its_listeners_and_copies_without_them()
    {
        using var t = TestWorld.Start();
        var template = SceneObject.CreateTemplate("T");
        var probe = (Probe)template.AddComponent(typeof(Probe));
        var calls = 0;
        probe.OnFired.AddListener(() => calls++);
        probe.OnFired.Invoke();
        var copy = SceneObject.Spawn(template);
        copy.GetComponent<Probe>()!.OnFired.Invoke();
        Assert.Equal(1, calls);
        Assert.NotSame(probe.OnFired, copy.GetComponent<Probe>()!.OnFired);
        Assert.Equal(0, copy.GetComponent<Probe>()!.OnFired.ListenerCount);
    }
}
