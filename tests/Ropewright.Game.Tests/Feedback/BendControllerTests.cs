/*
 * Tests BendController, which bends a plank by moving the middle slice of a 3 × 3 × 3 lattice, and
 * the flags that report its state. SetBend_MaxOut pushes toward maxBend, and Setbend_SpringReset
 * brings the plank back along a curve, but only from a completed full bend. That flag is raised a
 * frame after the value arrives, so tests step the world between the two calls.
 */
using Ropewright.Game.VisualFeedback;
using Ropewright.Platform.Deform;
using Ropewright.Platform.Rendering;

namespace Ropewright.Game.Tests.Feedback;

public sealed class BendControllerTests
{
    private static readonly Vector3 Place = new(2f, 1f, 0f);

    [Fact]
    public void A_refresh_sets_the_middle_slice_as_a_lifted_rigid_grid_and_leaves_the_outer_slices()
    {
        using var t = TestWorld.Start();
        var (bend, lattice) = Plank(maxBend: -0.4f);
        var outer = lattice.GetControlPoint(0, 2, 1);

        // A zero duration applies the whole bend inside the call, so the lattice can be read
        // without stepping.
        bend.SetBend_MaxOut(0f);

        for (var j = 0; j < 3; j++)
        {
            for (var k = 0; k < 3; k++)
            {
                // The cube is 0.5 high and 1 deep, so neighbouring points lie 0.25 and 0.5 apart.
                // Point (1, 0, 0) ends at (2, 1 − 0.4 − 0.25, −0.5) = (2, 0.35, −0.5).
                var expected = Place + new Vector3(0f, -0.4f + (j - 1) * 0.25f, (k - 1) * 0.5f);
                Assert.True(Vector3.Distance(expected, lattice.GetControlPoint(1, j, k)) < 1e-5f, $"point (1, {j}, {k})");
            }
        }
        Assert.Equal(outer, lattice.GetControlPoint(0, 2, 1));
    }

    [Fact]
    public void A_max_out_pushes_linearly_to_the_full_bend_and_with_no_duration_takes_one_frame()
    {
        using var t = TestWorld.Start();
        var (slow, _) = Plank(maxBend: -0.4f);
        var (instant, _) = Plank(maxBend: 0.6f);
        Assert.True(slow.NoBend);
        t.Step();

        slow.SetBend_MaxOut(0.2f);
        instant.SetBend_MaxOut(0f);
        // The value is already at its end, yet the state still counts as moving until the next
        // frame closes it.
        Assert.Equal((0.6f, true, false), (instant.CurrentBendValue, instant.LerptingTo_FullBend, instant.FullBend));
        // The call itself makes the first push: 0.02 s of 0.2 s is a tenth, and a tenth of −0.4 is
        // −0.04.
        Assert.Equal((-0.04f, false), (slow.CurrentBendValue, slow.NoBend));
        t.Step();
        Assert.True(instant.FullBend);
        Assert.False(instant.LerptingTo_FullBend);
        Assert.Equal(-0.08f, slow.CurrentBendValue, 4);

        t.StepSeconds(0.2f);
        Assert.Equal((-0.4f, true, false), (slow.CurrentBendValue, slow.FullBend, slow.LerptingTo_FullBend));
    }

    [Fact]
    public void A_spring_reset_off_the_full_bend_is_refused_and_clears_every_state()
    {
        using var t = TestWorld.Start();
        var (bend, _) = Plank(maxBend: -0.4f);
        bend.SetBend_MaxOut(1f);
        t.StepSeconds(0.3f);
        var partway = bend.CurrentBendValue;

        // At 0.3 s of a 1 s push the bend is not full, so the reset is refused. It still clears
        // the four flags, which leaves the plank neither bent nor flat with its value unchanged.
        bend.Setbend_SpringReset(0.5f);

        Assert.Equal(1, t.CountLogged("Mesh wasn't pre bended"));
        Assert.Equal((false, false, false, false), (bend.FullBend, bend.LerptingTo_FullBend, bend.NoBend, bend.LerptingTo_NoBend));
        Assert.Equal(partway, bend.CurrentBendValue);
    }

    [Fact]
    public void A_spring_reset_follows_its_curve_past_flat_and_ends_at_no_bend()
    {
        using var t = TestWorld.Start();
        var (bend, lattice) = Plank(maxBend: -0.4f);
        bend.SpringCurve = Curve.FromPoints((0f, 0f), (0.5f, 1.5f), (1f, 0.8f));
        bend.SetBend_MaxOut(0f);
        // This frame raises FullBend; without it the reset below would be refused.
        t.Step();
        var highest = float.MinValue;

        bend.Setbend_SpringReset(1f);
        // The reading comes before the step, so the value set by the call itself is included. The
        // loop relies on the reset clearing its flag at the end.
        while (bend.LerptingTo_NoBend)
        {
            highest = MathF.Max(highest, bend.CurrentBendValue);
            t.Step();
        }

        // The value is maxBend × (1 − curve), so the curve's top of 1.5 gives −0.4 × −0.5 = 0.2,
        // on the other side of flat.
        Assert.True(highest > 0.15f, $"springs past flat to {highest}");
        Assert.Equal((0f, true), (bend.CurrentBendValue, bend.NoBend));
        // The last refresh used 20 % of the bend still held; the value reads 0 without another refresh.
        Assert.Equal(Place.Y - 0.4f * 0.2f, lattice.GetControlPoint(1, 1, 1).Y, 3);
    }

    /// <summary>
    /// Progress is elapsed time over duration, sampled once per frame. Frames of 0.02 s over 1 s
    /// hit 0.16, 0.18 and 0.20, while 0.1 s over 0.5 s hits 0.2 on its first frame.
    /// </summary>
    [Theory]
    // frame length, reset duration → whether some frame's progress fell strictly inside (0.15, 0.21)
    [InlineData(0.02f, 1f, true)]
    [InlineData(0.1f, 0.5f, true)]
    [InlineData(0.25f, 1f, false)]  // 0.25 jumps over the window
    [InlineData(0.07f, 0.5f, false)]  // 0.14, then 0.28
    public void AtPeak_is_set_only_by_a_frame_inside_its_window(float frame, float duration, bool atPeak)
    {
        using var t = TestWorld.Start();
        t.FrameDelta = frame;
        var (bend, _) = Plank(maxBend: 0.3f);
        bend.SetBend_MaxOut(0f);
        t.Step();

        bend.Setbend_SpringReset(duration);
        // The extra frame carries the reset past its end, and AtPeak is read only then, so a peak
        // once seen must stay set after the plank is flat.
        t.StepSeconds(duration + frame);

        Assert.True(bend.NoBend);
        Assert.Equal(atPeak, bend.AtPeak);
    }

    [Fact]
    public void Without_a_lattice_the_bend_still_runs_its_states()
    {
        using var t = TestWorld.Start();
        var bend = new SceneObject("Bare").AddComponent<BendController>();
        bend.maxBend = 0.5f;

        bend.SetBend_MaxOut(0.1f);
        t.StepSeconds(0.2f);
        bend.Setbend_SpringReset(0.1f);
        t.StepSeconds(0.2f);

        Assert.Equal((0f, true, false), (bend.CurrentBendValue, bend.NoBend, bend.FullBend));
    }

    /// <summary>
    /// Position and scale are set before the lattice is added, and the expected grid in the tests
    /// follows from them. maxBend is assigned after the controller exists, so it has to be read
    /// when a bend starts.
    /// </summary>
    private static (BendController Bend, LatticeDeformer Lattice) Plank(float maxBend)
    {
        var plank = new SceneObject("Plank");
        plank.Transform.Position = Place;
        plank.Transform.LocalScale = new Vector3(3f, 0.5f, 1f);
        plank.AddComponent<MeshRenderer>().Shape = BuiltinMesh.Cube;
        var lattice = plank.AddComponent<LatticeDeformer>();
        var bend = plank.AddComponent<BendController>();
        bend.maxBend = maxBend;
        return (bend, lattice);
    }
}
