using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Ropewright.Platform.Physics;

/// <summary>Jitter's vectors and quaternions as ours and back, copied field by field.</summary>
/// <remarks>Jitter's own conversion operators take their argument by reference and the JIT does not inline them into
/// our code (each is a call in the listings), while the rope's loops convert a few hundred times a step. The copies
/// here are the same values, inlined.</remarks>
internal static class JitterVectors
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToVector3(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJVector(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQuaternion(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
