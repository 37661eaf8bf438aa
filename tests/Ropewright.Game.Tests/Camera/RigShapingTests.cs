/*
 * Checks two components that sit on a camera rig and change where it puts the camera: one maps a
 * multiplier to height and distance, the other pins axes and glides between lanes. Rig builds the
 * common scene, and each test adds the component under test to the rig's object, sets its fields
 * and steps the world. The results are read from the component and from the camera's final
 * position, so the whole path through the rig is covered.
 */
using Ropewright.Game.Camera;
using Ropewright.Platform.CameraRig;
using Ropewright.Platform.Input;
using Ropewright.Platform.Tweening;

namespace Ropewright.Game.Tests.Camera;

public sealed class RigShapingTests
{
    /// <summary>A main camera, a target at (1, 0, 20) and a rig following it, with the component under test on the rig.</summary>
    private static (RigCamera Rig, Ropewright.Platform.Rendering.Camera Camera) Rig()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Ropewright.Platform.Rendering.Camera>();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(1, 0, 20);
        var rigObject = new SceneObject("Rig");
        var follow = rigObject.AddComponent<RigFollowOffset>();
        // Added to the target at (1, 0, 20), this puts an unshaped camera at (1.5, 3, 10), the
        // base for the camera positions expected in the tests.
        follow.FollowOffset = new Vector3(0.5f, 3, -10);
        var rig = rigObject.AddComponent<RigCamera>();
        rig.Follow = target.Transform;
        return (rig, camera);
    }

    [Theory]
    // multiplier, curve value at it → unclamped and applied height (range 2..6) and distance (range 5..10)
    [InlineData(0.5f, 0.5f, 4f, 4f, 7.5f, 7.5f)]
    [InlineData(1.5f, 1.5f, 8f, 6f, 12.5f, 10f)]     // the curve overshoots: applied offsets stop at the range's end
    [InlineData(-1f, -1f, -2f, 2f, 0f, 5f)]          // and below it
    public void Dynamic_camera_maps_the_multiplier_through_its_curves_into_clamped_offsets(float multiplier, float curveValue,
        float yAbsolute, float y, float zAbsolute, float z)
    {
        using var t = TestWorld.Start();
        var (rig, camera) = Rig();
        var shaper = rig.Owner.AddComponent<Zent_DynamicCamera>();
        shaper.YCurve = Curve.Linear(-5f, -5f, 5f, 5f); // value = multiplier, so the table reads directly
        shaper.ZCurve = Curve.Linear(-5f, -5f, 5f, 5f);
        shaper.MinMax_YOffset = new Vector2(2, 6);
        shaper.MinMax_ZOffset = new Vector2(5, 10);
        shaper.Multiplier = multiplier;
        t.Step(2);
        Assert.Equal(curveValue, shaper.yMultiplier, 4);
        // The absolute values are the range's start plus its length times the curve value, before
        // clamping: 2 + 4 * 1.5 = 8 for height and 5 + 5 * 1.5 = 12.5 for distance, which are then
        // applied as 6 and 10.
        Assert.Equal(yAbsolute, shaper.yAbosulute, 4);
        Assert.Equal(zAbsolute, shaper.zAbosulute, 4);
        Assert.Equal((y, z), (shaper.CurrentYOffzet, shaper.CurrentZOffzet));
        // Distance is a positive number in the range but is written as a negative z; the x of 0.5
        // set in Rig must survive.
        Assert.Equal(new Vector3(0.5f, y, -z), shaper.FollowComponentOffset);
        Assert.Equal(new Vector3(1.5f, y, 20 - z), camera.Transform.Position); // the rig places the camera by it
    }

    [Fact]
    public void Lane_lock_pins_only_the_chosen_axis()
    {
        using var t = TestWorld.Start();
        var (rig, camera) = Rig();
        var lanes = rig.Owner.AddComponent<Zent_cameraLaneLock>();
        lanes.freezeX = true;
        lanes.m_XPosition = -4f;
        // Y and z get pin values while their freeze flags are off, so a 50 in the first result
        // would mean a flag was ignored.
        lanes.m_YPosition = 50f;
        lanes.m_ZPosition = 50f;
        t.Step();
        Assert.Equal(new Vector3(-4, 3, 10), camera.Transform.Position);
        lanes.freezeY = lanes.freezeZ = true;
        // Once released, x must return to the rig's own 1.5 and not keep the pinned -4.
        lanes.freezeX = false;
        t.Step();
        Assert.Equal(new Vector3(1.5f, 50, 50), camera.Transform.Position);
    }

    [Fact]
    public void Lane_keys_glide_the_pinned_x_to_the_lanes_centre()
    {
        using var t = TestWorld.Start();
        var (rig, camera) = Rig();
        var lanes = rig.Owner.AddComponent<Zent_cameraLaneLock>();
        lanes.freezeX = true;
        lanes.Lane = 1;
        // Starts at rest for lane 1, since lane times LaneBasedPos is 3; after D the goal is 2 * 3
        // = 6.
        lanes.m_XPosition = 3f;
        lanes.LaneBasedPos = 3f;
        lanes.Duration = 0.5f;
        lanes.EaseType = Ease.Linear;
        t.TapKey(Key.D);
        Assert.Equal(2, lanes.Lane);
        t.StepSeconds(0.2f);
        // A linear glide of 3 units in 0.5 s has reached about 4.2 after 0.2 s; the wide range
        // allows for a few frames more or less.
        Assert.InRange(lanes.m_XPosition, 3.5f, 5.5f);
        // Brings the total to at least 0.7 s, past the tween's end, so the value must be exactly
        // 6.
        t.StepSeconds(0.5f);
        Assert.Equal(6f, lanes.m_XPosition);
        Assert.Equal(6f, camera.Transform.Position.X);
    }

    [Fact]
    public void A_and_D_in_one_frame_leave_the_lane_and_start_two_tweens()
    {
        using var t = TestWorld.Start();
        var (rig, _) = Rig();
        var lanes = rig.Owner.AddComponent<Zent_cameraLaneLock>();
        lanes.LaneBasedPos = 3f;
        // Long enough that both tweens are still running when they are counted one frame later.
        lanes.Duration = 1f;
        t.Step();
        // Both events are queued before a single step, so the component sees the two keys go down
        // in the same frame; the lane goes down and up by one and ends where it began.
        t.Input.Enqueue(new InputEvent(InputEventKind.KeyDown, Key: Key.A), new InputEvent(InputEventKind.KeyDown, Key: Key.D));
        t.Step();
        Assert.Equal(0, lanes.Lane);
        // Kill returns how many tweens it ended for this target, which serves here as the count of
        // those started.
        Assert.Equal(2, Tweens.Kill(lanes));
    }
}
