/*
 * Drives a simulated pointer against colliders and checks which object hears the press, the drags
 * and the release. Stage builds the scene: a camera at z = -10, a crate at the origin carrying a
 * GrabDragger, and a wall to the left and nearer the camera. GrabDragger stores depth and offset
 * on the press, reuses both for each drag and logs its calls, so the tests can read the crate's
 * position as well as the sequence of calls. A press that lands on nothing, on the wall or on a
 * button must leave that log empty.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Rendering;
using Ropewright.Platform.Tests.UI;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Physics;

/// <summary>Drags its object at the depth it was pressed, keeping the grab offset, and notes every call.</summary>
internal sealed class GrabDragger : Behaviour, IPointerHandler
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Starts as NaN because comparisons with NaN are false: if no press arrives, the check for a
    /// small miss fails instead of passing on a zero.
    /// </summary>
    public float PressMiss = float.NaN;
    private Vector3 _screen;
    private Vector3 _offset;

    public void OnPointerDown(PointerEvent pointer)
    {
        Calls.Add("down:" + pointer.Collider.Name);
        PressMiss = Vector3.Distance(pointer.PressPoint, Camera.Main!.ScreenToWorld(new Vector3(pointer.ScreenPosition, pointer.PressDepth)));
        // The depth is that of the object's centre, not of the point that was hit. The offset and
        // the later drags must use this same depth, or the object would jump on the first drag.
        _screen = Camera.Main!.WorldToScreen(Transform.Position);
        _offset = Transform.Position - Camera.Main.ScreenToWorld(new Vector3(pointer.ScreenPosition, _screen.Z));
    }

    public void OnPointerDrag(PointerEvent pointer)
    {
        Calls.Add("drag");
        Transform.Position = Camera.Main!.ScreenToWorld(new Vector3(pointer.ScreenPosition, _screen.Z)) + _offset;
    }

    public void OnPointerUp(PointerEvent pointer) => Calls.Add("up");
}

public sealed class PointerHookTests
{
    /// <summary>
    /// The caller owns the returned world and has to dispose it, which the tests do through a using
    /// declaration.
    /// </summary>
    private static (TestWorld World, GrabDragger Dragger) Stage()
    {
        var world = TestWorld.Start();
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().FieldOfView = 40;
        var crate = new SceneObject("Crate");
        crate.AddComponent<BoxCollider>();
        var dragger = crate.AddComponent<GrabDragger>();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(-2, 0, -1);
        wall.AddComponent<BoxCollider>();
        world.Step();
        return (world, dragger);
    }

    [Fact]
    public void Drag_that_starts_on_a_collider_moves_its_object_with_the_grab_offset_and_ends_at_the_release()
    {
        var (world, dragger) = Stage();
        using var _ = world;
        // Grabbed off the centre on purpose: without the stored offset the crate's centre would
        // jump to the pointer and end 0.3 and 0.2 m off.
        var grab = new Vector3(0.3f, 0.2f, 0);
        world.Press(grab);
        Assert.Equal(["down:Crate"], dragger.Calls);
        Assert.True(dragger.PressMiss < 1e-3f, $"the press depth puts the pointer {dragger.PressMiss} m from the press point");
        world.DragTo(grab, grab + new Vector3(2, 1, 0), frames: 10);
        world.Release(grab + new Vector3(2, 1, 0));

        var position = dragger.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(2, 1, 0), position) < 1e-3f, $"the crate is at {position}");
        // One down, ten drags for the ten frames, and one up.
        Assert.Equal(12, dragger.Calls.Count);
        Assert.Equal("up", dragger.Calls[^1]);
        Assert.All(dragger.Calls.Skip(1).SkipLast(1), c => Assert.Equal("drag", c));

        // With the button released, moving the pointer back must add no further drag.
        world.MoveTo(Vector3.Zero);
        world.Step(3);
        Assert.Equal(12, dragger.Calls.Count);
    }

    [Fact]
    public void Press_elsewhere_or_on_a_collider_in_front_reaches_nothing_even_when_dragged_across()
    {
        var (world, dragger) = Stage();
        using var _ = world;
        // This press is 3 m above the origin and hits nothing. The drag then ends over the crate,
        // which must not pick up a press that began elsewhere.
        world.Press(new Vector3(0, 3, 0));
        world.DragTo(new Vector3(0, 3, 0), Vector3.Zero, frames: 5);
        world.Release(Vector3.Zero);
        // The wall stands in front of the crate's left edge: it takes that press.
        dragger.Transform.Position = new Vector3(-1.3f, 0, 0);
        world.Step();
        // The line from the camera through this point meets the wall's front at x = -1.51, just
        // inside its edge at -1.5. Further on it would meet the crate's front at x = -1.69, within
        // -1.8 to -0.8, so only the order in depth decides.
        world.Press(new Vector3(-1.6f, 0, -1));
        world.Release(new Vector3(-1.6f, 0, -1));
        Assert.Empty(dragger.Calls);
        Assert.Equal(new Vector3(-1.3f, 0, 0), dragger.Transform.Position);
    }

    [Fact]
    public void Press_the_user_interface_owns_does_not_reach_the_collider_behind_it()
    {
        var (world, dragger) = Stage();
        using var _ = world;
        var clicks = new List<string>();
        var canvas = UiFixture.Canvas();
        // The camera looks at the crate's centre: a small button in the middle of the screen covers it.
        UiFixture.Button(canvas, "Button_Play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40), clicks);
        world.Step();

        world.Press(Vector3.Zero);
        world.DragTo(Vector3.Zero, new Vector3(1, 0, 0), frames: 4);
        world.Release(Vector3.Zero);
        Assert.Empty(dragger.Calls);
        Assert.Equal(Vector3.Zero, dragger.Transform.Position);
        // The pointer left the button during the drag but was released over it again, which still
        // makes one click.
        Assert.Equal(["Button_Play"], clicks);

        // The same press beside the button reaches the crate.
        world.Press(new Vector3(0.4f, 0.4f, 0));
        Assert.Equal(["down:Crate"], dragger.Calls);
    }
}
