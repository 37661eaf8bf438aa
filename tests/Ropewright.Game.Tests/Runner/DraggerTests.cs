/*
 * Checks dragging an object with the pointer, both in the plane facing the camera and on the
 * ground. Box sets up a tagged main camera and a collider with the dragger; each test then
 * presses, moves and sometimes releases at world points, and compares the object's position.
 */
using Ropewright.Game.Runner;
using Ropewright.Platform.Physics;

namespace Ropewright.Game.Tests.Runner;

public sealed class DraggerTests
{
    /// <summary>A camera 10 m back from the origin and a 1 m box with the dragger at <paramref name="position"/>.</summary>
    private static ZentMovementDragger Box(Vector3 position, bool zAxis)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Ropewright.Platform.Rendering.Camera>();
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var box = new SceneObject("Box");
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        var dragger = box.AddComponent<ZentMovementDragger>();
        dragger.ZAxis = zAxis;
        return dragger;
    }

    [Fact]
    public void Drag_keeps_the_grab_offset_so_the_object_moves_with_the_pointer_without_a_jump()
    {
        using var t = TestWorld.Start();
        var dragger = Box(new Vector3(1, 1, 0), zAxis: false);
        t.Step();
        // The grab is off by (0.3, -0.2) from the centre at (1, 1). Moving to the same point must
        // leave the box still, and a pointer move of (2, 1) must then take it to (3, 2).
        t.Press(new Vector3(1.3f, 0.8f, 0)); // off-centre
        t.MoveTo(new Vector3(1.3f, 0.8f, 0));
        Assert.Equal(new Vector3(1, 1, 0), dragger.Transform.Position, new VectorTolerance(1e-3f));
        t.MoveTo(new Vector3(3.3f, 1.8f, 0));
        Assert.Equal(new Vector3(3, 2, 0), dragger.Transform.Position, new VectorTolerance(1e-3f));
        t.Release(new Vector3(3.3f, 1.8f, 0));
        // Once released, the box must ignore further pointer movement.
        t.MoveScreen(new Vector2(10, 10));
        Assert.Equal(new Vector3(3, 2, 0), dragger.Transform.Position, new VectorTolerance(1e-3f));
    }

    [Fact]
    public void Ground_drag_puts_the_object_on_y_zero_whatever_its_height()
    {
        using var t = TestWorld.Start();
        var dragger = Box(new Vector3(0, 2, 0), zAxis: true);
        t.Step();
        t.Press(new Vector3(0, 2, 0));
        t.MoveTo(new Vector3(1, 2.5f, 0));
        var p = dragger.Transform.Position;
        // The pointer rises to 2.5 and the box began at 2, yet y must be exactly 0; x and z are
        // compared to three decimals.
        Assert.Equal(0f, p.Y);
        Assert.Equal(1f, p.X, 3);
        Assert.Equal(0f, p.Z, 3);
    }

    [Fact]
    public void Press_beside_the_object_does_not_move_it()
    {
        using var t = TestWorld.Start();
        var dragger = Box(new Vector3(0, 0, 0), zAxis: false);
        t.Step();
        // The box spans -0.5 to 0.5 on each axis, so a press at (3, 3) misses its collider and no
        // drag may start.
        t.Press(new Vector3(3, 3, 0));
        t.MoveTo(new Vector3(4, 4, 0));
        Assert.Equal(Vector3.Zero, dragger.Transform.Position);
    }

    private sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance cannot be matched by a hash of the coordinates, so a
        /// constant keeps near-equal vectors from getting different hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
