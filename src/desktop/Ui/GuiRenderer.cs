using System.Numerics;
using Raylib_cs;
using Ropewright.Desktop.Rendering;
using Ropewright.Desktop.Text;
using Ropewright.Platform.Core;
using Ropewright.Platform.UI;

namespace Ropewright.Desktop.Ui;

/// <summary>Draws the immediate-mode GUI's commands of the frame over everything else (coordinates top-left, y down).</summary>
/// <remarks>A text area reaching above <c>clearTop</c> is drawn from there down only (the developer overlay keeps the
/// HUD's top controls in view that way); its place and size, and where a press focuses it, stay as asked.</remarks>
internal sealed class GuiRenderer(TextPainter text, FrameTarget target)
{
    private const float Padding = 6f;

    private static readonly Color AreaFill = new(18, 22, 30, 200);
    private static readonly Color AreaBorder = new(255, 255, 255, 70);
    private static readonly Color FocusBorder = new(255, 214, 120, 200);
    private static readonly Color Ink = new(240, 243, 248, 255);

    public void Draw(World world, float clearTop = 0f)
    {
        if (world.FindSystem<GuiSystem>() is not { } gui || gui.Frame != world.Clock.FrameCount)
        {
            return;
        }
        foreach (var command in gui.Commands)
        {
            var r = command.Rect;
            var size = command.FontSize > 0 ? command.FontSize : 16f;
            if (command.Kind == GuiCommandKind.TextArea)
            {
                var top = MathF.Max(r.Y, clearTop);
                if (top >= r.Y + r.Height)
                {
                    continue;
                }
                var box = new Rectangle(r.X, top, r.Width, r.Y + r.Height - top);
                Raylib.DrawRectangleRec(box, AreaFill);
                Raylib.DrawRectangleLinesEx(box, 1f, command.Focused ? FocusBorder : AreaBorder);
                target.BeginScissor(box.X, box.Y, box.Width, box.Height);
                var caret = command.Focused ? command.Caret : -1;
                text.DrawWrapped(command.Text, new Vector2(r.X + Padding, top + Padding), size, r.Width - 2 * Padding, Ink,
                    caret, r.Y + r.Height, out var caretAt);
                if (command.Focused && (int)(world.Clock.RealNow * 2) % 2 == 0)
                {
                    Raylib.DrawRectangleRec(new Rectangle(caretAt.X, caretAt.Y, 2f, size * 1.1f), Ink);
                }
                Raylib.EndScissorMode();
            }
            else
            {
                // A faint shadow keeps labels readable over any background.
                text.DrawWrapped(command.Text, new Vector2(r.X + 1, r.Y + 1), size, MathF.Max(r.Width, 1f), new Color(0, 0, 0, 120));
                text.DrawWrapped(command.Text, new Vector2(r.X, r.Y), size, MathF.Max(r.Width, 1f), Ink);
            }
        }
    }
}
