/*
 * Exercises LayerHook, which routes a call to the components on an object that implement a given
 * interface. Ringer and Breaker are the listeners: one journals its label and the bell, the other
 * throws. The hook is created lazily and shared by the tests, because an interface can be
 * registered only once.
 */
using Ropewright.Platform.Core;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Core;

/// <summary>A layer of the test's own registers a hook the way physics does and sees it reach the right behaviours.</summary>
public sealed class LayerHookTests
{
    public interface IBellHandler
    {
        void OnBell(string bell)
        {
        }
    }

    public interface IUnusedHandler
    {
    }

    // Registered in the test, after other tests made objects and scanned their types: a late layer must still work.
    private static readonly Lazy<LayerHook<IBellHandler>> Bells = new(() => new LayerHook<IBellHandler>());

    [Fact]
    public void Invoke_reaches_enabled_implementers_in_component_order_and_survives_a_thrower()
    {
        using var t = TestWorld.Start();
        var obj = new SceneObject("Bell tower");
        // Does not implement the interface, so the hook has to pass over it.
        obj.AddComponent<FrameRecorder>();
        var first = obj.AddComponent<Ringer>();
        first.Label = "first";
        // Placed between the ringers, so "last" is reached only if the exception does not end the
        // walk.
        obj.AddComponent<Breaker>();
        var off = obj.AddComponent<Ringer>();
        off.Label = "off";
        off.Enabled = false;
        var last = obj.AddComponent<Ringer>();
        last.Label = "last";

        // The bell name travels as an argument, which lets the callback be static and capture
        // nothing.
        Bells.Value.Invoke(obj, "noon", static (h, bell) => h.OnBell(bell), "Bell hook");

        // Lifecycle lines use a dot, so the colon picks out the bell lines.
        Assert.Equal(new[] { "first:noon", "last:noon" }, Journal.Lines.Where(l => l.Contains(':')));
        Assert.Contains(t.Errors, e => e.Text.Contains("Bell hook of Breaker", StringComparison.Ordinal));
    }

    [Fact]
    public void IsHeardOn_follows_components_added_and_destroyed()
    {
        using var t = TestWorld.Start();
        var obj = new SceneObject("Tower");
        obj.AddComponent<FrameRecorder>();
        Assert.False(Bells.Value.IsHeardOn(obj));

        var ringer = obj.AddComponent<Ringer>();
        // Disabled listeners still count for IsHeardOn and Collect, whereas Invoke skips them.
        ringer.Enabled = false;
        Assert.True(Bells.Value.IsHeardOn(obj));
        var found = new List<IBellHandler>();
        Bells.Value.Collect(obj, found);
        Assert.Same(ringer, Assert.Single(found));

        EngineObject.DestroyNow(ringer);
        Assert.False(Bells.Value.IsHeardOn(obj));
    }

    [Fact]
    public void An_interface_is_registered_once_and_only_an_interface_can_be()
    {
        // Uses an interface of its own, because IBellHandler may already have been registered by
        // the shared hook.
        _ = new LayerHook<IUnusedHandler>();
        Assert.Throws<InvalidOperationException>(() => new LayerHook<IUnusedHandler>());
        Assert.Throws<ArgumentException>(() => new LayerHook<Ringer>());
    }

    private sealed class Ringer : Behaviour, IBellHandler
    {
        public string Label = "";

        void IBellHandler.OnBell(string bell) => Journal.Add($"{Label}:{bell}");
    }

    private sealed class Breaker : Behaviour, IBellHandler
    {
        void IBellHandler.OnBell(string bell) => throw new InvalidOperationException("cracked");
    }
}
