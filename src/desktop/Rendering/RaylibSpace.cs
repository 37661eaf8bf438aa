using System.Numerics;
using OurColor = Ropewright.Platform.Mathematics.Color;
using RlColor = Raylib_cs.Color;

namespace Ropewright.Desktop.Rendering;

/// <summary>
/// Conversions from our left-handed world to Raylib's right-handed one: every z is mirrored, which turns positions,
/// directions and whole placements over without changing the picture.
/// </summary>
internal static class RaylibSpace
{
    /// <summary>A point or direction of our world in Raylib's.</summary>
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// The Raylib model matrix (column-vector layout) of a placement given as our <c>LocalToWorld</c> (row-vector
    /// layout), for meshes whose vertices were mirrored on upload: the mirror on both sides, S·M·S, transposed.
    /// </summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 m) => new(
        m.M11, m.M21, -m.M31, m.M41,
        m.M12, m.M22, -m.M32, m.M42,
        -m.M13, -m.M23, m.M33, -m.M43,
        m.M14, m.M24, -m.M34, m.M44);

    /// <summary>Our colour as 8-bit RGBA.</summary>
    public static RlColor ToRaylib(OurColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>Our colour as 8-bit RGBA with its alpha multiplied by <paramref name="alpha"/>.</summary>
    public static RlColor ToRaylib(OurColor c, float alpha) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    public static byte ToByte(float value) => (byte)(Math.Clamp(value, 0f, 1f) * 255f + 0.5f);
}
