/*
 * Checks the finish line of a runner level and the row of numbered blocks behind it. Finish builds
 * a trigger at z 80 with a block template and four colours; SpawnLEBlocks then fills
 * SpawnedBlocks, and Row reduces these to position, label and colour for comparison. Two tests go
 * further: one moves bodies through the trigger to count confetti plays, the other ends the level
 * from a single block.
 */
using Ropewright.Game.VisualFeedback;
using Ropewright.Game.Runner;
using Ropewright.Platform.Feedbacks;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Rendering;

namespace Ropewright.Game.Tests.Runner;

public sealed class FinishRowTests
{
    /// <summary>
    /// The order matters, as the sequential method walks this list and the expected colours follow
    /// from it.
    /// </summary>
    private static readonly string[] Colours = ["red", "orange", "yellow", "green"];

    private static DistanceBasedLevelEnd Finish(int blocks, float spacing)
    {
        var template = SceneObject.CreateTemplate("Block");
        var block = template.AddComponent<distanceBasedLEBlock>();
        block.mr = template.AddComponent<MeshRenderer>();
        block.CounterText = SceneObject.CreateChild("Number", template).AddComponent<Text3D>();
        var holder = new SceneObject("Finish");
        holder.Transform.Position = new Vector3(0, 0, 80);
        holder.AddComponent<BoxCollider>().IsTrigger = true;
        var finish = holder.AddComponent<DistanceBasedLevelEnd>();
        finish.LEBlock = block;
        finish.LEBlocksToSpawn = blocks;
        finish.zOffset = spacing;
        finish.Method = RainbowColorsSO.getColorMethods.Sequential;
        finish.RainbowColorsSO = new RainbowColorsSO();
        foreach (var name in Colours)
        {
            finish.RainbowColorsSO.MaterialsList.Add(new Material { Name = name });
        }
        return finish;
    }

    /// <summary>
    /// Positions are local to the finish, so the expected values start at 0 although the holder
    /// stands at z 80.
    /// </summary>
    private static (float Z, string Label, string? Colour)[] Row(DistanceBasedLevelEnd finish) =>
        finish.SpawnedBlocks.Select(b => (b.Transform.LocalPosition.Z, b.CounterText!.Text, b.mr!.Material?.Name)).ToArray();

    [Fact]
    public void Row_of_five_two_apart_is_numbered_by_tens_in_rainbow_order()
    {
        using var t = TestWorld.Start();
        var finish = Finish(5, 2f);
        finish.SpawnLEBlocks();
        // Block i lies at 2 × i, is labelled 10 × i and takes colour (i + 1) modulo 4. The first
        // is therefore orange, the fourth wraps round to red, and the fifth is orange again.
        Assert.Equal(
            [(0f, "0", "orange"), (2f, "10", "yellow"), (4f, "20", "green"), (6f, "30", "red"), (8f, "40", "orange")],
            Row(finish));
        Assert.All(finish.SpawnedBlocks, b => Assert.Same(finish, b.dble));
    }

    [Fact]
    public void Second_row_is_appended_and_a_refresh_places_and_numbers_all_six_in_order()
    {
        using var t = TestWorld.Start();
        var finish = Finish(3, 4f);
        finish.SpawnLEBlocks();
        finish.SpawnLEBlocks();
        // Each spawn call numbers its own blocks from 0, so the labels repeat until RefreshBlocks
        // numbers and places the whole list by index: the fourth block gets 3 × 4 = 12 and "30".
        Assert.Equal(["0", "10", "20", "0", "10", "20"], Row(finish).Select(r => r.Label));
        finish.RefreshBlocks();
        Assert.Equal([0f, 4f, 8f, 12f, 16f, 20f], Row(finish).Select(r => r.Z));
        Assert.Equal(["0", "10", "20", "30", "40", "50"], Row(finish).Select(r => r.Label));
    }

    [Fact]
    public void Destroying_the_row_removes_every_block_at_once()
    {
        using var t = TestWorld.Start();
        var finish = Finish(4, 2f);
        finish.SpawnLEBlocks();
        // The copy keeps hold of the blocks after SpawnedBlocks is emptied, so their destruction
        // can still be checked.
        var blocks = finish.SpawnedBlocks.ToList();
        finish.DestryLEBlocks();
        Assert.Empty(finish.SpawnedBlocks);
        Assert.All(blocks, b => Assert.True(b.Owner.IsDestroyed));
        // No step is taken after the call, so removal must not wait for the next frame.
        Assert.Equal(0, finish.Transform.ChildCount);
    }

    [Fact]
    public void Every_crossing_of_the_finish_by_the_player_plays_the_confetti()
    {
        using var t = TestWorld.Start();
        var finish = Finish(1, 2f);
        var confetti = new SceneObject("Confetti").AddComponent<FeedbackPlayer>();
        var plays = 0;
        // Counts finished plays, so the player needs a feedback to run and the steps in the loop
        // to complete it.
        confetti.Finished += _ => plays++;
        confetti.Feedbacks.Add(new ActivateFeedback());
        finish.ConfettiFX = confetti;
        var runner = new SceneObject("Runner") { Tag = "Player" };
        runner.AddComponent<SphereCollider>().Radius = 0.3f;
        runner.AddComponent<RigidBody>().IsKinematic = true;
        var crate = new SceneObject("Crate");
        crate.AddComponent<SphereCollider>().Radius = 0.3f;
        crate.AddComponent<RigidBody>().IsKinematic = true;
        // The crate crosses first and must not trigger anything. The runner then enters at z 80
        // twice; going back to 70 in between leaves the trigger, so the second arrival is a new
        // entry and the total is 2.
        foreach (var (body, z) in new[] { (crate, 80f), (crate, 70f), (runner, 70f), (runner, 80f), (runner, 70f), (runner, 80f) })
        {
            body.Transform.Position = new Vector3(0, 0, z);
            t.Step(3);
        }
        Assert.True(finish.CanlevelEnd);
        Assert.Equal(2, plays);
    }

    [Fact]
    public void Block_ends_the_level_through_its_row_and_plays_its_own_cheer_there()
    {
        using var t = TestWorld.Start();
        var finish = Finish(2, 4f);
        finish.SpawnLEBlocks();
        var block = finish.SpawnedBlocks[1];
        var cheer = new SceneObject("Cheer").AddComponent<FeedbackPlayer>();
        var text = new FloatingTextFeedback { Template = SceneObject.CreateTemplate("Hooray") };
        cheer.Feedbacks.Add(text);
        block.levelEndFXFB = cheer;
        t.Step();
        block.LevelEndFX(); // no shell in this world: only the cheer
        // The second block stands at 80 + 1 × 4 = 84. The test never places the cheer object
        // itself, so this position shows that the cheer is played at the block.
        Assert.Equal(new Vector3(0, 0, 84), text.LastSpawned!.Transform.Position);
    }
}
