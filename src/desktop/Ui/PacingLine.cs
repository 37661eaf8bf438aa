using System.Numerics;
using Raylib_cs;
using Ropewright.Desktop.Text;

namespace Ropewright.Desktop.Ui;

/// <summary>
/// One line at the foot of the window with <c>--dev</c>: the frames per second shown, the rate the pacer aims at
/// and why (display, paused, unfocused), and the display's own rate. Allocation-free.
/// </summary>
internal sealed class PacingLine
{
    private const float Size = 15f;

    private static readonly Color Back = new(20, 24, 32, 170);

    private readonly TextPainter _text;
    private readonly char[] _line = new char[96];
    private float _smoothedMs = 16f;

    public PacingLine(TextPainter text) => _text = text;

    public void Draw(int width, int height, float frameSeconds, FramePacer pacer)
    {
        _smoothedMs += (frameSeconds * 1000f - _smoothedMs) * 0.1f;
        var fps = _smoothedMs > 0f ? 1000f / _smoothedMs : 0f;
        var line = _line.AsSpan();
        var at = 0;
        fps.TryFormat(line[at..], out var written, "0");
        at += written;
        at += Append(line[at..], " fps, paced to ");
        pacer.TargetRate.TryFormat(line[at..], out written);
        at += written;
        at += Append(line[at..], " Hz (");
        at += Append(line[at..], pacer.Reason);
        at += Append(line[at..], "); display ");
        pacer.DisplayRate.TryFormat(line[at..], out written);
        at += written;
        at += Append(line[at..], " Hz, vsync asked");
        var text = line[..at];
        // Above the developer panel along the foot of the window.
        var y = height - Size - 96f;
        Raylib.DrawRectangleRounded(new Rectangle(8, y - 4, Math.Min(width - 16, _text.Measure(text, Size) + 16), Size + 10), 0.3f, 6, Back);
        _text.DrawLine(text, new Vector2(16, y), Size, Color.White);
    }

    private static int Append(Span<char> into, string text)
    {
        text.AsSpan().CopyTo(into);
        return text.Length;
    }
}
