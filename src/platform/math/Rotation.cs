using System.Numerics;

namespace Ropewright.Platform.Mathematics;

/// <summary>
/// Builds and inspects rotations in the world's left-handed frame (+X right, +Y up, +Z forward; local X = Y × Z).
/// Angles are in degrees; a positive turn about an axis follows <see cref="AngleAxis"/> (about +Z, +X turns toward +Y).
/// </summary>
/// <remarks>
/// Every member is pure, allocation-free and callable from any pass or thread. Degenerate inputs (zero vectors, a zero
/// quaternion, non-finite values) give the identity or the fallback a member names, never NaN.
/// </remarks>
public static class Rotation
{
    // Below this squared length a direction or axis carries no usable direction.
    private const float DegenerateLengthSquared = 1e-20f;

    // cos(x) below this counts as gimbal lock in ToEuler (x within about 0.0006 degrees of ±90).
    private const double GimbalLockCosine = 1e-5;

    /// <summary>
    /// The rotation that turns <paramref name="z"/> degrees about Z, then <paramref name="x"/> about X, then
    /// <paramref name="y"/> about Y (all about the fixed world axes); as a product, <c>qY * qX * qZ</c>.
    /// </summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        Quaternion qx = Quaternion.CreateFromAxisAngle(Axis.Right, x * MathX.Deg2Rad);
        Quaternion qy = Quaternion.CreateFromAxisAngle(Axis.Up, y * MathX.Deg2Rad);
        Quaternion qz = Quaternion.CreateFromAxisAngle(Axis.Forward, z * MathX.Deg2Rad);
        return qy * qx * qz;
    }

    /// <summary><see cref="Euler(float, float, float)"/> with the angles of <paramref name="degrees"/> (X, Y, Z).</summary>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// Euler angles in degrees, each in [0, 360), such that <see cref="Euler(Vector3)"/> rebuilds
    /// <paramref name="rotation"/>. At gimbal lock (X at ±90) the whole turn about the view axis is given to Y and Z is 0.
    /// </summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        Quaternion q = NormalizeOrIdentity(rotation);

        // Work in double: near the poles the angles come from small differences of matrix entries.
        double qx = q.X, qy = q.Y, qz = q.Z, qw = q.W;
        double m00 = 1 - 2 * (qy * qy + qz * qz);
        double m01 = 2 * (qx * qy - qw * qz);
        double m02 = 2 * (qx * qz + qw * qy);
        double m10 = 2 * (qx * qy + qw * qz);
        double m12 = 2 * (qy * qz - qw * qx);
        double m20 = 2 * (qx * qz - qw * qy);
        double m22 = 1 - 2 * (qx * qx + qy * qy);

        // The image of +Z is (cos x sin y, -sin x, cos x cos y).
        double cosX = Math.Sqrt(m02 * m02 + m22 * m22);
        double sinX = -m12;
        double x = Math.Atan2(sinX, cosX);
        if (cosX <= GimbalLockCosine)
        {
            // With Z taken as 0 the first row is (cos y, sin y sin x, ...), and sin x is ±1 here.
            double lockedY = Math.Atan2(sinX >= 0 ? m01 : -m01, m00);
            return new Vector3(WrapDegrees(x), WrapDegrees(lockedY), 0f);
        }

        double y = Math.Atan2(m02, m22);

        // Z is whatever turn is left once X and Y are undone. Solving it from the residual rather than from its own
        // entries keeps the round trip exact near the poles, where Y alone is poorly determined.
        double cx = Math.Cos(x), sx = Math.Sin(x), cy = Math.Cos(y), sy = Math.Sin(y);
        double cosZ = cy * m00 - sy * m20;
        double sinZ = sx * sy * m00 + cx * m10 + sx * cy * m20;
        double z = Math.Atan2(sinZ, cosZ);

        return new Vector3(WrapDegrees(x), WrapDegrees(y), WrapDegrees(z));
    }

    /// <summary>
    /// The rotation that maps local +Z to <paramref name="forward"/> and keeps local +Y as close to
    /// <paramref name="up"/> as possible. Neither needs unit length. A zero forward gives the identity; an up that is
    /// zero or parallel to forward gives <c>FromTo(+Z, forward)</c>.
    /// </summary>
    public static Quaternion Look(Vector3 forward, Vector3 up)
    {
        float forwardSquared = forward.LengthSquared();
        if (!IsUsable(forwardSquared))
        {
            return Quaternion.Identity;
        }

        Vector3 f = forward / MathF.Sqrt(forwardSquared);
        Vector3 right = Vector3.Cross(up, f);
        float rightSquared = right.LengthSquared();

        // Relative test: an up within about 1e-7 radians of the forward line gives no usable sideways direction.
        if (!IsUsable(rightSquared) || rightSquared <= 1e-14f * up.LengthSquared())
        {
            return FromTo(Axis.Forward, f);
        }

        right /= MathF.Sqrt(rightSquared);
        Vector3 trueUp = Vector3.Cross(f, right);

        // System.Numerics matrices hold the images of the local axes in their rows.
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>
    /// The shortest rotation that turns direction <paramref name="from"/> onto direction <paramref name="to"/>
    /// (neither needs unit length). Opposite directions turn 180 degrees about the axis perpendicular to
    /// <paramref name="from"/> closest to +Z (so turns in the play plane stay in it), or about +Y when from lies along Z.
    /// A zero input gives the identity.
    /// </summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float fromSquared = from.LengthSquared();
        float toSquared = to.LengthSquared();
        if (!IsUsable(fromSquared) || !IsUsable(toSquared))
        {
            return Quaternion.Identity;
        }

        Vector3 a = from / MathF.Sqrt(fromSquared);
        Vector3 b = to / MathF.Sqrt(toSquared);
        if (Vector3.Dot(a, b) > -0.99f)
        {
            return ShortestArc(a, b);
        }

        // Near-opposite: the half-angle form loses precision, so flip onto -from first and finish with a short arc.
        Vector3 axis = PerpendicularPreferringZ(a);
        var flip = new Quaternion(axis, 0f);
        return Quaternion.Normalize(ShortestArc(-a, b) * flip);
    }

    /// <summary>
    /// A turn of <paramref name="degrees"/> about <paramref name="axis"/> (any length; positive turns follow the
    /// left-handed frame, so about +Z, +X turns toward +Y). A zero axis gives the identity.
    /// </summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        float axisSquared = axis.LengthSquared();
        if (!IsUsable(axisSquared) || !float.IsFinite(degrees))
        {
            return Quaternion.Identity;
        }

        return Quaternion.CreateFromAxisAngle(axis / MathF.Sqrt(axisSquared), degrees * MathX.Deg2Rad);
    }

    /// <summary>The angle in degrees, in [0, 180], of the smallest turn from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        Quaternion delta = Quaternion.Conjugate(NormalizeOrIdentity(a)) * NormalizeOrIdentity(b);
        float sine = new Vector3(delta.X, delta.Y, delta.Z).Length();
        return 2f * MathF.Atan2(sine, MathF.Abs(delta.W)) * MathX.Rad2Deg;
    }

    /// <summary>The image of local +Z under <paramref name="rotation"/> (expected unit length).</summary>
    public static Vector3 Forward(Quaternion rotation) => Vector3.Transform(Axis.Forward, rotation);

    /// <summary>The image of local +Y under <paramref name="rotation"/> (expected unit length).</summary>
    public static Vector3 Up(Quaternion rotation) => Vector3.Transform(Axis.Up, rotation);

    /// <summary>The image of local +X under <paramref name="rotation"/> (expected unit length).</summary>
    public static Vector3 Right(Quaternion rotation) => Vector3.Transform(Axis.Right, rotation);

    /// <summary>
    /// Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>, returning
    /// <paramref name="to"/> itself when it is that close (so callers can compare for arrival). A step of 0 or less
    /// returns <paramref name="from"/>.
    /// </summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle <= maxDegrees)
        {
            return to;
        }

        if (!(maxDegrees > 0f))
        {
            return from;
        }

        return Slerp(from, to, maxDegrees / angle);
    }

    /// <summary>
    /// Spherical interpolation the short way from <paramref name="a"/> to <paramref name="b"/>, with
    /// <paramref name="t"/> limited to [0, 1]; the result is unit length.
    /// </summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Normalize(Quaternion.Slerp(NormalizeOrIdentity(a), NormalizeOrIdentity(b), MathX.Clamp01(t)));

    private static Quaternion ShortestArc(Vector3 unitFrom, Vector3 unitTo)
    {
        // (from × to, 1 + from · to) is the turn between them scaled by 2 cos(angle / 2); normalising removes the scale.
        Vector3 cross = Vector3.Cross(unitFrom, unitTo);
        return Quaternion.Normalize(new Quaternion(cross, 1f + Vector3.Dot(unitFrom, unitTo)));
    }

    private static Vector3 PerpendicularPreferringZ(Vector3 unit)
    {
        Vector3 axis = Axis.Forward - unit * unit.Z;
        if (axis.LengthSquared() < 1e-6f)
        {
            axis = Axis.Up - unit * unit.Y;
        }

        return Vector3.Normalize(axis);
    }

    private static Quaternion NormalizeOrIdentity(Quaternion q)
    {
        float lengthSquared = q.LengthSquared();
        return IsUsable(lengthSquared) ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

    private static bool IsUsable(float lengthSquared) =>
        lengthSquared > DegenerateLengthSquared && float.IsFinite(lengthSquared);

    private static float WrapDegrees(double radians)
    {
        double degrees = radians * (180.0 / Math.PI) % 360.0;
        if (degrees < 0)
        {
            degrees += 360.0;
        }

        float result = (float)degrees;

        // Rounding to float can reach 360 from just below it; also folds -0 into 0.
        return result >= 360f || result == 0f ? 0f : result;
    }
}
