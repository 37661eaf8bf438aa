/*
 * Pins down the rotation conventions of Rotation by turning known vectors and checking where they
 * land. The Euler cases fix the signs and the Z, X, Y order first, and the ToEuler tests then use
 * Euler to rebuild rotations from the angles they get back. Look, FromTo, AngleAxis, Angle,
 * RotateTowards and Slerp are checked by their effect on vectors or by the angle between two
 * results. Quaternions are mostly compared as rotations, since q and -q turn vectors alike. The
 * tests share no state and can run in any order.
 */
using System.Numerics;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Tests.Mathematics;

public sealed class RotationTests
{
    [Theory]
    // Single axes, in the left-handed world's sense.
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(0, 90, 0, 1, 0, 0, 0, 0, -1)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(90, 0, 0, 0, 1, 0, 0, 0, 1)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 90, 0, 1, 0, -1, 0, 0)]
    // Combined: Z first, then X, then Y. Another order sends these vectors elsewhere.
    [InlineData(90, 90, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(90, 0, 90, 1, 0, 0, 0, 0, 1)]
    public void Euler_TurnsVectorsAboutZThenXThenY(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        // The combined rows tell the orders apart. For (90, 90, 0) the X turn sends +Z to -Y,
        // which the Y turn leaves alone, giving (0, -1, 0); with Y first, +Z would go to +X and
        // stay there.
        Vector3 turned = Vector3.Transform(new Vector3(vx, vy, vz), Rotation.Euler(x, y, z));

        MathAssert.Near(new Vector3(ex, ey, ez), turned);
    }

    [Fact]
    public void Euler_MatchesExplicitCompositionOfAxisTurns()
    {
        // The vector lies on no axis and the three angles differ, so a swapped axis or a wrong
        // sign shows in the result.
        var v = new Vector3(0.3f, -1.2f, 2.5f);
        (float x, float y, float z) = (37f, -121f, 64f);

        // Each turn is about a fixed world axis and acts on the vector the previous turn left, so
        // these three lines must stay in Z, X, Y order.
        Vector3 stepwise = Vector3.Transform(v, Rotation.AngleAxis(z, Vector3.UnitZ));
        stepwise = Vector3.Transform(stepwise, Rotation.AngleAxis(x, Vector3.UnitX));
        stepwise = Vector3.Transform(stepwise, Rotation.AngleAxis(y, Axis.Up));

        MathAssert.Near(stepwise, Vector3.Transform(v, Rotation.Euler(x, y, z)), 1e-5f);
        MathAssert.Near(stepwise, Vector3.Transform(v, Rotation.Euler(new Vector3(x, y, z))), 1e-5f);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(-30, 200, 359)]
    [InlineData(89, 45, 170)]
    [InlineData(-89, 300, 5)]
    [InlineData(0.001f, 0, 359.999f)]
    public void ToEuler_GivesBackCanonicalAnglesInRange(float x, float y, float z)
    {
        // These rows keep X within ±90, away from the poles, where the triple is unique up to full
        // turns. That is why the angles themselves can be compared here, and not just the
        // rotation.
        Vector3 angles = Rotation.ToEuler(Rotation.Euler(x, y, z));

        foreach (float a in new[] { angles.X, angles.Y, angles.Z })
        {
            Assert.InRange(a, 0f, 359.99999f);
        }

        // The comparison has to ignore full turns: an input of -30 can only come back as 330,
        // because the range check above rejects negative angles.
        MathAssert.SameAngle(x, angles.X, 2e-3f);
        MathAssert.SameAngle(y, angles.Y, 2e-3f);
        MathAssert.SameAngle(z, angles.Z, 2e-3f);
    }

    [Theory]
    // Gimbal lock: X at ±90 leaves Y and Z turning about the same line.
    [InlineData(90, 30, 0)]
    [InlineData(90, 30, 40)]
    [InlineData(-90, 10, 70)]
    [InlineData(270, 0, 45)]
    [InlineData(89.9995f, 10, 20)]
    [InlineData(-89.99f, 100, -60)]
    // Outside the canonical X range: another triple gives the same rotation.
    [InlineData(120, 10, 10)]
    [InlineData(180, 0, 0)]
    [InlineData(0, 180, 0)]
    public void ToEuler_RebuildsTheRotation(float x, float y, float z)
    {
        Quaternion q = Rotation.Euler(x, y, z);

        Vector3 angles = Rotation.ToEuler(q);

        // Only the rotation is compared, since the angles may differ from the input: (120, 10, 10)
        // lies outside the canonical X range and comes back as another triple.
        MathAssert.SameRotation(q, Rotation.Euler(angles), 1e-2f);
        // DeltaAngle folds X first, so 270 counts as -90 and is a pole, as is 89.9995, while
        // -89.99 is 0.01 away and is not. At a pole the whole turn must go into Y with Z exactly
        // 0: (90, 30, 40) is the same rotation as (90, -10, 0).
        if (MathF.Abs(MathF.Abs(MathX.DeltaAngle(0f, x)) - 90f) < 1e-3f)
        {
            Assert.Equal(0f, angles.Z);
        }
    }

    [Fact]
    public void ToEuler_RebuildsRandomRotations()
    {
        // The fixed seed keeps the samples the same from run to run, so a failure can be repeated.
        var random = new EngineRandom(7);
        for (int i = 0; i < 2000; i++)
        {
            // Every fourth sample sits right next to a pole, where decompositions usually break down.
            float x = i % 4 == 0 ? 90f * MathX.Sign(random.Range(-1f, 1f)) + random.Range(-0.01f, 0.01f) : random.Range(-180f, 180f);
            Quaternion q = Rotation.Euler(x, random.Range(-360f, 360f), random.Range(-360f, 360f));

            MathAssert.SameRotation(q, Rotation.Euler(Rotation.ToEuler(q)), 1e-2f);
        }
    }

    [Theory]
    [InlineData(0, 0, 1, 0, 1, 0)]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, -4, 0, 1, 0)]
    [InlineData(1, 1, 0, 0, 1, 0)]
    [InlineData(0, 1, 0, 0, 0, -1)]
    [InlineData(0.2f, -3, 1, 2, 5, 0.5f)]
    public void Look_PointsForwardAndKeepsUpClosest(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        // Neither input has to be a unit vector, and up need not be perpendicular to forward.
        var forward = new Vector3(fx, fy, fz);
        var up = new Vector3(ux, uy, uz);

        Quaternion q = Rotation.Look(forward, up);

        MathAssert.Finite(q);
        Vector3 f = Vector3.Normalize(forward);
        MathAssert.Near(f, Rotation.Forward(q));
        // Forward wins over up: the expected up is the given one with its part along forward
        // removed. For forward (1, 1, 0) and up (0, 1, 0) that leaves (-0.5, 0.5, 0), normalized
        // to about (-0.707, 0.707, 0).
        MathAssert.Near(Vector3.Normalize(up - f * Vector3.Dot(up, f)), Rotation.Up(q));
        MathAssert.Near(Vector3.Cross(Rotation.Up(q), Rotation.Forward(q)), Rotation.Right(q));
    }

    [Fact]
    public void Look_AgreesWithEulerAboutY()
    {
        // Ties Look to the sign of Euler: a yaw of +90 carries forward from +Z to +X.
        MathAssert.SameRotation(Rotation.Euler(0f, 90f, 0f), Rotation.Look(Vector3.UnitX, Axis.Up), 1e-3f);
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 1, 0)]
    [InlineData(0, 1, 0, 0, 1, 0)]
    [InlineData(0, -2, 0, 0, 1, 0)]
    [InlineData(0, 0, -1, 0, 0, 1)]
    [InlineData(1, 0, 0, 0, 0, 0)]
    [InlineData(float.NaN, 0, 1, 0, 1, 0)]
    [InlineData(0, 0, 1, float.PositiveInfinity, 1, 0)]
    public void Look_DegenerateInputsGiveAFiniteRotation(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);

        Quaternion q = Rotation.Look(forward, new Vector3(ux, uy, uz));

        MathAssert.Finite(q);
        // A usable forward must be kept even when up is zero, infinite or parallel to it. With a
        // zero or NaN forward there is no direction to check, so only finiteness is required.
        if (float.IsFinite(forward.LengthSquared()) && forward.LengthSquared() > 0f)
        {
            MathAssert.Near(Vector3.Normalize(forward), Rotation.Forward(q));
        }
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 1, 3, 0, 0)]
    [InlineData(1, 2, 3, 1, 2, 3)]
    [InlineData(1, 0, 0, -1, 0, 0)]
    [InlineData(0, 0, 1, 0, 0, -1)]
    [InlineData(0, 2, 0, 0, -1, 0)]
    [InlineData(1, 2, 3, -2, -4, -6)]
    [InlineData(1, 0, 0, -1, 0.001f, 0)]
    [InlineData(0, 1, 0, 0.0001f, -1, 0.0001f)]
    public void FromTo_TurnsFromOntoToTheShortWay(float ax, float ay, float az, float bx, float by, float bz)
    {
        var from = new Vector3(ax, ay, az);
        var to = new Vector3(bx, by, bz);

        Quaternion q = Rotation.FromTo(from, to);

        MathAssert.Finite(q);
        MathAssert.Near(Vector3.Normalize(to), Vector3.Transform(Vector3.Normalize(from), q), 1e-5f);
        // Landing on the target is not enough, as a rotation with extra twist about it would land
        // there too. Requiring the turn to equal the angle between the vectors, 180 for opposite
        // ones, rules that out.
        Assert.Equal(MathX.Angle(from, to), Rotation.Angle(Quaternion.Identity, q), 2);
    }

    [Fact]
    public void FromTo_OppositeInThePlaneTurnsAboutZ()
    {
        // For opposite vectors any perpendicular axis gives a valid half turn. Z must be the one
        // chosen here, so that X flips within the XY plane; a half turn about Y would send +Z to
        // -Z.
        Quaternion q = Rotation.FromTo(Vector3.UnitX, -Vector3.UnitX);

        MathAssert.Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, q));
    }

    [Fact]
    public void FromTo_ZeroVectorGivesIdentity()
    {
        // A zero vector has no direction, so the result must be exactly identity, not a NaN from
        // normalizing it.
        Assert.Equal(Quaternion.Identity, Rotation.FromTo(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(Quaternion.Identity, Rotation.FromTo(Vector3.UnitX, Vector3.Zero));
    }

    [Fact]
    public void AngleAxis_PositiveAboutZTurnsXTowardY_AndIgnoresAxisLength()
    {
        MathAssert.Near(Axis.Up, Vector3.Transform(Vector3.UnitX, Rotation.AngleAxis(90f, new Vector3(0f, 0f, 5f))));
        Assert.Equal(Quaternion.Identity, Rotation.AngleAxis(45f, Vector3.Zero));
    }

    [Theory]
    [InlineData(30, 30)]
    [InlineData(-30, 30)]
    [InlineData(179, 179)]
    [InlineData(270, 90)]
    [InlineData(360, 0)]
    [InlineData(0.01f, 0.01f)]
    public void Angle_IsTheSmallestTurnBetween(float turn, float expected)
    {
        Quaternion a = Rotation.Euler(10f, 20f, 30f);
        // The left factor is applied last, so b is a followed by the extra turn, and the angle
        // between them is that turn whatever a is.
        Quaternion b = Rotation.AngleAxis(turn, new Vector3(1f, 1f, 0f)) * a;

        // A turn of 270 is 90 the other way. The 0.01 row needs care with tiny angles: the cosine
        // of its half angle differs from 1 by about 4e-9, which a float cannot hold, so a plain
        // arccosine would give 0.
        Assert.Equal(expected, Rotation.Angle(a, b), 2);
        // Negating b leaves the rotation the same, so the angle must not change.
        Assert.Equal(expected, Rotation.Angle(a, -b), 2);
    }

    [Fact]
    public void RotateTowards_StepsByAtMostTheLimitAndLandsOnTarget()
    {
        Quaternion from = Rotation.Euler(0f, 10f, 0f);
        Quaternion to = Rotation.Euler(0f, 100f, 0f);

        Quaternion step = Rotation.RotateTowards(from, to, 30f);

        Assert.Equal(30f, Rotation.Angle(from, step), 2);
        Assert.Equal(60f, Rotation.Angle(step, to), 2);
        // The two are 90 degrees apart, so a limit of 90.5 must return the target itself, without
        // overshoot or rounding. A limit of 0 likewise returns the start exactly.
        Assert.Equal(to, Rotation.RotateTowards(from, to, 90.5f));
        Assert.Equal(from, Rotation.RotateTowards(from, to, 0f));
    }

    [Fact]
    public void Slerp_TakesTheShortWayAndClampsT()
    {
        Quaternion a = Quaternion.Identity;
        // The minus sign keeps the 80 degree rotation but puts the quaternion on the far side from
        // a. Without a sign flip, Slerp would go the 280 degree way round and be at 70 instead of
        // 20 for t = 0.25.
        Quaternion b = -Rotation.AngleAxis(80f, Axis.Up);

        Assert.Equal(20f, Rotation.Angle(a, Rotation.Slerp(a, b, 0.25f)), 2);
        Assert.Equal(60f, Rotation.Angle(a, Rotation.Slerp(a, b, 0.75f)), 2);
        MathAssert.SameRotation(b, Rotation.Slerp(a, b, 2f), 1e-3f);
        MathAssert.SameRotation(a, Rotation.Slerp(a, b, -1f), 1e-3f);
    }

    [Fact]
    public void Axes_FollowTheLeftHandedFrame()
    {
        Quaternion q = Rotation.Euler(25f, -70f, 140f);

        // Up cross forward gives right in this frame, as Y cross Z is X; swapping the operands
        // would give left.
        MathAssert.Near(Vector3.Cross(Rotation.Up(q), Rotation.Forward(q)), Rotation.Right(q));
        Quaternion yaw = Rotation.Euler(0f, 90f, 0f);
        MathAssert.Near(Vector3.UnitX, Rotation.Forward(yaw));
        MathAssert.Near(-Vector3.UnitZ, Rotation.Right(yaw));
        MathAssert.Near(Axis.Up, Rotation.Up(yaw));
    }
}
