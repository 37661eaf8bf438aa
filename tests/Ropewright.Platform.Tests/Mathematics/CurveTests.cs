/*
 * Checks Curve: evaluation between and beyond keys, the upkeep of its key list, and the factories
 * that build common shapes. Expected values come from closed forms, such as a cubic with its
 * derivative, or from slopes worked out by hand. Several tests pass keys or points out of time
 * order on purpose, since sorting them is the curve's job.
 */
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Tests.Mathematics;

public sealed class CurveTests
{
    /// <summary>
    /// Outside the keys the end values hold: -2 gives 0 and 5 gives 1, with no extrapolation along
    /// the slope.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(1f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(5f, 1f)]
    public void Default_IsTheUnitLineHeldAtItsEnds(float t, float expected)
    {
        Assert.Equal(expected, new Curve().Evaluate(t), 5);
    }

    [Fact]
    public void Evaluate_ReproducesACubicFromItsValuesAndSlopes()
    {
        // A cubic Hermite span is exact for any cubic given its values and derivatives at the span's ends.
        static float F(float t) => t * t * t - 2f * t * t + 3f;
        // The derivative of F. It serves as both in and out tangent, so the spans join smoothly.
        static float Slope(float t) => 3f * t * t - 4f * t;
        var curve = new Curve(
            new Keyframe(3f, F(3f), Slope(3f), Slope(3f)),
            new Keyframe(-1f, F(-1f), Slope(-1f), Slope(-1f)),
            new Keyframe(0.5f, F(0.5f), Slope(0.5f), Slope(0.5f)));

        // Steps of 0.125 are exact in binary, so the loop lands precisely on the keys at -1, 0.5
        // and 3 as well as between them.
        for (float t = -1f; t <= 3f; t += 0.125f)
        {
            Assert.Equal(F(t), curve.Evaluate(t), 4);
        }
    }

    [Fact]
    public void Evaluate_UsesInTangentBeforeAKeyAndOutTangentAfterIt()
    {
        // The middle key arrives with slope 2 and leaves with slope -1. The one-sided differences
        // over h must see one tangent each; mixing the two up would swap or blend the results.
        var curve = new Curve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2f, -1f), new Keyframe(2f, 0f, 0f, 0f));
        const float h = 1e-3f;

        Assert.Equal(2f, (curve.Evaluate(1f) - curve.Evaluate(1f - h)) / h, 1);
        Assert.Equal(-1f, (curve.Evaluate(1f + h) - curve.Evaluate(1f)) / h, 1);
        Assert.Equal(0f, (curve.Evaluate(h) - curve.Evaluate(0f)) / h, 1);
    }

    [Fact]
    public void Evaluate_InfiniteTangentHoldsTheSpanAsAStep()
    {
        // The infinite out tangent keeps the value at 2 right up to the next key, which takes over
        // exactly at its own time. Putting infinity into the cubic formula would give no usable
        // number.
        var curve = new Curve(new Keyframe(0f, 2f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));

        Assert.Equal(2f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void Evaluate_EdgeCases()
    {
        // With a single key its value holds everywhere, and its slopes of 3 have no effect.
        var single = new Curve(new Keyframe(2f, 7f, 3f, 3f));
        Assert.Equal(7f, single.Evaluate(-10f));
        Assert.Equal(7f, single.Evaluate(2f));
        Assert.Equal(7f, single.Evaluate(10f));

        // The empty span asks for a curve without keys, which evaluates to 0. The constructor
        // without arguments gives the default two-key line instead, and a NaN time on that also
        // yields 0.
        Assert.Equal(0f, new Curve(ReadOnlySpan<Keyframe>.Empty).Evaluate(1f));
        Assert.Equal(0f, new Curve().Evaluate(float.NaN));
    }

    [Fact]
    public void Keys_StaySortedAndOnePerTime()
    {
        var curve = new Curve(new Keyframe(2f, 20f), new Keyframe(0f, 0f));
        // Fetched once, before the additions, so the later checks also require Keys to be a live
        // view and not a snapshot.
        IReadOnlyList<Keyframe> keys = curve.Keys;

        // AddKey returns the key's index after sorting. Time 1 goes between 0 and 2 at index 1,
        // the second key at time 1 replaces the first at the same index, and time 3 lands at the
        // end, index 3.
        Assert.Equal(1, curve.AddKey(new Keyframe(1f, 10f)));
        Assert.Equal(1, curve.AddKey(new Keyframe(1f, 11f)));
        Assert.Equal(3, curve.AddKey(new Keyframe(3f, 30f)));

        Assert.Equal(new[] { 0f, 1f, 2f, 3f }, keys.Select(k => k.Time));
        Assert.Equal(11f, keys[1].Value);
        Assert.Equal((0f, 3f, 3f), (curve.FirstTime, curve.LastTime, curve.Duration));
    }

    [Fact]
    public void AddKey_RejectsKeysThatWouldPoisonEvaluation()
    {
        var curve = new Curve();

        Assert.Throws<ArgumentException>(() => curve.AddKey(new Keyframe(float.NaN, 1f)));
        Assert.Throws<ArgumentException>(() => curve.AddKey(new Keyframe(0.5f, float.PositiveInfinity)));
        Assert.Throws<ArgumentException>(() => curve.AddKey(new Keyframe(0.5f, 1f, float.NaN)));
        // The rejected keys must leave no trace: the two keys of the default curve remain.
        Assert.Equal(2, curve.Keys.Count);
    }

    [Theory]
    [InlineData(1f, 3f, 0f)]
    [InlineData(1f, 3f, 0.3f)]
    [InlineData(1f, 3f, 0.5f)]
    [InlineData(-2f, -1f, 0.9f)]
    public void Factories_MatchTheirClosedForms(float t0, float t1, float fraction)
    {
        // Turns the fraction into a time on the curve. With keys at 1 and 3, fraction 0.3 is time
        // 1.6, where the line from 4 to -2 stands at 4 - 6 * 0.3 = 2.2.
        float t = t0 + (t1 - t0) * fraction;

        Assert.Equal(MathX.Lerp(4f, -2f, fraction), Curve.Linear(t0, 4f, t1, -2f).Evaluate(t), 4);
        Assert.Equal(MathX.SmoothStep(4f, -2f, fraction), Curve.EaseInOut(t0, 4f, t1, -2f).Evaluate(t), 4);
        Assert.Equal(6f, Curve.Constant(t0, t1, 6f).Evaluate(t));
        Assert.Equal(t1 - t0, Curve.Linear(t0, 0f, t1, 1f).Duration, 5);
    }

    [Fact]
    public void FromPoints_PassesThroughPointsWithSmoothTangents()
    {
        // In time order the values are 0, 2, 1, 3, so the slopes between neighbours are 2, -1 and
        // 2. The inner tangents become (2 - 1) / 2 = 0.5, and both ends take 2.
        Curve curve = Curve.FromPoints((2f, 1f), (0f, 0f), (3f, 3f), (1f, 2f));
        IReadOnlyList<Keyframe> keys = curve.Keys;

        Assert.Equal(new[] { 0f, 1f, 2f, 3f }, keys.Select(k => k.Time));
        Assert.Equal(new[] { 0f, 2f, 1f, 3f }, keys.Select(k => curve.Evaluate(k.Time)));

        // Inner tangents average the neighbouring slopes; end tangents take the one slope they have.
        Assert.Equal(new[] { 2f, 0.5f, 0.5f, 2f }, keys.Select(k => k.OutTangent));
        Assert.All(keys, k => Assert.Equal(k.InTangent, k.OutTangent));
    }

    [Fact]
    public void FromPoints_CollinearPointsGiveAStraightLine()
    {
        // The spacing is uneven but the slope is 2 on both sides, 1 / 0.5 and 3 / 1.5, so the
        // averaged tangent is 2 as well and the curve stays straight.
        Curve curve = Curve.FromPoints((0f, 1f), (0.5f, 2f), (2f, 5f));

        for (float t = 0f; t <= 2f; t += 0.1f)
        {
            Assert.Equal(1f + 2f * t, curve.Evaluate(t), 4);
        }

        // A single point makes a constant curve, even for times before it.
        Assert.Equal(4f, Curve.FromPoints((1f, 4f)).Evaluate(0f));
    }
}
