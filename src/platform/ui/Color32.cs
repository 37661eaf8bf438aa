using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.UI;

/// <summary>A vertex colour: four 8-bit channels, 255 = full intensity; alpha 255 is opaque.</summary>
public readonly struct Color32 : IEquatable<Color32>
{
    /// <summary>A colour from its four channels.</summary>
    public Color32(byte r, byte g, byte b, byte a)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    /// <summary>Red, 0–255.</summary>
    public byte R { get; }

    /// <summary>Green, 0–255.</summary>
    public byte G { get; }

    /// <summary>Blue, 0–255.</summary>
    public byte B { get; }

    /// <summary>Alpha, 0–255.</summary>
    public byte A { get; }

    /// <summary>Opaque white.</summary>
    public static Color32 White => new(255, 255, 255, 255);

    /// <summary>
    /// The colour's channels clamped to [0, 1], times 255, rounded to the nearest integer with an exact half going to
    /// the even neighbour (so 0.5 × 255 gives 128).
    /// </summary>
    public static Color32 FromColor(Color color) =>
        new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>The channels as floats (channel / 255).</summary>
    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    /// <summary>Channel-by-channel product, as a graphic's tint and alpha are applied to its vertices.</summary>
    public static Color32 operator *(Color32 a, Color32 b) =>
        new(Mul(a.R, b.R), Mul(a.G, b.G), Mul(a.B, b.B), Mul(a.A, b.A));

    /// <summary>True when all four channels are equal.</summary>
    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);

    /// <summary>True when any channel differs.</summary>
    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);

    /// <inheritdoc/>
    public bool Equals(Color32 other) => R == other.R && G == other.G && B == other.B && A == other.A;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is Color32 other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => (R << 24) | (G << 16) | (B << 8) | A;

    /// <summary>The channels as <c>(r, g, b, a)</c>.</summary>
    public override string ToString() => $"({R}, {G}, {B}, {A})";

    private static byte ToByte(float channel) =>
        (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f, MidpointRounding.ToEven);

    // Rounded a × b / 255, exact for all byte pairs.
    private static byte Mul(byte a, byte b)
    {
        var x = a * b + 128;
        return (byte)((x + (x >> 8)) >> 8);
    }
}
