using System.Numerics;
using Raylib_cs;
using Ropewright.Desktop.Text;
using Ropewright.Platform.Core;

namespace Ropewright.Desktop.Ui;

/// <summary>
/// What the host itself puts on screen over the game: why a scene did not load, the host's pause note, and the
/// developer overlay (frame time and the latest log lines).
/// </summary>
internal sealed class Overlay : IDisposable
{
    private const int LogLines = 6;

    private static readonly Color Card = new(34, 40, 52, 235);
    private static readonly Color Title = new(255, 214, 120, 255);
    private static readonly Color Body = new(236, 240, 246, 255);

    private readonly TextPainter _text;
    private readonly string[] _log = new string[LogLines];
    private readonly Color[] _logColors = new Color[LogLines];
    private readonly char[] _timing = new char[128];
    private int _logCount;
    private float _smoothedMs = 16f;

    public Overlay(TextPainter text) => _text = text;

    public bool Developer { get; set; }

    /// <summary>Starts collecting log lines; call after the world's statics were reset, which drops listeners.</summary>
    public void Listen()
    {
        Log.MessageLogged -= OnLogged;
        Log.MessageLogged += OnLogged;
    }

    public void Draw(int width, int height, string? sceneError, bool paused, float frameSeconds, FramePacer pacer)
    {
        if (sceneError is not null)
        {
            DrawSceneError(sceneError, width, height);
        }
        if (paused)
        {
            DrawPaused(width, height);
        }
        if (Developer)
        {
            DrawDeveloper(width, frameSeconds, pacer);
        }
    }

    public void Dispose() => Log.MessageLogged -= OnLogged;

    private void DrawSceneError(string message, int width, int height)
    {
        var margin = 24f;
        var cardWidth = width - 2 * margin;
        var inner = cardWidth - 40f;
        var measureHeight = _text.MeasureWrapped(message, 18f, inner) + 80f;
        var card = new Rectangle(margin, MathF.Max(margin, (height - measureHeight) * 0.5f), cardWidth, measureHeight);
        Raylib.DrawRectangleRounded(card, 0.12f, 12, Card);
        _text.DrawLine("This scene could not be loaded", new Vector2(card.X + 20, card.Y + 18), 24f, Title);
        _text.DrawWrapped(message, new Vector2(card.X + 20, card.Y + 58), 18f, inner, Body);
    }

    private void DrawPaused(int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, new Color(20, 24, 32, 110));
        const string title = "Paused";
        const string hint = "Press Escape to go on";
        var titleWidth = _text.Measure(title, 56f);
        _text.DrawLine(title, new Vector2((width - titleWidth) * 0.5f, height * 0.42f), 56f, Color.White);
        var hintWidth = _text.Measure(hint, 22f);
        _text.DrawLine(hint, new Vector2((width - hintWidth) * 0.5f, height * 0.42f + 70f), 22f, Body);
    }

    private void DrawDeveloper(int width, float frameSeconds, FramePacer pacer)
    {
        _smoothedMs += (frameSeconds * 1000f - _smoothedMs) * 0.1f;
        var fps = _smoothedMs > 0 ? 1000f / _smoothedMs : 0f;
        Raylib.DrawRectangleRounded(new Rectangle(8, 8, width - 16, 30 + 20 * _logCount), 0.1f, 8, new Color(20, 24, 32, 170));
        _smoothedMs.TryFormat(_timing.AsSpan(0, 16), out var msLength, "0.0");
        var at = msLength;
        " ms  ".AsSpan().CopyTo(_timing.AsSpan(at));
        at += 5;
        fps.TryFormat(_timing.AsSpan(at, 16), out var fpsLength, "0");
        at += fpsLength;
        " fps".AsSpan().CopyTo(_timing.AsSpan(at));
        at += 4;
        at += Append(_timing.AsSpan(at), "  cap ");
        pacer.TargetRate.TryFormat(_timing.AsSpan(at), out var rateLength);
        at += rateLength;
        at += Append(_timing.AsSpan(at), " Hz ");
        at += Append(_timing.AsSpan(at), pacer.Reason);
        at += Append(_timing.AsSpan(at), ", display ");
        pacer.DisplayRate.TryFormat(_timing.AsSpan(at), out var displayLength);
        at += displayLength;
        at += Append(_timing.AsSpan(at), " Hz, vsync asked");
        _text.DrawLine(_timing.AsSpan(0, at), new Vector2(16, 13), 18f, Color.White);
        for (var i = 0; i < _logCount; i++)
        {
            var line = _log[i].AsSpan();
            _text.DrawLine(line.Length > 70 ? line[..70] : line, new Vector2(16, 36 + 20 * i), 15f, _logColors[i]);
        }
    }

    private static int Append(Span<char> into, string text)
    {
        text.AsSpan().CopyTo(into);
        return text.Length;
    }

    private void OnLogged(LogMessage message)
    {
        if (_logCount == LogLines)
        {
            Array.Copy(_log, 1, _log, 0, LogLines - 1);
            Array.Copy(_logColors, 1, _logColors, 0, LogLines - 1);
            _logCount--;
        }
        _log[_logCount] = message.Text;
        _logColors[_logCount] = message.Kind switch
        {
            LogKind.Error => new Color(255, 140, 130, 255),
            LogKind.Warning => new Color(255, 214, 120, 255),
            _ => Body,
        };
        _logCount++;
    }
}
