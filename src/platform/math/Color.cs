using System.Globalization;
using System.Numerics;

namespace Ropewright.Platform.Mathematics;

/// <summary>
/// A colour with red, green, blue and alpha channels as floats, 0 to 1 in normal use (values outside are kept, so
/// products and blends can exceed the range; <see cref="ToHex"/> clamps). Alpha 1 is opaque.
/// </summary>
public readonly struct Color : IEquatable<Color>
{
    /// <summary>A colour from its channels; alpha defaults to 1 (opaque).</summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    /// <summary>Red, 0 to 1.</summary>
    public float R { get; }

    /// <summary>Green, 0 to 1.</summary>
    public float G { get; }

    /// <summary>Blue, 0 to 1.</summary>
    public float B { get; }

    /// <summary>Alpha (opacity), 0 to 1.</summary>
    public float A { get; }

    /// <summary>Opaque white (1, 1, 1, 1).</summary>
    public static Color White => new(1f, 1f, 1f);

    /// <summary>Opaque black (0, 0, 0, 1).</summary>
    public static Color Black => new(0f, 0f, 0f);

    /// <summary>Fully transparent black (0, 0, 0, 0).</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Opaque red (1, 0, 0, 1).</summary>
    public static Color Red => new(1f, 0f, 0f);

    /// <summary>Opaque green (0, 1, 0, 1).</summary>
    public static Color Green => new(0f, 1f, 0f);

    /// <summary>Opaque blue (0, 0, 1, 1).</summary>
    public static Color Blue => new(0f, 0f, 1f);

    /// <summary>Opaque yellow (1, 1, 0, 1).</summary>
    public static Color Yellow => new(1f, 1f, 0f);

    /// <summary>Opaque mid grey (0.5, 0.5, 0.5, 1).</summary>
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>A colour from 0–255 channels; alpha defaults to 255 (opaque).</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses <c>"#RRGGBB"</c> (opaque) or <c>"#RRGGBBAA"</c>; hex digits in either case.</summary>
    /// <exception cref="FormatException">The text is not in one of those forms.</exception>
    public static Color FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        if (!TryParseHex(hex, out Color color))
        {
            throw new FormatException($"'{hex}' is not a colour; write it as \"#RRGGBB\" or \"#RRGGBBAA\" with hex digits.");
        }

        return color;
    }

    /// <summary>
    /// Parses <c>"#RRGGBB"</c> or <c>"#RRGGBBAA"</c> like <see cref="FromHex"/>; returns false (and
    /// <see cref="Clear"/>) for anything else, including null. Never throws.
    /// </summary>
    public static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = Clear;
        if ((hex.Length != 7 && hex.Length != 9) || hex[0] != '#')
        {
            return false;
        }

        // AllowHexSpecifier alone rejects signs, spaces and a "0x" prefix, so only the digits themselves pass.
        if (!uint.TryParse(hex[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint packed))
        {
            return false;
        }

        if (hex.Length == 7)
        {
            packed = (packed << 8) | 0xFF;
        }

        color = FromBytes((byte)(packed >> 24), (byte)(packed >> 16), (byte)(packed >> 8), (byte)packed);
        return true;
    }

    /// <summary>The colour as <c>"#RRGGBBAA"</c> in upper case, each channel clamped to 0–1 and rounded to a byte.</summary>
    public string ToHex() => string.Create(9, this, static (chars, c) =>
    {
        chars[0] = '#';
        WriteByte(chars[1..], c.R);
        WriteByte(chars[3..], c.G);
        WriteByte(chars[5..], c.B);
        WriteByte(chars[7..], c.A);
    });

    /// <summary>Blends from <paramref name="a"/> to <paramref name="b"/> channel by channel, <paramref name="t"/> limited to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathX.Clamp01(t);
        return new Color(
            a.R + (b.R - a.R) * t,
            a.G + (b.G - a.G) * t,
            a.B + (b.B - a.B) * t,
            a.A + (b.A - a.A) * t);
    }

    /// <summary>This colour with its alpha replaced.</summary>
    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>The channels as (R, G, B, A).</summary>
    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>Every channel, alpha included, times <paramref name="scale"/>.</summary>
    public static Color operator *(Color color, float scale) =>
        new(color.R * scale, color.G * scale, color.B * scale, color.A * scale);

    /// <summary>Every channel, alpha included, times <paramref name="scale"/>.</summary>
    public static Color operator *(float scale, Color color) => color * scale;

    /// <summary>Channel-by-channel product (tinting).</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>True when all four channels are exactly equal.</summary>
    public static bool operator ==(Color a, Color b) => a.Equals(b);

    /// <summary>True when any channel differs.</summary>
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <inheritdoc/>
    public bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is Color other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);

    /// <summary>The channels as <c>RGBA(r, g, b, a)</c> with three decimals.</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.000}, {G:0.000}, {B:0.000}, {A:0.000})");

    private static void WriteByte(Span<char> destination, float channel)
    {
        int value = (int)MathF.Round(MathX.Clamp01(channel) * 255f);
        const string digits = "0123456789ABCDEF";
        destination[0] = digits[value >> 4];
        destination[1] = digits[value & 0xF];
    }
}
