using System.Numerics;

namespace Ropewright.Platform.Mathematics;

/// <summary>Equality bit for bit, for caches that must hand back exactly what a fresh computation gives (plain
/// <c>==</c> takes −0 for 0 and never matches a NaN).</summary>
public static class Bits
{
    /// <summary>True when every component of <paramref name="a"/> has the bits of the one in <paramref name="b"/>.</summary>
    public static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>True when every component of <paramref name="a"/> has the bits of the one in <paramref name="b"/>.</summary>
    public static bool Same(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);
}
