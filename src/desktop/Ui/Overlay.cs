/*
 * Paints two notices over the window through the shared TextPainter: a card with the reason a
 * scene failed to load, and a dimmed screen with a pause title. Draw picks them from its arguments
 * on each call and keeps nothing between calls. The error card goes first, so when both apply the
 * pause tint lies over it.
 */
using System.Numerics;
using Raylib_cs;
using Ropewright.Desktop.Text;

namespace Ropewright.Desktop.Ui;

/// <summary>
/// What the host itself puts on screen over the game: why a scene did not load and the host's pause note. (The
/// developer overlay of <c>--dev</c> is a set of game components; see <see cref="Developer.DeveloperOverlay"/>.)
/// </summary>
internal sealed class Overlay
{
    private static readonly Color Card = new(34, 40, 52, 235);
    private static readonly Color Title = new(255, 214, 120, 255);
    private static readonly Color Body = new(236, 240, 246, 255);

    private readonly TextPainter _text;

    public Overlay(TextPainter text) => _text = text;

    public void Draw(int width, int height, string? sceneError, bool paused)
    {
        if (sceneError is not null)
        {
            DrawSceneError(sceneError, width, height);
        }
        if (paused)
        {
            DrawPaused(width, height);
        }
    }

    private void DrawSceneError(string message, int width, int height)
    {
        var margin = 24f;
        var cardWidth = width - 2 * margin;
        var inner = cardWidth - 40f;
        // The 80 is 58 pixels above the message and 22 below it. Size 18 and the width must match
        // the DrawWrapped call below, or the text outgrows its card: two lines take 2 * 18 * 1.25
        // = 45, giving a card 125 high.
        var measureHeight = _text.MeasureWrapped(message, 18f, inner) + 80f;
        // Centred vertically, but a card too tall for the window starts at the margin, so its
        // title stays in view.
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
}
