/*
 * Covers how drawers get into a hinter's HintDrawerPerRope list. One test spawns a drawer through
 * the hinter and checks its name, parent and place; the other lets drawers register themselves on
 * the first step and checks that the list gains no duplicate or stranger.
 */
namespace Ropewright.Game.Tests.Hints;

public sealed class HintAuthoringTests
{
    [Theory]
    [InlineData(0, "Hint Drawer 01")]
    [InlineData(2, "Hint Drawer 21")]
    [InlineData(12, "Hint Drawer 121")]
    public void A_spawned_drawer_is_named_after_the_entry_count_comes_first_among_children_and_plays_last(int existing, string name)
    {
        using var rig = HintRig.Start();
        for (var i = 0; i < existing; i++)
        {
            rig.AddDrawer(ready: true, new Vector3(i, 0f, 0f));
        }
        rig.Step();

        rig.Hinter.SpawnNewRopeHintDrawer();
        rig.Step();

        var list = rig.Hinter.HintDrawerPerRope;
        Assert.Equal(existing + 1, list.Count);
        var spawned = list[^1];
        // The name ends in the earlier entry count followed by a literal 1, not their sum: 12
        // entries give 121.
        Assert.Equal(name, spawned.Owner.Name);
        Assert.Same(rig.Hinter.Transform, spawned.Transform.Parent);
        Assert.Equal(0, spawned.Transform.SiblingIndex);
        Assert.Equal(rig.Drawers, list.Take(existing));
    }

    [Fact]
    public void A_drawer_registers_only_with_the_hinter_above_it_and_only_once()
    {
        using var rig = HintRig.Start();
        var listed = rig.AddDrawer(ready: true, Vector3.Zero);
        rig.Hinter.HintDrawerPerRope.Add(listed);   // already listed, as an editor may leave it
        var stray = new SceneObject("Stray").AddComponent<Ropewright.Game.Hints.HintDrawer>();
        rig.Step();

        Assert.Equal([listed], rig.Hinter.HintDrawerPerRope);
        // With no hinter above it, a direct call must neither throw nor add an entry.
        stray.SetUpDrawer();
        Assert.Equal([listed], rig.Hinter.HintDrawerPerRope);
        Assert.Empty(rig.T.Errors);
    }
}
