/*
 * Checks two camera helpers in a headless world that is stepped by hand: a follower that moves
 * towards a target, and a component that keeps an object turned to the camera. MakeFollower builds
 * the follower for a chosen timing mode, and the tests compare its position after a known number
 * of steps. The facing tests place a tagged camera and compare the object's direction or full
 * rotation after each change. A TestWorld must be started before any scene object is made.
 */
using Ropewright.Game.Camera;
using Ropewright.Platform.Rendering;

namespace Ropewright.Game.Tests.Camera;

public sealed class FollowerTests
{
    private static Zent_SmoothFollower MakeFollower(FollowTiming mode, Vector3 target, bool canFollow)
    {
        var goal = new SceneObject("Goal");
        goal.Transform.Position = target;
        var follower = new SceneObject("Follower").AddComponent<Zent_SmoothFollower>();
        // Mode is set by its member name through StoredMembers, so renaming it breaks these tests
        // at run time and not at compile time.
        StoredMembers.Find(typeof(Zent_SmoothFollower), "Mode")!.SetValue(follower, mode);
        // The follower itself is left at its starting position, the origin, and the expected
        // values below count on that.
        follower.FollowObj = goal.Transform;
        follower.CanFollow = canFollow;
        return follower;
    }

    [Theory]
    [InlineData(FollowTiming.Frame)]
    [InlineData(FollowTiming.PhysicsStep)]
    [InlineData(FollowTiming.AfterFrame)]
    public void Follower_that_may_not_follow_never_moves(FollowTiming mode)
    {
        using var t = TestWorld.Start();
        var follower = MakeFollower(mode, new Vector3(10, 0, 0), canFollow: false);
        t.Step(10);
        Assert.Equal(Vector3.Zero, follower.Transform.Position);
    }

    [Fact]
    public void Physics_step_mode_closes_ninety_nine_percent_of_the_gap_per_step()
    {
        using var t = TestWorld.Start();
        var follower = MakeFollower(FollowTiming.PhysicsStep, new Vector3(10, 0, 0), canFollow: true);
        t.Step(); // first frame starts the behaviour, and runs one physics step
        // One step covers 0.99 of the way from 0 to 10, which gives 9.9. A second step would close
        // most of what remains, so the number of steps matters here.
        Assert.Equal(9.9f, follower.Transform.Position.X, 4);
    }

    [Theory]
    [InlineData(FollowTiming.Frame)]
    [InlineData(FollowTiming.AfterFrame)]
    public void Frame_modes_land_on_target_plus_offset(FollowTiming mode)
    {
        using var t = TestWorld.Start();
        var follower = MakeFollower(mode, new Vector3(3, 2, 0), canFollow: true);
        follower.FollowOffset = new Vector3(0, 1, 0);
        t.Step(2);
        // Compared exactly: these modes leave no remaining gap, and (3, 2, 0) plus the offset (0,
        // 1, 0) is (3, 3, 0).
        Assert.Equal(new Vector3(3, 3, 0), follower.Transform.Position);
    }

    [Theory]
    [InlineData(0f, -1f)]   // faces the camera on −z
    [InlineData(180f, 1f)]  // turns its back to it
    public void Facing_component_faces_the_camera_then_adds_its_look_vector(float yaw, float expectedForwardZ)
    {
        using var t = TestWorld.Start();
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Ropewright.Platform.Rendering.Camera>();
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var facing = new SceneObject("Model").AddComponent<Zent_AlwaysFacingCamera>();
        facing.LookVector = new Vector3(0, yaw, 0);
        t.Step();
        Assert.Equal(expectedForwardZ, facing.Transform.Forward.Z, 4);
        Assert.Equal(0f, facing.Transform.Forward.Y, 4);
    }

    [Fact]
    public void Facing_follows_the_camera_the_look_vector_and_any_other_write_every_frame()
    {
        using var t = TestWorld.Start();
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Ropewright.Platform.Rendering.Camera>();
        cameraObject.Transform.Position = new Vector3(0, 2, -10);
        var facing = new SceneObject("Model").AddComponent<Zent_AlwaysFacingCamera>();
        facing.Transform.Position = new Vector3(1, 0, 0);
        facing.LookVector = new Vector3(0, 190, 0);

        // Recomputes the rotation from the current positions and look vector, so it holds after
        // any change made below. The comparison is exact on all four components, so a negated
        // quaternion for the same turn would fail.
        void Faces(string after)
        {
            var toCamera = cameraObject.Transform.Position - facing.Transform.Position;
            // Drops the height difference so the object turns without tilting: at first (-1, 2,
            // -10) becomes (-1, 0, -10).
            toCamera.Y = 0f;
            // The look vector's turn stands on the right of the product, so it applies in the
            // object's own frame before the turn towards the camera; swapping the two gives
            // another rotation in general.
            var expected = Quaternion.Normalize(Rotation.Look(toCamera, Axis.Up) * Rotation.Euler(facing.LookVector));
            Assert.True(expected == facing.Transform.LocalRotation, $"after {after}: {facing.Transform.LocalRotation}, expected {expected}");
        }

        t.Step();
        Faces("the first frame");
        // With nothing moved, the result must stay put; a component that added its 190 degrees to
        // the present rotation would drift here.
        t.Step(2);
        Faces("frames with nothing moved");
        cameraObject.Transform.Position = new Vector3(4, 2, -9);
        t.Step();
        Faces("the camera moved");
        facing.Transform.Position = new Vector3(-3, 1, 2);
        t.Step();
        Faces("the object moved");
        facing.LookVector = new Vector3(0, 10, 0);
        t.Step();
        Faces("a new look vector");
        // Neither position nor the look vector changes, only the result is overwritten. A
        // component that skips work when its inputs are unchanged must therefore still notice
        // this.
        facing.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        t.Step();
        Faces("another write to the rotation");
    }
}
