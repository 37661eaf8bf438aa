/*
 * Checks Color's conversion to and from hex text and its channel arithmetic. The parsing tests go
 * both ways, from text to colour and back, and the rejection test holds TryParseHex and FromHex to
 * the same verdict on bad text. Random colours with a fixed seed bound the loss of a round trip,
 * so a failure can be repeated.
 */
using System.Numerics;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Tests.Mathematics;

public sealed class ColorTests
{
    /// <summary>
    /// Six digits mean full alpha, and writing gives eight upper-case digits, so "#abcdef" comes
    /// back as "#ABCDEFFF".
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255, "#FF8000FF")]
    [InlineData("#12345678", 0x12, 0x34, 0x56, 0x78, "#12345678")]
    [InlineData("#abcdef", 0xAB, 0xCD, 0xEF, 255, "#ABCDEFFF")]
    [InlineData("#00000000", 0, 0, 0, 0, "#00000000")]
    public void Hex_ParsesAndRoundTrips(string hex, byte r, byte g, byte b, byte a, string written)
    {
        Color color = Color.FromHex(hex);

        Assert.Equal(Color.FromBytes(r, g, b, a), color);
        Assert.Equal(written, color.ToHex());
        Assert.Equal(color, Color.FromHex(color.ToHex()));
    }

    [Fact]
    public void ToHex_RoundsAndClampsChannels()
    {
        // 1.5 clamps to FF and -0.2 to 00. 0.5 * 255 = 127.5 rounds up to 80, and 0.498 * 255 =
        // 126.99 rounds to 7F, where cutting off the fraction would give 7E.
        Assert.Equal("#FF00807F", new Color(1.5f, -0.2f, 0.5f, 0.498f).ToHex());

        var random = new EngineRandom(3);
        for (int i = 0; i < 200; i++)
        {
            var color = new Color(random.Value, random.Value, random.Value, random.Value);
            Vector4 error = Vector4.Abs(Color.FromHex(color.ToHex()).ToVector4() - color.ToVector4());
            // Rounding to the nearest byte is off by at most half a step, 0.5 / 255. The extra
            // 1e-6 allows for float error.
            Assert.True(MathF.Max(MathF.Max(error.X, error.Y), MathF.Max(error.Z, error.W)) <= 0.5f / 255f + 1e-6f);
        }
    }

    /// <summary>
    /// Besides a missing "#" and wrong lengths, the cases hold signs, spaces and "0x" in texts of a
    /// valid length, which a lenient number parser could let through.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("FF0000")]
    [InlineData("FF0000FF")]
    [InlineData("#FF000")]
    [InlineData("#FF00000")]
    [InlineData("#FF0000FF0")]
    [InlineData("#GG0000")]
    [InlineData("#-F0000")]
    [InlineData("# F0000")]
    [InlineData("#FF0000 ")]
    [InlineData("#0x1234")]
    [InlineData("#+FFFFFFF")]
    public void TryParseHex_RejectsBadText(string? text)
    {
        Assert.False(Color.TryParseHex(text, out Color color));
        Assert.Equal(Color.Clear, color);
        // Null is tried only on TryParseHex; this test does not settle what FromHex does with it.
        if (text is not null)
        {
            FormatException error = Assert.Throws<FormatException>(() => Color.FromHex(text));
            Assert.Contains("#RRGGBBAA", error.Message);
        }
    }

    [Fact]
    public void Arithmetic_WorksChannelByChannel()
    {
        var a = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        var b = new Color(1f, 0.5f, 0f, 0.25f);

        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), a * 0.5f);
        Assert.Equal(a * 0.5f, 0.5f * a);
        Assert.Equal(new Color(0.2f, 0.2f, 0f, 0.2f), a * b);
        Assert.Equal(new Color(0.6f, 0.45f, 0.3f, 0.525f).ToVector4(), Color.Lerp(a, b, 0.5f).ToVector4());
        // Lerp clamps its fraction, so 7 acts as 1 and gives b exactly.
        Assert.Equal(b, Color.Lerp(a, b, 7f));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), a.WithAlpha(0f));
        Assert.True(a != b && a == new Color(0.2f, 0.4f, 0.6f, 0.8f));
    }
}
