/*
 * Pins down how RopeBlueprint.Generate turns control points into particles, groups, radii and a
 * rest length. Several tests use the fixture's Blueprint, which adds points without handles, so
 * the segments are straight and the expected lengths can be worked out by hand. Tests that need
 * handles or special names fill the path themselves and call Generate before reading any result,
 * and again after editing the path. The last test leaves particles aside and checks RopePath
 * alone, whose Changed event waits for FlushChanges.
 */
using System.Numerics;
using Ropewright.Platform.Rope;
using static Ropewright.Platform.Tests.Rope.RopeFixture;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Tests.Rope;

/// <summary>Generation of particles and groups from a path of control points.</summary>
public sealed class RopeBlueprintTests
{
    /// <summary>
    /// The corners lie 1, 2 and 2 units apart, which gives the rest length of 5. The first and last
    /// groups must hold the first and last particle, so the rope can be held by its very ends.
    /// </summary>
    [Fact]
    public void Groups_follow_the_path_order_and_hold_the_particle_at_their_control_point()
    {
        var points = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 2, 0), new Vector3(3, 2, 0) };
        var blueprint = Blueprint(points, thickness: 0.05f);

        Assert.Equal(points.Length, blueprint.Groups.Count);
        // Starting at -1 lets particle 0 pass the strict comparison in the first round. Two groups
        // sharing a particle would fail here, which is right only because these points are well
        // apart.
        var previous = -1;
        for (var i = 0; i < points.Length; i++)
        {
            var group = blueprint.Groups[i];
            Assert.Equal(i.ToString(), group.Name);
            var particle = Assert.Single(group.ParticleIndices);
            Assert.True(particle > previous, "groups must run along the rope");
            previous = particle;
            Assert.True(Vector3.Distance(points[i], blueprint.ParticlePositions[particle]) < 1e-4f, $"group {i} is not at its point");
        }
        Assert.Equal(0, blueprint.Groups[0].ParticleIndices[0]);
        Assert.Equal(blueprint.ParticleCount - 1, blueprint.Groups[^1].ParticleIndices[0]);
        Assert.Equal(5f, blueprint.RestLength, 2);
    }

    /// <summary>
    /// Spacing comes out as twice the thickness over the resolution: 0.05 at resolution 0.5 gives
    /// 0.2, so the 4 unit rope needs 4 / 0.2 + 1 = 21 particles, the extra one closing the far end.
    /// The row of zeros must still yield a finite spacing.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1f, 0.1f)]
    [InlineData(0.05f, 0.5f, 0.2f)]
    [InlineData(0.1f, 1f, 0.2f)]
    [InlineData(0.05f, 2f, 0.05f)]
    [InlineData(0f, 0f, 0.2f)]
    public void Particles_are_spaced_by_thickness_over_resolution(float thickness, float resolution, float spacing)
    {
        var blueprint = Blueprint([Vector3.Zero, new Vector3(4, 0, 0)], thickness, resolution);
        // Rounded before the cast because a float quotient may land just below the whole number,
        // and truncation would then lose a particle.
        Assert.Equal((int)MathF.Round(4f / spacing) + 1, blueprint.ParticleCount);
        foreach (var radius in blueprint.ParticleRadii)
        {
            // The thickness serves as the particle radius but is held at 0.005 or more, so a rope
            // of zero thickness still has particles with a size.
            Assert.Equal(Math.Max(thickness, 0.005f), radius, 5);
        }
    }

    [Fact]
    public void The_curve_between_points_is_the_cubic_of_their_handles()
    {
        var blueprint = new RopeBlueprint { Thickness = 0.02f };
        blueprint.Path.Add(new ControlPoint { Position = Vector3.Zero, OutTangent = new Vector3(0, 1, 0), Name = "a" });
        // Handles are offsets from their own point, so (0,1,0) on a point at (4,0,0) puts the
        // inner control at (4,1,0). Halfway along, each inner control weighs 3/8, hence the height
        // of 0.75.
        blueprint.Path.Add(new ControlPoint { Position = new Vector3(4, 0, 0), InTangent = new Vector3(0, 1, 0), Name = "b" });
        blueprint.Generate();

        // The cubic (0,0) (0,1) (4,1) (4,0) peaks at x = 2 with y = 0.75; a straight chord would stay at 0.
        var top = blueprint.ParticlePositions.ToArray().MaxBy(p => p.Y);
        // The top is the highest particle, not the exact peak of the curve. Near the peak height
        // barely changes with x, so y can be checked to two decimals but x only to one.
        Assert.Equal(0.75f, top.Y, 2);
        Assert.Equal(2f, top.X, 1);
        Assert.True(blueprint.RestLength > 4.2f, $"rest length {blueprint.RestLength} ignores the bulge");
    }

    [Fact]
    public void Coincident_control_points_share_a_particle_and_leave_no_degenerate_neighbours()
    {
        // The shape a drawn rope has: "start" and the anchor's surface point coincide, then the first path point
        // coincides too, and the last two ("end" on release and on the anchor) nearly coincide.
        var s = new Vector3(1, 1, 0);
        var blueprint = new RopeBlueprint { Thickness = 0.05f };
        // The out handle of 0.3 leads to a point at the same place, so following that cubic
        // literally would draw a small loop out of s and back. The rising X check below rules that
        // out.
        blueprint.Path.Add(new ControlPoint { Position = s, OutTangent = new Vector3(0.3f, 0, 0), InTangent = new Vector3(-0.3f, 0, 0), Name = "start" });
        blueprint.Path.Add(new ControlPoint { Position = s, Name = "end" });
        blueprint.Path.Add(new ControlPoint { Position = s, Name = "0" });
        blueprint.Path.Add(new ControlPoint { Position = new Vector3(3, 1, 0), InTangent = new Vector3(-0.3f, 0, 0), OutTangent = new Vector3(0.3f, 0, 0), Name = "1" });
        blueprint.Path.Add(new ControlPoint { Position = new Vector3(3.00001f, 1, 0), Name = "end" });
        blueprint.Path.Add(new ControlPoint { Position = new Vector3(3.01f, 1, 0), Name = "end" });
        blueprint.Generate();

        // Each control point keeps its own group even when it has no particle of its own; the
        // first three share particle 0.
        Assert.Equal(6, blueprint.Groups.Count);
        Assert.Equal(0, blueprint.Groups[0].ParticleIndices[0]);
        Assert.Equal(0, blueprint.Groups[1].ParticleIndices[0]);
        Assert.Equal(0, blueprint.Groups[2].ParticleIndices[0]);
        Assert.Equal(blueprint.ParticleCount - 1, blueprint.Groups[5].ParticleIndices[0]);
        var positions = blueprint.ParticlePositions;
        for (var i = 0; i < blueprint.ParticleCount; i++)
        {
            // One sum is enough for the three axes, since a NaN or an infinity in any of them
            // makes the sum non-finite.
            Assert.True(float.IsFinite(positions[i].X + positions[i].Y + positions[i].Z));
            if (i > 0)
            {
                Assert.True(Vector3.Distance(positions[i - 1], positions[i]) > 0.04f, $"particles {i - 1} and {i} nearly coincide");
                Assert.True(positions[i].X > positions[i - 1].X, "the rope doubles back");
            }
        }
        Assert.Equal(2.01f, blueprint.RestLength, 2);
    }

    /// <summary>
    /// With no points there are no groups either, so the final Assert.All passes on an empty list;
    /// with three, each group falls back on the single particle 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Paths_of_one_place_give_at_most_one_particle(int points)
    {
        var blueprint = Blueprint(Enumerable.Repeat(new Vector3(2, 3, 0), points));
        Assert.Equal(Math.Min(points, 1), blueprint.ParticleCount);
        Assert.Equal(points, blueprint.Groups.Count);
        Assert.Equal(0f, blueprint.RestLength);
        Assert.All(blueprint.Groups, g => Assert.Equal(0, g.ParticleIndices[0]));
    }

    [Fact]
    public void Regenerating_keeps_group_objects_and_follows_the_new_path()
    {
        var blueprint = Blueprint([Vector3.Zero, new Vector3(1, 0, 0), new Vector3(2, 0, 0)]);
        // Attachments hold on to the group object itself, as the fixture's Attach shows, so
        // Generate has to refill existing groups rather than replace them.
        var last = blueprint.Groups[2];
        blueprint.Path.Add(new ControlPoint { Position = new Vector3(2, 2, 0), Name = "3" });
        blueprint.Generate();
        Assert.Same(last, blueprint.Groups[2]);
        Assert.True(last.IsCurrent);
        Assert.Equal(4f, blueprint.RestLength, 2);

        blueprint.Path.Clear();
        blueprint.Path.Add(new ControlPoint { Position = Vector3.Zero });
        blueprint.Path.Add(new ControlPoint { Position = Axis.Up });
        blueprint.Generate();
        // The new path has two points, so nothing stands behind the third group any more. A holder
        // of the old object can tell this from IsCurrent.
        Assert.False(last.IsCurrent);
    }

    [Fact]
    public void Path_edits_are_announced_once_per_flush()
    {
        var path = new RopePath();
        var raised = 0;
        path.Changed += () => raised++;
        path.Add(new ControlPoint { Name = "b" });
        path.Insert(0, new ControlPoint { Name = "a" });
        path.Add(new ControlPoint { Name = "c" });
        // Edits only mark the path as changed. Three edits and two flushes give one event, because
        // the second flush finds nothing pending.
        Assert.Equal(0, raised);
        Assert.True(path.HasPendingChanges);
        path.FlushChanges();
        path.FlushChanges();
        Assert.Equal(1, raised);
        Assert.Equal(["a", "b", "c"], Enumerable.Range(0, path.Count).Select(i => path[i].Name));
        path.Clear();
        path.FlushChanges();
        Assert.Equal(2, raised);
        Assert.Equal(0, path.Count);
        // The path is empty here, so index 1 lies beyond its end.
        Assert.Throws<ArgumentOutOfRangeException>(() => path.Insert(1, new ControlPoint()));
    }
}
