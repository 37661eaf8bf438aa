/*
 * Checks EngineRandom for repeatable sequences, respected bounds and even spread over numbers,
 * directions, balls and discs. The statistical tests draw many samples and compare averages or
 * counts with what a uniform source would give. The seeds are fixed, so these tests pass or fail
 * the same way on each run, but a change to the generator's algorithm draws other samples and can
 * move a result across a limit.
 */
using System.Numerics;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Tests.Mathematics;

public sealed class EngineRandomTests
{
    /// <summary>
    /// Large enough for the tolerances used here: the mean of 20000 even values in 0 to 1 typically
    /// strays by about 0.002, against the 0.01 allowed.
    /// </summary>
    private const int Samples = 20000;

    [Theory]
    [InlineData(0)]
    [InlineData(42)]
    [InlineData(-7)]
    public void SameSeed_GivesTheSameSequence(int seed)
    {
        var a = new EngineRandom(seed);
        var b = new EngineRandom(seed);
        // ToArray draws the numbers now. Left lazy, the query would draw new ones from the
        // generator each time it is read, and the later comparisons would mean nothing.
        uint[] first = Enumerable.Range(0, 100).Select(_ => a.NextUInt()).ToArray();

        Assert.Equal(first, Enumerable.Range(0, 100).Select(_ => b.NextUInt()));

        // Seeding in mid-sequence must restart it from the beginning, with nothing left over from
        // earlier draws.
        a.Seed(seed);
        Assert.Equal(first, Enumerable.Range(0, 100).Select(_ => a.NextUInt()));

        var other = new EngineRandom(seed + 1);
        Assert.NotEqual(first, Enumerable.Range(0, 100).Select(_ => other.NextUInt()));
    }

    [Fact]
    public void Floats_StayInRangeAndSpreadEvenly()
    {
        var random = new EngineRandom(1);
        float sum = 0f;
        for (int i = 0; i < Samples; i++)
        {
            float value = random.Value;
            // 0.99999994 is the largest float below 1, so this excludes 1 itself.
            Assert.InRange(value, 0f, 0.99999994f);
            sum += value;
            Assert.InRange(random.Range(-3f, 5f), -3f, 5f);
        }

        Assert.InRange(sum / Samples, 0.49f, 0.51f);
    }

    [Theory]
    [InlineData(-2, 3)]
    [InlineData(10, 11)]
    [InlineData(0, 7)]
    public void IntRange_CoversEveryValueAndExcludesMax(int min, int maxExclusive)
    {
        var random = new EngineRandom(5);
        var counts = new int[maxExclusive - min];
        for (int i = 0; i < Samples; i++)
        {
            // The array has one counter per allowed value, so a result outside the range, such as
            // the maximum, fails with an index error.
            counts[random.Range(min, maxExclusive) - min]++;
        }

        // For -2 to 3 there are five values, so about 4000 hits each, with 3600 to 4400 accepted.
        // A value that never comes up would count 0 and fail.
        float expected = (float)Samples / counts.Length;
        Assert.All(counts, c => Assert.InRange(c, 0.9f * expected, 1.1f * expected));
    }

    [Fact]
    public void IntRange_HandlesTheWholeIntRangeAndEmptyRanges()
    {
        var random = new EngineRandom(9);
        bool sawNegative = false;
        bool sawPositive = false;
        for (int i = 0; i < 200; i++)
        {
            // The width of this range, 2^32 - 1, does not fit in an int; a plain int subtraction
            // would wrap to -1.
            int value = random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, value);
            sawNegative |= value < 0;
            sawPositive |= value > 0;
        }

        Assert.True(sawNegative && sawPositive);
        Assert.Equal(4, random.Range(4, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Range(4, 3));
    }

    [Fact]
    public void Geometry_FillsTheShapesUniformly()
    {
        var random = new EngineRandom(11);
        // Evenly spread directions cancel out, so their mean is close to zero, about 0.007 long
        // for this many samples. A bias to one side would lengthen it.
        Vector3 directionSum = Vector3.Zero;
        int innerBall = 0;
        int innerDisc = 0;
        for (int i = 0; i < Samples; i++)
        {
            Vector3 direction = random.OnUnitSphere;
            Assert.Equal(1f, direction.Length(), 4);
            directionSum += direction;

            Vector3 inBall = random.InsideUnitSphere;
            Assert.True(inBall.Length() <= 1f);
            innerBall += inBall.Length() < 0.5f ? 1 : 0;

            Vector2 inDisc = random.InsideUnitCircle;
            Assert.True(inDisc.Length() <= 1f);
            innerDisc += inDisc.Length() < 0.5f ? 1 : 0;
        }

        // A uniform ball has 1/8 of its points within half the radius, a uniform disc 1/4.
        Assert.True((directionSum / Samples).Length() < 0.03f);
        Assert.InRange(innerBall / (float)Samples, 0.115f, 0.135f);
        Assert.InRange(innerDisc / (float)Samples, 0.24f, 0.26f);
    }
}
