/*
 * Checks Easing.Evaluate for end points and continuity, for known values and for overshoot.
 * AllEases reads the enum, so a value added to Ease is covered by the first theory without further
 * edits. Evaluate is called as a plain function, so no world is needed.
 */
using Ropewright.Platform.Tweening;

namespace Ropewright.Platform.Tests.Tweening;

public sealed class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_ends_at_1_and_has_no_jumps(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        var previous = 0f;
        for (var i = 1; i <= 1000; i++)
        {
            var value = Easing.Evaluate(ease, i / 1000f);
            // Samples lie 0.001 apart, so a limit of 0.05 permits slopes up to 50. Steep elastic
            // curves fit within it, while a larger break between two pieces of a curve fails.
            Assert.True(MathF.Abs(value - previous) < 0.05f, $"{ease} jumps at {i / 1000f}");
            previous = value;
        }
        if (ease.ToString().StartsWith("InOut", StringComparison.Ordinal))
        {
            Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 4);
        }
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    public void Eases_have_their_textbook_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.OutBack, true)]
    [InlineData(Ease.OutElastic, true)]
    [InlineData(Ease.InBack, false)]
    [InlineData(Ease.InElastic, false)]
    public void Back_and_elastic_eases_leave_the_unit_range(Ease ease, bool overshootsTheEnd)
    {
        // The starting value is the worst possible in the direction searched, so the first sample
        // always replaces it.
        var extreme = overshootsTheEnd ? float.MinValue : float.MaxValue;
        // The ends are left out, since they are exactly 0 and 1 and say nothing about leaving the
        // range.
        for (var i = 1; i < 100; i++)
        {
            var v = Easing.Evaluate(ease, i / 100f);
            extreme = overshootsTheEnd ? Math.Max(extreme, v) : Math.Min(extreme, v);
        }
        Assert.True(overshootsTheEnd ? extreme > 1f : extreme < 0f);
    }
}
