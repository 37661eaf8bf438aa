/*
 * Checks the row of achievement blocks at the end of a runner level. Row builds a block template,
 * settings and a holder in code; SetValues on the result then spawns the blocks as children, which
 * Blocks reads back. The tests cover the layout and clearing of the row, the record of the
 * farthest block entered, and a block's own celebration. A TestWorld must be started before Row is
 * called, since the helper creates scene objects.
 */
using Ropewright.Game.Runner;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Rendering;

namespace Ropewright.Game.Tests.Runner;

public sealed class AchievementRowTests
{
    /// <summary>
    /// The count sets how many blocks are spawned, and the keys say which of them have a settings
    /// entry. Leaving a key out, as in Row(3, 0, 2), is how a test gets a block without title or
    /// material.
    /// </summary>
    private static LevelEndMechanic Row(int count, params int[] keys)
    {
        var template = SceneObject.CreateTemplate("Achievement");
        template.AddComponent<BoxCollider>().IsTrigger = true;
        var block = template.AddComponent<AchievementBlock>();
        block.Mesh = template.AddComponent<MeshRenderer>();
        block.TitleDisplay = SceneObject.CreateChild("Title", template).AddComponent<Text3D>();
        block.Confetti = SceneObject.CreateTemplate("Confetti");
        var settings = new SOLevelEndSettings { SpawnOffset = new Vector3(0, 0, 3) };
        foreach (var key in keys)
        {
            settings.LevelEndValues[key] = new LevelEndEntry { Material = new Material { Name = "m" + key }, Text = "x" + key };
        }
        var holder = new SceneObject("Row");
        holder.Transform.Position = new Vector3(0, 0, 50);
        var row = holder.AddComponent<LevelEndMechanic>();
        row.LevelEndSettings = settings;
        row.SpawnNumber = count;
        row.AchievementBlockTemplate = block;
        row.InitialStartDistance = new Vector3(0, 0, 2);
        return row;
    }

    /// <summary>
    /// OfType drops the nulls from children that have no AchievementBlock, so unrelated children of
    /// the row do not disturb the result.
    /// </summary>
    private static List<AchievementBlock> Blocks(LevelEndMechanic row) =>
        row.Transform.Children.Select(c => c.Owner.GetComponent<AchievementBlock>()).OfType<AchievementBlock>().ToList();

    [Fact]
    public void Row_lays_out_its_blocks_from_the_settings_and_a_missing_key_untitled_with_a_warning()
    {
        using var t = TestWorld.Start();
        var row = Row(3, 0, 2);
        row.SetValues();
        var blocks = Blocks(row);
        Assert.Equal([0, 1, 2], blocks.Select(b => b.KeyIndex));
        Assert.Equal(["x0", "", "x2"], blocks.Select(b => b.TitleDisplay!.Text));
        Assert.Equal(["m0", null, "m2"], blocks.Select(b => b.Mesh!.Material?.Name));
        // The first block sits at the start distance and each further one adds the spawn offset:
        // 2, 2 + 3 = 5, 2 + 6 = 8. The block with the missing key still takes its place.
        Assert.Equal([2f, 5f, 8f], blocks.Select(b => b.Transform.LocalPosition.Z));
        Assert.All(blocks, b => Assert.Same(row, b.lem));
        Assert.True(t.Logged("no entry for key 1"));
        // A child that is not a block must survive ClearAll, so clearing cannot simply remove
        // everything under the row.
        var other = SceneObject.CreateChild("Other", row.Owner);
        row.ClearAll();
        Assert.Empty(Blocks(row));
        Assert.True(other.IsAlive);
    }

    /// <summary>
    /// The expected value is the highest key and not the last one: entering 3 then 1 keeps 3, and
    /// 1, 2, 0 gives 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 1 }, 3)]
    [InlineData(new[] { 0 }, 0)]
    [InlineData(new[] { 1, 2, 0 }, 2)]
    public void Row_remembers_the_farthest_block_the_player_entered(int[] entered, int expected)
    {
        using var t = TestWorld.Start();
        var row = Row(4, 0, 1, 2, 3);
        row.SetValues();
        var blocks = Blocks(row);
        var player = new SceneObject("Player") { Tag = "Player" };
        player.AddComponent<SphereCollider>().Radius = 0.2f;
        var body = player.AddComponent<RigidBody>();
        body.IsKinematic = true;
        foreach (var key in entered)
        {
            blocks[key].lem = null; // the block finds its row above it by itself
            // Parking the player far from the row ends the previous overlap, so that the next move
            // counts as a fresh entry into one block.
            player.Transform.Position = new Vector3(0, 0, -100);
            t.Step(2);
            player.Transform.Position = blocks[key].Transform.Position;
            t.Step(2);
        }
        Assert.Equal(expected, row.lastEnteredBlockInt);
    }

    [Fact]
    public void Block_celebration_bursts_confetti_on_both_sides_for_three_seconds_and_lifts_its_title()
    {
        using var t = TestWorld.Start();
        var row = Row(1, 0);
        row.SetValues();
        var block = Blocks(row)[0];
        t.Step();
        block.doBlockFX();
        var confetti = block.Transform.Children.Where(c => c.Owner.Name.StartsWith("Confetti")).ToList();
        // Sorting the offsets makes the check independent of which side is spawned first.
        Assert.Equal([-3f, 3f], confetti.Select(c => c.Position.X - block.Transform.Position.X).Order());
        Assert.All(confetti, c => Assert.Equal(2f, c.Position.Y - block.Transform.Position.Y, 4));
        t.StepSeconds(1.5f);
        Assert.Equal(4f, block.TitleDisplay!.Transform.LocalPosition.Y, 3);
        Assert.Equal(2f, block.TitleDisplay.Transform.LocalScale.X, 3);
        // Brings the total to 3.1 s, just past the three seconds the confetti stays active.
        t.StepSeconds(1.6f);
        Assert.All(confetti, c => Assert.False(c.Owner.ActiveSelf));
    }
}
