/*
 * Checks the scalar, angle and vector helpers of MathX, mostly with tables of inputs and results
 * worked out by hand. The SmoothDamp tests instead simulate many fixed steps, feeding the returned
 * value and the ref velocity into the next call, and check properties such as no overshoot and a
 * speed limit. Exact comparison is used where a helper should return an input or a limit
 * unchanged, and a tolerance where rounding is expected.
 */
using System.Numerics;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Tests.Mathematics;

public sealed class MathXTests
{
    /// <summary>
    /// Seconds per simulated step, so 25 steps make 0.5 seconds and 1000 make 20.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// The harder cases start at speed 50 towards the target and away from it, and the last one has
    /// a smooth time of 0, which must not lead to a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 0.3f)]
    [InlineData(5f, -3f, 0f, 1f)]
    [InlineData(0f, 1f, 50f, 0.2f)]
    [InlineData(0f, 1f, -50f, 0.2f)]
    [InlineData(2f, 2.5f, 0f, 0f)]
    public void SmoothDamp_ConvergesWithoutOvershoot(float start, float target, float startVelocity, float smoothTime)
    {
        float current = start;
        float velocity = startVelocity;
        // The side on which the target lies at the start. After a pass the sign of the remaining
        // gap is the opposite one; a sign of 0 means arrived and is allowed.
        float side = MathF.Sign(target - start);

        for (int i = 0; i < 1000; i++)
        {
            current = MathX.SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, Step);
            Assert.True(MathF.Sign(target - current) != -side, $"Passed the target at step {i}: {current}.");
            Assert.True(float.IsFinite(current) && float.IsFinite(velocity));
        }

        Assert.Equal(target, current, 3);
        Assert.Equal(0f, velocity, 3);
    }

    [Fact]
    public void SmoothDamp_TakesRoughlySmoothTime()
    {
        // A critically damped spring with this smooth time covers most of the way (1 - 3/e^2, about 59%) in one smooth time.
        float current = 0f;
        float velocity = 0f;
        // 25 steps of 0.02 add up to exactly one smooth time of 0.5.
        for (int i = 0; i < 25; i++)
        {
            current = MathX.SmoothDamp(current, 1f, ref velocity, 0.5f, float.PositiveInfinity, Step);
        }

        Assert.InRange(current, 0.55f, 0.63f);
    }

    [Fact]
    public void SmoothDamp_RespectsMaxSpeed()
    {
        const float maxSpeed = 2f;
        float current = 0f;
        float velocity = 0f;
        float fastest = 0f;

        for (int i = 0; i < 1000; i++)
        {
            float next = MathX.SmoothDamp(current, 100f, ref velocity, 0.3f, maxSpeed, Step);
            fastest = MathF.Max(fastest, (next - current) / Step);
            current = next;
        }

        // Far from the target the spring settles at the speed limit, never above it.
        Assert.InRange(fastest, 0.9f * maxSpeed, 1.001f * maxSpeed);
        // 20 seconds at speed 2 cover at most 40, so the target at 100 stays far away and the
        // limit applies throughout. The lower bound of 36 makes sure the value really travels near
        // that speed.
        Assert.InRange(current, 0.9f * maxSpeed * 1000 * Step, maxSpeed * 1000 * Step);
    }

    [Fact]
    public void SmoothDamp_ZeroDeltaLeavesValueUnchanged()
    {
        // A step of zero time must return the value and keep the velocity. Working out a velocity
        // from distance over time would divide by zero here.
        float velocity = 3f;

        Assert.Equal(4f, MathX.SmoothDamp(4f, 10f, ref velocity, 0.5f, float.PositiveInfinity, 0f));
        Assert.Equal(3f, velocity);
    }

    [Fact]
    public void SmoothDampVector_ConvergesAlongTheLineWithinMaxSpeed()
    {
        // The start is the origin, so this vector is also the direction of travel. That lets the
        // checks below use it directly: a positive dot product would mean past the target, and a
        // cross product away from zero would mean off the line.
        var target = new Vector3(3f, -4f, 0f);
        Vector3 current = Vector3.Zero;
        Vector3 velocity = Vector3.Zero;
        const float maxSpeed = 4f;

        for (int i = 0; i < 500; i++)
        {
            Vector3 next = MathX.SmoothDamp(current, target, ref velocity, 0.25f, maxSpeed, Step);
            Assert.True(Vector3.Distance(next, current) / Step <= maxSpeed * 1.001f, $"Too fast at step {i}.");
            Assert.True(Vector3.Dot(target, next - target) <= 0f, $"Passed the target at step {i}.");
            Assert.True(MathF.Abs(Vector3.Cross(target, next).Length()) < 1e-4f, $"Left the line at step {i}.");
            current = next;
        }

        MathAssert.Near(target, current, 1e-3f);
    }

    /// <summary>
    /// Turns across the wrap stay short, so 350 to 10 is +20 and not -340. A half turn comes out as
    /// +180 in both directions, and -90 to 630 is two full turns, so 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(720f, 45f, 45f)]
    [InlineData(-90f, 630f, 0f)]
    public void DeltaAngle_IsTheShortestSignedTurn(float current, float target, float expected)
    {
        Assert.Equal(expected, MathX.DeltaAngle(current, target), 3);
    }

    /// <summary>
    /// From 350 the gap to 10 is 20 degrees: a step of 5 gives 355, while a step of 25 stops at the
    /// target and returns 10, not 370.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 25f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    public void MoveTowardsAngle_GoesTheShortWay(float current, float target, float step, float expected)
    {
        Assert.Equal(expected, MathX.MoveTowardsAngle(current, target, step), 3);
    }

    /// <summary>
    /// In the last case the gap of 0.2 is smaller than the step, so the target itself must be
    /// returned. Adding the difference to the start could miss 0.3 by a rounding error, and the
    /// comparison is exact.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(0f, -10f, 3f, -3f)]
    [InlineData(0.1f, 0.3f, 0.25f, 0.3f)]
    public void MoveTowards_StepsAndLandsExactly(float current, float target, float step, float expected)
    {
        Assert.Equal(expected, MathX.MoveTowards(current, target, step));
        var along = new Vector3(0f, 1f, 0f);
        // The vector overload has to agree on the same numbers laid along the Y axis.
        Assert.Equal(along * expected, MathX.MoveTowards(along * current, along * target, step));
    }

    /// <summary>
    /// Negative input wraps upwards, so -0.5 becomes 1.5. For -1e-9, adding the length of 2 rounds
    /// to 2 itself, which lies outside the range, so 0 is expected. A length of 0 gives 0 and not
    /// NaN.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(-1e-9f, 2f, 0f)]
    [InlineData(3f, 0f, 0f)]
    public void Repeat_WrapsIntoHalfOpenRange(float t, float length, float expected)
    {
        Assert.Equal(expected, MathX.Repeat(t, length), 5);
    }

    /// <summary>
    /// With length 1 the pattern repeats every 2: 1.5 is on the way back at 0.5, 2.25 is on the way
    /// up again at 0.25, and negative input mirrors.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2.25f, 0.25f)]
    [InlineData(-0.25f, 0.25f)]
    public void PingPong_BouncesBetweenZeroAndLength(float t, float expected)
    {
        Assert.Equal(expected, MathX.PingPong(t, 1f), 5);
    }

    /// <summary>
    /// At fraction 2 the clamped form stops at 4, while the unclamped one goes on to 2 + 2 * 2 = 6.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, -1f, 2f, 0f)]
    [InlineData(2f, 4f, 0.5f, 3f, 3f)]
    [InlineData(2f, 4f, 2f, 4f, 6f)]
    public void Lerp_ClampsAndLerpUnclampedExtrapolates(float a, float b, float t, float clamped, float unclamped)
    {
        Assert.Equal(clamped, MathX.Lerp(a, b, t));
        Assert.Equal(unclamped, MathX.LerpUnclamped(a, b, t));
    }

    /// <summary>
    /// Reversed bounds work too: 3.5 is a quarter of the way from 4 to 2. Equal bounds give 0 where
    /// the plain formula would compute 0 / 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 3f, 0.5f)]
    [InlineData(4f, 2f, 3.5f, 0.25f)]
    [InlineData(2f, 4f, 9f, 1f)]
    [InlineData(2f, 2f, 2f, 0f)]
    public void InverseLerp_IsClampedAndSafeForEqualBounds(float a, float b, float value, float expected)
    {
        Assert.Equal(expected, MathX.InverseLerp(a, b, value));
    }

    /// <summary>
    /// NaN has to become 0. It fails both comparisons of a simple clamp, which would pass it on.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Clamp01_LimitsToUnitRange(float value, float expected)
    {
        Assert.Equal(expected, MathX.Clamp01(value));
    }

    [Fact]
    public void SmallHelpers_FollowCommonEngineConventions()
    {
        // Zero counts as positive here, unlike MathF.Sign, which returns 0 for it.
        Assert.Equal(1f, MathX.Sign(0f));
        Assert.Equal(-1f, MathX.Sign(-0.001f));
        Assert.True(MathX.Approximately(1000f, 1000.0001f));
        Assert.False(MathX.Approximately(1f, 1.001f));
        Assert.True(MathX.Approximately(0f, 1e-7f));
        Assert.Equal(5f, MathX.SmoothStep(0f, 10f, 0.5f));
        // Easing starts slowly: 3 * 0.04 - 2 * 0.008 = 0.104 gives 1.04, and the upper limit of
        // 1.9 rules out the straight line's 2.
        Assert.InRange(MathX.SmoothStep(0f, 10f, 0.2f), 0.5f, 1.9f);
        Assert.Equal(10f, MathX.SmoothStep(0f, 10f, 3f));
        Assert.Equal(3, MathX.Clamp(7, 0, 3));
    }

    /// <summary>
    /// The tiny angle is 0.0001 radians. Its cosine rounds to 1 in a float, so an arccosine of the
    /// float dot product would return 0. A zero vector has no direction, and the expected answer is
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0, 90)]
    [InlineData(1, 0, 0, 1, 1, 0, 45)]
    [InlineData(1, 0, 0, -1, 0, 0, 180)]
    [InlineData(2, 0, 0, 5, 0, 0, 0)]
    [InlineData(1, 0, 0, 1, 0.0001f, 0, 0.0057296f)]
    [InlineData(0, 0, 0, 1, 0, 0, 0)]
    public void Angle_BetweenVectorsInDegrees(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        Assert.Equal(expected, MathX.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 4);
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0, 90)]
    [InlineData(0, 1, 0, 1, 0, 0, -90)]
    [InlineData(1, 0, 0, -1, -1, 0, -135)]
    [InlineData(0.3f, 2, 0, -1.7f, 0.4f, 0, 85.2902f)]
    public void SignedAngle_AgreesWithAngleAxisAboutZ(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);

        float angle = MathX.SignedAngle(a, b, Vector3.UnitZ);

        Assert.Equal(expected, angle, 3);
        // Ties the sign to Rotation.AngleAxis: turning a by the result about the same axis must
        // land on b. The angle is positive from X to Y about Z, and looking along the opposite
        // axis flips it.
        Vector3 turned = Vector3.Transform(Vector3.Normalize(a), Rotation.AngleAxis(angle, Vector3.UnitZ));
        MathAssert.Near(Vector3.Normalize(b), turned, 1e-5f);
        Assert.Equal(-angle, MathX.SignedAngle(a, b, -Vector3.UnitZ), 3);
    }

    [Fact]
    public void ProjectOnPlane_RemovesTheNormalPartForAnyNormalLength()
    {
        var v = new Vector3(1f, 2f, 3f);

        // The normal has length 4, so its length must cancel out: 8 / 16 * 4 = 2 is the part
        // removed from Y. A zero normal defines no plane, and the vector comes back unchanged.
        MathAssert.Near(new Vector3(1f, 0f, 3f), MathX.ProjectOnPlane(v, new Vector3(0f, 4f, 0f)));
        Assert.Equal(v, MathX.ProjectOnPlane(v, Vector3.Zero));
    }

    [Fact]
    public void ClampMagnitude_ShortensOnlyLongVectors()
    {
        // The length is 5, so dividing by it gives 0.6 and 0.8. Vectors within the limit come back
        // exactly as they were, and the zero vector must not be divided by its own length.
        MathAssert.Near(new Vector3(0f, 0.6f, 0.8f), MathX.ClampMagnitude(new Vector3(0f, 3f, 4f), 1f));
        Assert.Equal(new Vector3(0.1f, 0.2f, 0f), MathX.ClampMagnitude(new Vector3(0.1f, 0.2f, 0f), 1f));
        Assert.Equal(Vector3.Zero, MathX.ClampMagnitude(Vector3.Zero, 1f));
    }
}
