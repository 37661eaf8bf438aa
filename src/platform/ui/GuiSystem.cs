using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Ropewright.Platform.Core;
using Ropewright.Platform.Input;

namespace Ropewright.Platform.UI;

/// <summary>
/// State of the immediate-mode GUI of a world (<see cref="Gui"/>): this frame's draw commands and the keyboard focus.
/// </summary>
/// <remarks>
/// The commands are cleared at the draw stage, just before the <c>OnGui</c> pass, and complete after it: the host
/// reads <see cref="Commands"/> at the end of the frame (its <c>EndFrame</c>, or after <c>RunFrame</c> returns) and
/// draws them over everything else.
/// </remarks>
public sealed class GuiSystem : WorldSystem
{
    private readonly List<GuiCommand> _commands = new();
    private readonly StringBuilder _edit = new();
    private int _nextId;
    private int _focusedId = -1;
    private int _caret;

    /// <summary>This frame's commands in call order.</summary>
    public ReadOnlySpan<GuiCommand> Commands => CollectionsMarshal.AsSpan(_commands);

    /// <summary>The frame (<c>Time.FrameCount</c>) whose GUI pass recorded <see cref="Commands"/>.</summary>
    public long Frame { get; private set; } = -1;

    /// <summary>Font size of the following controls, in pixels. Default: 16.</summary>
    public float FontSize { get; set; } = 16f;

    /// <summary>True while a text area has the keyboard focus.</summary>
    public bool HasFocus => _focusedId >= 0;

    /// <inheritdoc/>
    protected internal override void Draw() => BeginPass();

    internal void Label(Rect rect, string text)
    {
        EnsurePass();
        _nextId++;
        _commands.Add(new GuiCommand(GuiCommandKind.Label, rect, text ?? "", FontSize, false, 0));
    }

    internal string TextArea(Rect rect, string text)
    {
        EnsurePass();
        text ??= "";
        var id = _nextId++;
        var input = World.InputState;
        if (input.PointerPressed)
        {
            var p = input.PointerPosition;
            var guiPoint = new Vector2(p.X, World.Screen.Height - p.Y);
            if (rect.Contains(guiPoint))
            {
                _focusedId = id;
                _caret = text.Length;
            }
            else if (_focusedId == id)
            {
                _focusedId = -1;
            }
        }
        var focused = _focusedId == id;
        if (focused)
        {
            text = Edit(text, input);
        }
        _commands.Add(new GuiCommand(GuiCommandKind.TextArea, rect, text, FontSize, focused, focused ? _caret : 0));
        return text;
    }

    private string Edit(string text, InputState input)
    {
        _caret = Math.Clamp(_caret, 0, text.Length);
        var typed = input.TypedCharacters;
        var changed = false;
        _edit.Clear();
        _edit.Append(text);
        foreach (var c in typed)
        {
            if (!char.IsControl(c))
            {
                _edit.Insert(_caret++, c);
                changed = true;
            }
        }
        if (input.KeyPressed(Key.Enter))
        {
            _edit.Insert(_caret++, '\n');
            changed = true;
        }
        if (input.KeyPressed(Key.Backspace) && _caret > 0)
        {
            _edit.Remove(--_caret, 1);
            changed = true;
        }
        if (input.KeyPressed(Key.Delete) && _caret < _edit.Length)
        {
            _edit.Remove(_caret, 1);
            changed = true;
        }
        if (input.KeyPressed(Key.Left))
        {
            _caret = Math.Max(0, _caret - 1);
        }
        if (input.KeyPressed(Key.Right))
        {
            _caret = Math.Min(_edit.Length, _caret + 1);
        }
        return changed ? _edit.ToString() : text;
    }

    private void EnsurePass()
    {
        if (Frame != World.Clock.FrameCount)
        {
            BeginPass();
        }
    }

    private void BeginPass()
    {
        _commands.Clear();
        _nextId = 0;
        Frame = World.Clock.FrameCount;
    }
}
