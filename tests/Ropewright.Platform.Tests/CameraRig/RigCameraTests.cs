/*
 * Checks a follow camera whose rig computes a position and rotation in stages and hands them to a
 * plain camera. The helper behaviours move the target or the offset during the frame, before the
 * rig runs, and the extensions hook into the stages to alter or break them. Rig builds the camera,
 * target and rig as separate objects. Tests then step the world, or call Run directly when they
 * need a second camera or an exact allocation count.
 */
using System.Numerics;
using Ropewright.Platform.CameraRig;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.Rendering;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.CameraRig;

/// <summary>Pins the camera's x at the body and finalise stages, and notes every call.</summary>
internal sealed class PinX : RigExtension
{
    public float X;
    /// <summary>
    /// Grows on every call, which is why the allocation test keeps this extension disabled.
    /// </summary>
    public readonly List<(RigStage Stage, float Delta)> Calls = new();

    protected internal override void OnPipelineStage(RigCamera rig, RigStage stage, ref RigCameraState state, float deltaTime)
    {
        // Noted before the stage is tested, so Aim and Noise are listed too although they change
        // nothing.
        Calls.Add((stage, deltaTime));
        if (stage is RigStage.Body or RigStage.Finalize)
        {
            state.RawPosition.X = X;
        }
    }
}

/// <summary>Walks its object along +z and sways it in x every frame, before the rig runs.</summary>
internal sealed class Walker : Behaviour
{
    /// <summary>
    /// Sway comes from absolute time and progress from the frame's delta, 4 units a second, so the
    /// target is somewhere new each frame and a camera one frame late would show.
    /// </summary>
    protected internal override void OnFrame() =>
        Transform.Position = new Vector3(MathF.Sin(Time.Now * 3), 0.5f, Transform.Position.Z + 4 * Time.Delta);
}

/// <summary>Writes the follow offset every frame, as a designer's camera shaper does.</summary>
internal sealed class OffsetWriter : Behaviour
{
    /// <summary>
    /// Must be assigned before the next step, since OnFrame uses it without a check.
    /// </summary>
    public RigFollowOffset? Body;

    protected internal override void OnFrame() => Body!.FollowOffset = new Vector3(0, 2 + Time.Now, -6);
}

/// <summary>
/// Throws at whatever stage it is called for, to show that a failing extension neither stops the
/// rig nor floods the log.
/// </summary>
internal sealed class Broken : RigExtension
{
    protected internal override void OnPipelineStage(RigCamera rig, RigStage stage, ref RigCameraState state, float deltaTime) =>
        throw new InvalidOperationException("broken on purpose");
}

public sealed class RigCameraTests
{
    /// <summary>
    /// Pass false for walk when a test places the target itself, as Walker would overwrite its
    /// position every frame.
    /// </summary>
    private static (Camera Camera, RigCamera Rig, RigFollowOffset Body, Transform Target) Rig(bool walk = true)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var plain = camera.AddComponent<Camera>();
        var target = new SceneObject("Runner");
        if (walk)
        {
            target.AddComponent<Walker>();
        }
        var rigObject = new SceneObject("Rig");
        var rig = rigObject.AddComponent<RigCamera>();
        var body = rigObject.AddComponent<RigFollowOffset>();
        rig.Follow = target.Transform;
        body.FollowOffset = new Vector3(0, 3, -8);
        return (plain, rig, body, target.Transform);
    }

    [Fact]
    public void Camera_keeps_the_follow_offset_from_a_moving_target_including_an_offset_written_that_frame()
    {
        using var world = TestWorld.Start();
        var (camera, _, body, target) = Rig();
        world.Step();
        for (var frame = 0; frame < 30; frame++)
        {
            world.Step();
            Assert.True(Vector3.Distance(target.Position + new Vector3(0, 3, -8), camera.Transform.Position) < 1e-4f,
                $"frame {frame}: camera at {camera.Transform.Position}, target at {target.Position}");
        }
        // Without real movement the distance check above would pass for a camera that never
        // follows.
        Assert.True(target.Position.Z > 2f, "the target did not move");

        var writer = new SceneObject("Shaper").AddComponent<OffsetWriter>();
        writer.Body = body;
        world.Step(5);
        // The expected offset uses the time of the last frame, so a rig that ran before the writer
        // would be one frame behind and fail.
        var expected = target.Position + new Vector3(0, 2 + Time.Now, -6);
        Assert.True(Vector3.Distance(expected, camera.Transform.Position) < 1e-4f, $"camera at {camera.Transform.Position}, expected {expected}");
    }

    /// <summary>
    /// A yaw of 90 degrees turns the offset (0, 0, -10) into (-10, 0, 0); added to the target at
    /// (1, 0, 5) this gives (-9, 0, 5).
    /// </summary>
    [Fact]
    public void Offset_can_turn_with_the_target_and_the_look_at_target_aims_the_camera()
    {
        using var world = TestWorld.Start();
        var (camera, rig, body, target) = Rig(walk: false);
        target.Position = new Vector3(1, 0, 5);
        target.Rotation = Rotation.Euler(0, 90, 0);
        body.FollowOffset = new Vector3(0, 0, -10);
        body.RelativeToTargetRotation = true;
        rig.LookAt = target;
        rig.LookAtOffset = new Vector3(0, 1, 0);
        world.Step();

        Assert.True(Vector3.Distance(new Vector3(-9, 0, 5), camera.Transform.Position) < 1e-4f, $"camera at {camera.Transform.Position}");
        // The look point is the target plus its offset: (1, 0, 5) + (0, 1, 0).
        var toLook = Vector3.Normalize(new Vector3(1, 1, 5) - camera.Transform.Position);
        // A dot product above 0.9999 allows an error of about 0.8 degrees.
        Assert.True(Vector3.Dot(toLook, camera.Transform.Forward) > 0.9999f, $"camera faces {camera.Transform.Forward}, not {toLook}");
        Assert.Equal(rig.Transform.Position, camera.Transform.Position);
    }

    [Fact]
    public void Extension_that_pins_x_at_body_and_finalise_changes_the_camera_x_and_nothing_else()
    {
        using var world = TestWorld.Start();
        var (camera, rig, _, target) = Rig();
        var twin = Rig();
        // Both rigs follow one target, so any difference between the two cameras comes from the
        // extension.
        twin.Rig.Follow = target;
        twin.Rig.Priority = 0;
        var pin = rig.Owner.AddComponent<PinX>();
        pin.X = 7;
        world.Step();
        for (var frame = 0; frame < 10; frame++)
        {
            world.Step();
            // The twin rig, left without the extension, shows what the camera would have been.
            twin.Rig.Run(twin.Camera, Time.Delta);
            Assert.Equal(7f, camera.Transform.Position.X);
            Assert.Equal(twin.Camera.Transform.Position.Y, camera.Transform.Position.Y, 1e-5f);
            Assert.Equal(twin.Camera.Transform.Position.Z, camera.Transform.Position.Z, 1e-5f);
            Assert.Equal(twin.Camera.Transform.Rotation, camera.Transform.Rotation);
        }
        // If the unpinned camera also stood at 7, the pin would have proved nothing.
        Assert.NotEqual(7f, twin.Camera.Transform.Position.X);
        // One step before the loop and ten inside it make 11 frames of four stages, in this order.
        Assert.Equal(Enumerable.Range(0, 11).SelectMany(_ => new[] { RigStage.Body, RigStage.Aim, RigStage.Noise, RigStage.Finalize }),
            pin.Calls.Select(c => c.Stage));
        Assert.All(pin.Calls, c => Assert.Equal(world.FrameDelta, c.Delta, 1e-6f));

        pin.Enabled = false;
        world.Step();
        // 11 × 4 = 44, so the disabled extension was not called in the extra frame, and x is free
        // again.
        Assert.Equal(44, pin.Calls.Count);
        Assert.NotEqual(7f, camera.Transform.Position.X);
    }

    /// <summary>
    /// Damping is set per axis. The target jumps to (10, 4, 0): x, damped by 0.5, lags behind,
    /// while undamped y reaches 4 + 3 = 7 in the same frame.
    /// </summary>
    [Fact]
    public void Damped_body_lags_a_jump_then_catches_up_and_a_broken_extension_is_logged_once()
    {
        using var world = TestWorld.Start();
        var (camera, rig, body, target) = Rig(walk: false);
        body.Damping = new Vector3(0.5f, 0, 0);
        rig.Owner.AddComponent<Broken>();
        // Settles the camera at x = 0 first, so that the jump has a known start.
        world.Step();
        target.Position = new Vector3(10, 4, 0);
        world.Step();
        var x = camera.Transform.Position.X;
        Assert.InRange(x, 0.5f, 5f);
        Assert.Equal(7f, camera.Transform.Position.Y, 1e-5f);
        world.StepSeconds(0.5f);
        Assert.InRange(camera.Transform.Position.X, 9.85f, 10f);

        // Broken throws throughout this run, yet there is one error and the camera kept moving.
        Assert.Single(world.Errors, e => e.Text.Contains("Broken", StringComparison.Ordinal));
    }

    [Fact]
    public void Pipeline_run_allocates_nothing()
    {
        using var world = TestWorld.Start();
        var (camera, rig, body, _) = Rig();
        // Damping and a look-at target are switched on so that their code is measured as well.
        body.Damping = new Vector3(0.2f, 0.2f, 0.2f);
        rig.LookAt = rig.Follow;
        rig.Owner.AddComponent<PinX>().Enabled = false;
        world.Step(3);
        // An unmeasured run first, so that one-time costs such as compiling the method stay out of
        // the count.
        rig.Run(camera, 0.02f);
        // The counter belongs to this thread, so work on other threads cannot disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            rig.Run(camera, 0.02f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
