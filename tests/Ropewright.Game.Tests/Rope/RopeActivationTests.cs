/*
 * Checks what happens when drawn ropes go live in the rope test level. Each test draws with a
 * gesture, steps until the builder has recorded the rope, and then calls ActivateAllRopes. One
 * does this with a discarded rope still in the list, the other with a dynamic crate that must
 * swing on its rope. The number of steps after a gesture matters, because the builder records and
 * resets over the following steps.
 */
using Ropewright.Game.Rope;
using Ropewright.Platform.Physics;

namespace Ropewright.Game.Tests.Rope;

public sealed class RopeActivationTests
{
    [Fact]
    public void Activation_reports_a_discarded_rope_by_number_and_switches_the_others_live()
    {
        using var level = RopeLevel.Load();
        // Released on empty space, this rope is destroyed but keeps entry 0 of the list, which is
        // why the kept rope below is entry 1. Such a release needs three steps until the builder
        // is free again, a valid one only two.
        level.Draw(10, RopeLevel.PegCenter, new Vector3(-1f, 2f, 0f), RopeLevel.EmptySpace);
        level.T.Step(3);
        level.Draw(15, RopeLevel.PegCenter, new Vector3(-0.5f, 4f, 0f), new Vector3(0.6f, 5.5f, 0f));
        level.T.Step(2);
        var kept = level.Builder.SpawnedRopesInfo[1];
        Assert.Equal(2, level.Notifications);
        Assert.False(level.Builder.AllRopesActive);

        level.Builder.ActivateAllRopes();

        Assert.Equal(1, level.T.CountLogged("Crit Error, rope is stupid + 0"));
        Assert.DoesNotContain(level.T.LogMessages, m => m.Text == "Crit Error, rope is stupid + 1");
        Assert.True(level.Builder.AllRopesActive);
        level.T.Step();
        Assert.True(kept.rope!.IsSimulated);
        var active = RopeLevel.Material("mat_Active");
        Assert.Same(active, kept.ropeMeshRenderer!.Material);
        Assert.Same(active, Assert.Single(RopeLevel.SpheresOn(level.Shelf)).Material);
        // The discarded rope's start sphere stays on the peg as it was left; the kept rope's turns active.
        Assert.Equal(["mat_Active", "mat_Inactive"], RopeLevel.SpheresOn(level.Peg).Select(s => s.Material!.Name).Order());

        // A second activation toggles the ropes again and reports the gone one again.
        level.Builder.ActivateAllRopes();
        level.T.Step();
        Assert.True(kept.rope.IsSimulated);
        Assert.Equal(2, level.T.CountLogged("Crit Error, rope is stupid + 0"));
        Assert.Empty(level.T.Errors);
    }

    [Fact]
    public void A_dynamic_anchor_released_at_play_hangs_on_its_rope_and_swings()
    {
        using var level = RopeLevel.Load();
        var attached = 0;
        var activated = 0;
        level.Crate.OnRopeAttached.AddListener(() => attached++);
        level.Crate.OnRopeActivated.AddListener(() => activated++);
        level.Draw(20, RopeLevel.PegCenter, RopeLevel.CrateCenter);
        level.T.Step(2);
        Assert.Equal(1, attached);
        var length = level.Builder.CurrentRopeLength;
        var crateBody = level.Crate.GetComponent<RigidBody>()!;
        Assert.True(crateBody.IsKinematic);

        // The other anchors are activated along with the crate, to show that only the dynamic one
        // is let go: the crate's event fires once and its body stops being kinematic, while the
        // peg stays kinematic.
        foreach (var anchor in new[] { level.Peg, level.Shelf, level.Crate })
        {
            anchor.ActivateRopeAttachable();
        }
        level.Builder.ActivateAllRopes();
        Assert.Equal(1, activated);
        Assert.False(crateBody.IsKinematic);
        Assert.True(level.Peg.GetComponent<RigidBody>()!.IsKinematic);

        // Let go 45° off the vertical, the crate swings past below the peg to its far side and back.
        var peg = RopeLevel.PegCenter;
        var farthest = 0f;
        var leftmost = float.MaxValue;
        var backAfterLeftmost = float.MinValue;
        for (var frame = 0; frame < 200; frame++)
        {
            level.T.Step();
            var crate = level.Crate.Transform.Position;
            farthest = Math.Max(farthest, Vector3.Distance(crate, peg));
            // Each new leftmost position restarts the search for the way back, so
            // backAfterLeftmost holds the largest x reached since then and not the start on the
            // right. With x running 3, −2, 1 it ends at 1, not 3.
            if (crate.X < leftmost)
            {
                leftmost = crate.X;
                backAfterLeftmost = float.MinValue;
            }
            backAfterLeftmost = Math.Max(backAfterLeftmost, crate.X);
        }
        // Allows the rope 5 % of stretch over its drawn length during the whole swing.
        Assert.True(farthest <= length * 1.05f, $"the rope stretched: {farthest} m apart on a {length} m rope");
        Assert.True(leftmost < peg.X - 1.5f, $"the crate did not swing across: leftmost x {leftmost}");
        Assert.True(backAfterLeftmost > peg.X, $"the crate did not swing back: {backAfterLeftmost}");
        Assert.True(level.Crate.Transform.Position.Y > peg.Y - length * 1.1f);
        Assert.Empty(level.T.Errors);
    }
}
