/*
 * Exercises spawning, prewarming and returning pooled copies through the static ObjectPool calls,
 * and reads the bookkeeping (free count, what is out) from the world's ObjectPoolSystem. A test
 * starts a TestWorld first, then makes its template, because the pool and the objects live in that
 * world. Template gives copies a known name, placement, hook counter and child, so an assertion
 * can tell what a copy took from its template from what a spawn or an earlier outing put there.
 * HookCounter and ParentAtMade record what happened to a copy while the pool was handling it.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.Pooling;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Pooling;

public sealed class ObjectPoolTests
{
    /// <summary>
    /// The counts sit on the copy itself and outlast a return. Made staying at 1 while Enables
    /// grows therefore shows that a copy was reused, not built again.
    /// </summary>
    public sealed class HookCounter : Behaviour
    {
        public int Made;
        public int Enables;
        public int Disables;

        protected internal override void OnMade() => Made++;

        protected internal override void OnEnabled() => Enables++;

        protected internal override void OnDisabled() => Disables++;
    }

    /// <summary>
    /// Keeps the parent seen during OnMade. Later moves by the pool do not touch the field, so a
    /// test can still ask where the copy was made; null means it was made without a parent.
    /// </summary>
    public sealed class ParentAtMade : Behaviour
    {
        public Transform? Parent;

        protected internal override void OnMade() => Parent = Transform.Parent;
    }

    /// <summary>
    /// The offset (0, 1, 0) and scale 0.5 differ from the defaults on purpose: a spawn that dropped
    /// or overwrote them would show in the assertions.
    /// </summary>
    private static SceneObject Template(string name = "Spark")
    {
        var template = SceneObject.CreateTemplate(name);
        template.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        template.Transform.LocalScale = new Vector3(0.5f);
        template.AddComponent<HookCounter>();
        SceneObject.CreateChild("Glow", template);
        return template;
    }

    [Fact]
    public void Spawn_places_a_copy_in_the_world_or_under_a_parent_keeping_local_placement()
    {
        using var t = TestWorld.Start();
        var template = Template();
        var marker = new SceneObject("Marker").Transform;
        marker.Position = new Vector3(5f, 0f, 0f);

        // A given world point replaces the template's offset, while the template's scale of 0.5
        // stays.
        var atPoint = ObjectPool.Spawn(template, new Vector3(1f, 2f, 3f), Rotation.Euler(0f, 90f, 0f));
        var child = ObjectPool.Spawn(template, marker);

        Assert.True(atPoint.ActiveInHierarchy);
        Assert.Equal(new Vector3(1f, 2f, 3f), atPoint.Transform.Position);
        Assert.Equal(new Vector3(0.5f), atPoint.Transform.LocalScale);
        Assert.Same(marker, child.Transform.Parent);
        Assert.Equal(new Vector3(0f, 1f, 0f), child.Transform.LocalPosition);
        // The marker at (5, 0, 0) has no rotation or scale of its own, so the kept local offset
        // (0, 1, 0) lands at (5, 1, 0).
        Assert.Equal(new Vector3(5f, 1f, 0f), child.Transform.Position);
        Assert.Equal("Glow", child.Transform.GetChild(0).Owner.Name);
    }

    [Fact]
    public void Prewarmed_copies_are_made_under_their_parent_wait_in_the_pool_and_serve_the_next_spawns()
    {
        using var t = TestWorld.Start();
        var template = Template();
        // Must be on the template before Prewarm, or the waiting copies would lack it.
        template.AddComponent<ParentAtMade>();
        var holder = new SceneObject("Row").Transform;
        var pool = t.World.GetSystem<ObjectPoolSystem>();

        ObjectPool.Prewarm(template, 2, holder);

        Assert.Equal(2, pool.FreeCount(template));
        // The copies were made under the holder, as ParentAtMade shows below, yet none stays there
        // while it waits.
        Assert.Equal(0, holder.ChildCount);
        var first = ObjectPool.Spawn(template, holder);
        var second = ObjectPool.Spawn(template, new Vector3(4f, 0f, 0f), Quaternion.Identity);
        Assert.Equal(0, pool.FreeCount(template));
        Assert.NotSame(first, second);
        foreach (var copy in new[] { first, second })
        {
            var hooks = copy.GetComponent<HookCounter>()!;
            // Prewarming makes a copy, enables it and disables it again; the spawn then enables it
            // a second time. That gives Made 1, Enables 2, Disables 1.
            Assert.Equal((1, 2, 1), (hooks.Made, hooks.Enables, hooks.Disables));
            Assert.Same(holder, copy.GetComponent<ParentAtMade>()!.Parent);
            Assert.True(copy.ActiveInHierarchy);
        }
        Assert.Equal(new Vector3(0f, 1f, 0f), first.Transform.LocalPosition);
        Assert.Equal(new Vector3(4f, 0f, 0f), second.Transform.Position);
        // Both waiting copies are out, so this one is made on the spot: enabled just once, and
        // with no parent when OnMade ran.
        var third = ObjectPool.Spawn(template);
        Assert.Equal(1, third.GetComponent<HookCounter>()!.Enables);
        Assert.Null(third.GetComponent<ParentAtMade>()!.Parent);
    }

    [Fact]
    public void A_returned_copy_is_inactive_detached_and_reused_by_the_next_spawn()
    {
        using var t = TestWorld.Start();
        var template = Template();
        var holder = new SceneObject("Rope").Transform;
        var copy = ObjectPool.Spawn(template, holder);
        // Name and scale are altered while the copy is out, so that the next spawn has something
        // to put back to the template's "Spark" and 0.5.
        copy.Name = "Start Point";
        copy.Transform.LocalScale = new Vector3(3f);
        var hooks = copy.GetComponent<HookCounter>()!;

        ObjectPool.Return(copy);

        Assert.False(copy.ActiveInHierarchy);
        // Checked besides ActiveInHierarchy because the copy itself must be switched off, not
        // merely sit under an inactive parent.
        Assert.False(copy.ActiveSelf);
        Assert.NotSame(holder, copy.Transform.Parent);
        Assert.Equal(0, holder.ChildCount);
        Assert.Equal(1, hooks.Disables);

        var again = ObjectPool.Spawn(template, new Vector3(7f, 0f, 0f), Quaternion.Identity);

        Assert.Same(copy, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Null(again.Transform.Parent);
        Assert.Equal(new Vector3(7f, 0f, 0f), again.Transform.Position);
        Assert.Equal(new Vector3(0.5f), again.Transform.LocalScale);
        Assert.Equal("Spark", again.Name);
        // The component fetched before the return still counts for the reused copy: made once,
        // enabled once for each of the two spawns.
        Assert.Equal((1, 2), (hooks.Made, hooks.Enables));
    }

    /// <summary>
    /// The delay runs in scaled time. With a delay of 1 at scale 0.5 the return is due after 1 /
    /// 0.5 = 2 real seconds, so the copy is still out at 1.96 s and back in the pool at 2 s.
    /// </summary>
    [Theory]
    [InlineData(3.1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(1f, 0.5f)]
    public void A_delayed_return_happens_once_its_scaled_time_has_passed(float delay, float timeScale)
    {
        using var t = TestWorld.Start();
        var template = Template("Confetti");
        var copy = ObjectPool.Spawn(template);
        Time.Scale = timeScale;

        ObjectPool.Return(copy, delay);
        var realSeconds = delay / timeScale;
        t.StepSeconds(realSeconds - 0.04f);
        Assert.True(copy.ActiveInHierarchy);
        t.StepSeconds(0.04f);

        Assert.False(copy.ActiveInHierarchy);
        Assert.Equal(1, t.World.GetSystem<ObjectPoolSystem>().FreeCount(template));
    }

    [Fact]
    public void A_delayed_return_meant_for_an_earlier_outing_leaves_the_reused_copy_alone()
    {
        using var t = TestWorld.Start();
        var template = Template();
        var copy = ObjectPool.Spawn(template);
        // This return is still pending when the next line returns the copy at once. It falls due
        // during the 1.5 s below, when the very same object is out again, so being the same object
        // is not enough for it to act.
        ObjectPool.Return(copy, 1f);
        ObjectPool.Return(copy);
        var reused = ObjectPool.Spawn(template);
        Assert.Same(copy, reused);

        t.StepSeconds(1.5f);

        Assert.True(reused.ActiveInHierarchy);
    }

    [Fact]
    public void Returning_twice_parks_once_and_each_spawn_gets_a_distinct_copy()
    {
        using var t = TestWorld.Start();
        var template = Template();
        var a = ObjectPool.Spawn(template);
        ObjectPool.Return(a);
        // Were the copy parked a second time, the two spawns below would both receive it.
        ObjectPool.Return(a);
        var pool = t.World.GetSystem<ObjectPoolSystem>();
        Assert.Equal(1, pool.FreeCount(template));

        var first = ObjectPool.Spawn(template);
        var second = ObjectPool.Spawn(template);

        Assert.Same(a, first);
        Assert.NotSame(first, second);
        Assert.True(pool.IsOut(first) && pool.IsOut(second));
    }

    [Fact]
    public void An_object_the_pool_did_not_make_is_destroyed_with_a_warning()
    {
        using var t = TestWorld.Start();
        var stranger = new SceneObject("Stranger");

        ObjectPool.Return(stranger);
        // Destruction is checked only after a step, so the test does not demand that Return
        // destroys the object immediately.
        t.Step();

        Assert.True(stranger.IsDestroyed);
        Assert.True(t.Logged("was not made by the object pool"));
    }

    [Fact]
    public void After_a_scene_load_destroys_the_waiting_copies_the_pool_makes_new_ones()
    {
        var scenes = new FixtureScenes().Add("A", () => SceneObject.CreateTemplate("Level")).Add("B", () => SceneObject.CreateTemplate("Level"));
        using var t = TestWorld.Start(scenes);
        t.Load(0);
        t.Step();
        // Made after scene A is loaded and used again after scene B: the template has to outlive
        // the load that destroys the waiting copy.
        var template = Template();
        var old = ObjectPool.Spawn(template);
        ObjectPool.Return(old);

        t.Load(1);
        t.Step();
        var fresh = ObjectPool.Spawn(template);

        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, fresh);
        Assert.True(fresh.ActiveInHierarchy);
        // The pool must also go on working afterwards: the new copy is parked and handed out again
        // as usual.
        ObjectPool.Return(fresh);
        Assert.Same(fresh, ObjectPool.Spawn(template));
    }
}
