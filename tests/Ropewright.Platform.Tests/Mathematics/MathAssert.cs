/*
 * Comparison helpers for the maths tests, each with a tolerance and a failure message that shows
 * the values. Vectors are compared by distance, while rotations and angles are compared by the
 * turn between them, because different numbers can stand for the same orientation.
 */
using System.Numerics;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Tests.Mathematics;

internal static class MathAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
    {
        Assert.True(
            Vector3.Distance(expected, actual) <= tolerance,
            $"Expected {expected}, got {actual} (tolerance {tolerance}).");
    }

    /// <summary>
    /// Requires unit length as well as finite parts, so a zero quaternion fails too.
    /// </summary>
    public static void Finite(Quaternion q)
    {
        Assert.True(
            float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W),
            $"Expected a finite quaternion, got {q}.");
        Assert.Equal(1f, q.Length(), 4);
    }

    /// <summary>Same rotation (q and -q count as equal).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 1e-2f)
    {
        float angle = Rotation.Angle(expected, actual);
        Assert.True(angle <= toleranceDegrees, $"Rotations {expected} and {actual} differ by {angle} degrees.");
    }

    public static void SameAngle(float expectedDegrees, float actualDegrees, float toleranceDegrees = 1e-3f)
    {
        // Comparing by the shortest turn makes 0 and 360 equal, where plain subtraction would
        // report 360 degrees of error.
        float difference = MathF.Abs(MathX.DeltaAngle(expectedDegrees, actualDegrees));
        Assert.True(difference <= toleranceDegrees, $"Expected {expectedDegrees} degrees, got {actualDegrees}.");
    }
}
