using System.Numerics;

namespace Ropewright.Platform.Mathematics;

/// <summary>
/// Scalar and vector helpers used by the engine and the game. Angles are in degrees unless a name says otherwise.
/// </summary>
/// <remarks>
/// Every member is pure, allocation-free and callable from any pass or thread.
/// </remarks>
public static class MathX
{
    /// <summary>Multiply degrees by this to get radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Multiply radians by this to get degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>
    /// Tolerance of <see cref="Approximately"/>: relative to the larger magnitude, and the absolute floor near zero (1e-6).
    /// </summary>
    public const float Epsilon = 1e-6f;

    /// <summary>Limits <paramref name="value"/> to [<paramref name="min"/>, <paramref name="max"/>]; min wins if the bounds cross.</summary>
    public static float Clamp(float value, float min, float max)
    {
        if (value > max)
        {
            value = max;
        }

        return value < min ? min : value;
    }

    /// <summary>Limits <paramref name="value"/> to [<paramref name="min"/>, <paramref name="max"/>]; min wins if the bounds cross.</summary>
    public static int Clamp(int value, int min, int max)
    {
        if (value > max)
        {
            value = max;
        }

        return value < min ? min : value;
    }

    /// <summary>Limits <paramref name="value"/> to [0, 1]; NaN gives 0.</summary>
    public static float Clamp01(float value) => value > 0f ? (value < 1f ? value : 1f) : 0f;

    /// <summary>Interpolates from <paramref name="a"/> to <paramref name="b"/> with <paramref name="t"/> limited to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Interpolates from <paramref name="a"/> to <paramref name="b"/>; <paramref name="t"/> outside [0, 1] extrapolates.</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Where <paramref name="value"/> lies between <paramref name="a"/> and <paramref name="b"/>, limited to [0, 1];
    /// 0 when the bounds are equal.
    /// </summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>
    /// Steps <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxDelta"/>,
    /// landing exactly on the target. A negative step moves away.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        float delta = target - current;
        if (MathF.Abs(delta) <= maxDelta)
        {
            return target;
        }

        return current + MathF.CopySign(maxDelta, delta);
    }

    /// <summary>
    /// Steps <paramref name="current"/> toward <paramref name="target"/> by a distance of at most
    /// <paramref name="maxDistanceDelta"/> (metres), landing exactly on the target.
    /// </summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 delta = target - current;
        float distance = delta.Length();
        if (distance <= maxDistanceDelta || distance == 0f)
        {
            return target;
        }

        return current + delta * (maxDistanceDelta / distance);
    }

    /// <summary>
    /// Like <see cref="MoveTowards(float, float, float)"/> for angles in degrees, going the short way round;
    /// the result may differ from <paramref name="target"/> by whole turns.
    /// </summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta)
        {
            return target;
        }

        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>The shortest signed turn in degrees from <paramref name="current"/> to <paramref name="target"/>, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    /// <summary>Wraps <paramref name="t"/> into [0, <paramref name="length"/>); 0 when length is not positive.</summary>
    public static float Repeat(float t, float length)
    {
        if (!(length > 0f))
        {
            return 0f;
        }

        float wrapped = t - MathF.Floor(t / length) * length;

        // Rounding can land exactly on length for tiny negative t; fold it back so the range stays half-open.
        return wrapped >= length || wrapped < 0f ? 0f : wrapped;
    }

    /// <summary>Bounces <paramref name="t"/> between 0 and <paramref name="length"/>; 0 when length is not positive.</summary>
    public static float PingPong(float t, float length)
    {
        if (!(length > 0f))
        {
            return 0f;
        }

        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>
    /// True when <paramref name="a"/> and <paramref name="b"/> differ by less than <see cref="Epsilon"/> times the
    /// larger magnitude (or <see cref="Epsilon"/> near zero).
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) <= MathF.Max(Epsilon * MathF.Max(MathF.Abs(a), MathF.Abs(b)), Epsilon);

    /// <summary>1 for zero and positive values, -1 for negative ones.</summary>
    public static float Sign(float value) => value >= 0f ? 1f : -1f;

    /// <summary>
    /// Interpolates from <paramref name="from"/> to <paramref name="to"/> with an ease-in-out (3t² - 2t³) on
    /// <paramref name="t"/> limited to [0, 1].
    /// </summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    /// <summary>
    /// One step of a critically damped spring from <paramref name="current"/> toward <paramref name="target"/>,
    /// reaching it in roughly <paramref name="smoothTime"/> seconds without overshooting.
    /// </summary>
    /// <param name="current">The present value.</param>
    /// <param name="target">The value to reach.</param>
    /// <param name="velocity">The spring's velocity in units per second; keep it between calls, start at 0.</param>
    /// <param name="smoothTime">Seconds to reach the target, approximately; values below 0.0001 are raised to it.</param>
    /// <param name="maxSpeed">The highest speed in units per second (pass <see cref="float.PositiveInfinity"/> for none); negative counts as 0.</param>
    /// <param name="deltaTime">Seconds since the last call (usually <c>Time.Delta</c>); 0 leaves the value unchanged.</param>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float decay = SpringDecay(omega, deltaTime);

        float maxChange = MathF.Max(0f, maxSpeed) * smoothTime;
        float change = Clamp(current - target, -maxChange, maxChange);
        float movedTarget = current - change;

        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        float output = movedTarget + (change + temp) * decay;

        // The approximation can step past the target; stop on it instead.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = 0f;
        }

        return output;
    }

    /// <summary>
    /// The vector form of <see cref="SmoothDamp(float, float, ref float, float, float, float)"/>:
    /// <paramref name="maxSpeed"/> limits the speed along the straight line to the target (metres per second).
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float decay = SpringDecay(omega, deltaTime);

        float maxChange = MathF.Max(0f, maxSpeed) * smoothTime;
        Vector3 change = ClampMagnitude(current - target, maxChange);
        Vector3 movedTarget = current - change;

        Vector3 temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        Vector3 output = movedTarget + (change + temp) * decay;

        if (Vector3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            velocity = Vector3.Zero;
        }

        return output;
    }

    /// <summary>The smoothing spring's decay over a step: a rational approximation of exp(−omega × deltaTime), accurate for the step sizes of a frame loop.</summary>
    private static float SpringDecay(float omega, float deltaTime)
    {
        float x = omega * deltaTime;
        return 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
    }

    /// <summary>
    /// <paramref name="vector"/> shortened to at most <paramref name="maxLength"/> (negative counts as 0); shorter
    /// vectors are returned as they are.
    /// </summary>
    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        maxLength = MathF.Max(0f, maxLength);
        float lengthSquared = vector.LengthSquared();
        if (lengthSquared <= maxLength * maxLength)
        {
            return vector;
        }

        return vector * (maxLength / MathF.Sqrt(lengthSquared));
    }

    /// <summary>
    /// <paramref name="vector"/> with its component along <paramref name="planeNormal"/> removed; the normal need not be
    /// unit length, and a zero normal returns the vector unchanged.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal)
    {
        float normalSquared = planeNormal.LengthSquared();
        if (normalSquared < 1e-15f)
        {
            return vector;
        }

        return vector - planeNormal * (Vector3.Dot(vector, planeNormal) / normalSquared);
    }

    /// <summary>The unsigned angle between two directions in degrees, in [0, 180]; 0 if either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        // atan2 of the cross and dot products stays accurate for nearly parallel vectors, where acos does not.
        float sine = Vector3.Cross(from, to).Length();
        float cosine = Vector3.Dot(from, to);
        return MathF.Atan2(sine, cosine) * Rad2Deg;
    }

    /// <summary>
    /// The angle from <paramref name="from"/> to <paramref name="to"/> in degrees, in [-180, 180], positive when the turn
    /// is positive about <paramref name="axis"/> (the sense of <see cref="Rotation.AngleAxis"/>: about +Z, +X turns toward +Y).
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        Vector3 cross = Vector3.Cross(from, to);
        float angle = MathF.Atan2(cross.Length(), Vector3.Dot(from, to)) * Rad2Deg;
        return Vector3.Dot(axis, cross) < 0f ? -angle : angle;
    }
}
