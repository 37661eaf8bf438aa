using Ropewright.Game.Camera;
using Ropewright.Game.Runner;
using Ropewright.Platform.UI;

namespace Ropewright.Game.Tests.Runner;

/// <summary>The runner sample played through from scripts, as a player would: tap the menu away, hold to run,
/// drag to swerve.</summary>
public sealed class RunnerSampleTests
{
    private const string Start = "45 down 270 300\n47 up 270 300\n60 down 270 300\n";

    // Swerves left of the first red block, right of the second, left of the third, back to the middle; jumps once
    // on the open track; slides the camera a lane right and back; lets go past the finish so the runner stops on a
    // numbered block.
    private static readonly string Winning = Start
        + RunnerSample.Drag(232, 270, -80, 10) + RunnerSample.Drag(365, 190, 160, 20)
        + RunnerSample.Drag(486, 350, -160, 20) + RunnerSample.Drag(578, 190, 80, 10)
        + "300 key D\n420 key A\n640 key Space\n856 up 270 300\n";

    [Fact]
    public void Zigzag_past_the_blocks_reaches_the_finish_and_the_block_it_stops_on_completes_the_level()
    {
        using var s = RunnerSample.Load();
        var fever = SceneObject.Find("HUD")!.GetComponentInChildren<FeverBar>()!;
        var rig = SceneObject.Find("Camera Rig")!;
        var lanes = rig.GetComponent<Zent_cameraLaneLock>()!;
        var shaper = rig.GetComponent<Zent_DynamicCamera>()!;
        var camera = Ropewright.Platform.Rendering.Camera.Main!;
        var highestFever = 0f;
        var highestJump = 0f;
        var feverSeen = false;
        var cameraX = 0f;
        var farthestCamera = 0f;
        s.Play(Winning, 1200, () =>
        {
            highestFever = MathF.Max(highestFever, fever.CurrentProgress);
            feverSeen |= fever.reachedMax;
            cameraX = MathF.Max(cameraX, camera.Transform.Position.X);
            farthestCamera = MathF.Max(farthestCamera, shaper.CurrentZOffzet);
            if (Time.FrameCount is > 640 and < 700)
            {
                highestJump = MathF.Max(highestJump, s.Runner.Transform.Position.Y);
            }
            return s.CompletedShown;
        });

        Assert.True(s.CompletedShown);
        Assert.False(s.LostShown);
        Assert.True(highestFever >= 0.4f, $"gems picked up fill the fever bar (highest {highestFever})");
        Assert.True(feverSeen, "enough gems in a row start the fever");
        Assert.True(farthestCamera > 11f, $"the camera pulls back during the fever (farthest {farthestCamera})");
        Assert.Equal(0, lanes.Lane);
        Assert.Equal(1.2f, cameraX, 2); // D slid the camera one lane right, A brought it back
        Assert.False(SceneObject.Find("Track")!.Transform.Children.First(c => c.Owner.Name == "Wall").Children
            .First(c => c.Owner.Name == "Alive").Owner.ActiveSelf, "the wall burst");
        Assert.Contains(SceneObject.Find("Track")!.Transform.Children, c => c.Owner.GetComponent<FloorInteraction>() is { doFX: false });
        Assert.True(highestJump > 1.5f, $"Space jumps (highest {highestJump})");
        var finish = SceneObject.Find("Finish")!.GetComponent<DistanceBasedLevelEnd>()!;
        Assert.True(finish.CanlevelEnd);
        Assert.Equal(["0", "10", "20", "30", "40", "50", "60", "70"], finish.SpawnedBlocks.Select(b => b.CounterText!.Text));
        var z = s.Runner.Transform.Position.Z;
        var stoppedOn = finish.SpawnedBlocks.Single(b => MathF.Abs(b.Transform.Position.Z - z) < 2f);
        Assert.Equal("40", stoppedOn.CounterText!.Text);
        Assert.Equal(2, SceneObject.Find("Gates")!.GetComponent<LevelEndMechanic>()!.lastEnteredBlockInt);
        Assert.Equal(1f, SceneObject.Find("HUD")!.GetComponentInChildren<progressBar>()!.mask!.FillAmount);
    }

    [Fact]
    public void Live_frames_of_a_run_after_the_first_allocate_nothing()
    {
        using var s = RunnerSample.Load();
        // The first run grows the engine's buffers, as the first run after launch does; Continue loads the sample
        // again in the same world.
        s.Play(Winning, 1200, () => s.CompletedShown);
        s.Continue();
        s.Allocations = new();
        s.Play(Winning, 1200, () => s.CompletedShown);

        Assert.True(s.CompletedShown);
        // Live: from the frame the runner is held to run up to the one before the completed screen opened (an event:
        // the end screen is laid out). Pickups, fever, tiles, the wall's burst, the gates' confetti all fall in it.
        var live = s.Allocations.Where(a => a.Frame > 60).SkipLast(1).ToList();
        Assert.True(live.Count > 800, $"only {live.Count} live frames were measured");
        // A frame in which the runtime compiled code (a code path's first run) has the runtime's allocations in it.
        Assert.True(live.Count(a => a.Compiled) < 10, $"{live.Count(a => a.Compiled)} frames compiled code");
        var allocating = live.Where(a => a.Bytes > 0 && !a.Compiled).Select(a => $"frame {a.Frame}: {a.Bytes} B");
        Assert.True(!allocating.Any(), string.Join(", ", allocating));
    }

    [Fact]
    public void Dragging_into_a_red_block_loses_and_never_completes()
    {
        using var s = RunnerSample.Load();
        var script = Start + RunnerSample.Drag(150, 270, 90, 10); // right, into the first block's side of the track
        s.Play(script, 1200, () => s.CompletedShown);
        Assert.True(s.LostShown);
        Assert.False(s.CompletedShown);
        Assert.False(s.Runner.Enabled);
        Assert.InRange(s.Runner.Transform.Position.Z, 20f, 30f);
        var fill = SceneObject.Find("HUD")!.GetComponentInChildren<progressBar>()!.mask!.FillAmount;
        Assert.InRange(fill, 0.25f, 0.4f);
    }
}
