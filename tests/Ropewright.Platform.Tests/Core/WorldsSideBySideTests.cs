/*
 * Checks that two worlds living at once each see their own class-wide values and registered
 * resources while they take turns being current. The nested classes hand a static field to
 * Statics.Register as a getter, a setter and a fresh-value factory. The tests then change the
 * current world by creating one, running a frame or calling MakeCurrent, and read the same fields
 * again.
 */
using Ropewright.Platform.Core;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Core;

/// <summary>Worlds side by side each keep their own class-wide state and assets, and take turns being current.</summary>
public sealed class WorldsSideBySideTests
{
    [Fact]
    public void Each_world_keeps_its_class_wide_values_and_a_world_made_beside_starts_fresh()
    {
        using var t = TestWorld.Start();
        var first = t.World;
        Counter.Value = 7;
        Resources.Register("sign", "first's");

        using var second = World.CreateAlongside(new WorldOptions { DataFolder = t.DataFolder, LogToConsole = false });
        Assert.Same(second, World.Current);
        Assert.Equal(0, Counter.Value);
        Assert.Null(Resources.Load<string>("sign"));
        Counter.Value = 3;
        // The first access to Late runs its static constructor, and that registers the field. Late
        // must therefore not be touched before second is current.
        Late.Value = "second's";

        first.RunFrame(0.02f);
        Assert.Same(first, World.Current);
        Assert.Equal(7, Counter.Value);
        Assert.Equal("first's", Resources.Load<string>("sign"));
        // Registered while the other world was current: this world never touched it, so it sees the fresh value.
        Assert.Equal("", Late.Value);

        second.MakeCurrent();
        Assert.Equal(3, Counter.Value);
        Assert.Equal("second's", Late.Value);
    }

    [Fact]
    public void Worlds_cannot_be_switched_from_inside_a_frame()
    {
        using var t = TestWorld.Start();
        using var other = World.CreateAlongside(new WorldOptions { DataFolder = t.DataFolder, LogToConsole = false });
        var switcher = new SceneObject("Switcher").AddComponent<FrameRecorder>();
        Exception? refused = null;
        switcher.WhenFrame = _ => refused = Record.Exception(() => t.World.MakeCurrent());

        // The switcher was created while other was current, so its callback runs inside other's
        // frame and asks for t.World from there.
        other.RunFrame(0.02f);

        Assert.IsType<InvalidOperationException>(refused);
        Assert.Same(other, World.Current);
    }

    private static class Counter
    {
        public static int Value;

        static Counter() => Statics.Register(() => Value, v => Value = v, () => 0);
    }

    private static class Late
    {
        public static string Value = "";

        static Late() => Statics.Register(() => Value, v => Value = v, () => "");
    }
}
