/*
 * Checks the two ends of a rope: which particles the end-thickening component widens, and where
 * the anchor spheres sit after all ropes are activated. The first test builds a bare solver and
 * rope by hand, so the particle count is known; the second draws a rope through the fixture level.
 * Both go from the rope's own particle order to the solver's arrays through SolverIndices.
 */
using Ropewright.Game.Rope;
using Ropewright.Platform.Rope;

namespace Ropewright.Game.Tests.Rope;

public sealed class RopeRecordTests
{
    /// <summary>
    /// With ten particles, k = 1 thickens 1 and 10 - 1 = 9, and k = 3 thickens 3 and 7. For k = 0
    /// the far index would be 10, one past the last particle, so just index 0 is thickened.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1, 9 })]
    [InlineData(3, new[] { 3, 7 })]
    [InlineData(0, new[] { 0 })]
    public void The_end_tool_thickens_the_particles_at_k_and_n_minus_k(int k, int[] thickened)
    {
        using var t = TestWorld.Start();
        var solver = new SceneObject("Solver").AddComponent<RopeSolver>();
        var ropeObject = SceneObject.CreateChild("Rope", solver.Owner);
        var actor = ropeObject.AddComponent<RopeActor>();
        actor.Enabled = false;
        var blueprint = new RopeBlueprint { Thickness = 0.1f, Resolution = 1f };
        blueprint.Path.Add(new ControlPoint { Position = Vector3.Zero });
        blueprint.Path.Add(new ControlPoint { Position = new Vector3(1.8f, 0f, 0f) });
        blueprint.Generate();
        actor.Blueprint = blueprint;
        // The cases and the expected array below assume exactly ten particles, so a change to the
        // path, thickness or resolution has to fail here first.
        Assert.Equal(10, actor.ActiveParticleCount);

        var tool = ropeObject.AddComponent<testCustomEndsRope>();
        tool.Particle1ToScale = k;
        tool.RopeEndsThickness = 0.3f;
        t.Step();

        var radii = actor.SolverIndices.Select(i => solver.PrincipalRadii[i].X).ToArray();
        var expected = Enumerable.Range(0, 10).Select(i => thickened.Contains(i) ? 0.3f : 0.1f).ToArray();
        Assert.Equal(expected, radii);
        Assert.NotNull(tool.DirectionDisplayer);
    }

    [Fact]
    public void Play_snaps_the_start_sphere_onto_the_rope_again_and_leaves_the_end_sphere_where_it_was_placed()
    {
        using var level = RopeLevel.Load();
        level.Draw(15, RopeLevel.PegCenter, new Vector3(-0.5f, 4f, 0f), new Vector3(0.6f, 5.5f, 0f));
        level.T.Step(2);
        var record = Assert.Single(level.Builder.SpawnedRopesInfo);
        var start = Assert.Single(RopeLevel.SpheresOn(level.Peg));
        var end = Assert.Single(RopeLevel.SpheresOn(level.Shelf));
        var solver = level.Settings.solver!;
        var first = solver.Positions[record.rope!.SolverIndices[0]];
        Assert.True(Vector3.Distance(new Vector3(first.X, first.Y, first.Z), start.Transform.Position) < 1e-4f);

        // Both spheres get the same shift, so the result tells them apart: the start returns to
        // the first particle, while the end keeps its 0.2 m.
        var moved = new Vector3(0f, 0.2f, 0f);
        start.Transform.Position += moved;
        end.Transform.Position += moved;
        var endPlaced = end.Transform.Position;
        level.Builder.ActivateAllRopes();

        first = solver.Positions[record.rope.SolverIndices[0]];
        Assert.True(Vector3.Distance(new Vector3(first.X, first.Y, first.Z), start.Transform.Position) < 1e-4f);
        Assert.Equal(endPlaced, end.Transform.Position);
        // Activation must reuse the end sphere and not hang a second one on the shelf.
        Assert.Single(RopeLevel.SpheresOn(level.Shelf));
    }
}
