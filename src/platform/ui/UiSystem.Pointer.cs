/*
 * Turns pointer input into button hover, press and click. HandlePointer hit-tests the pointer,
 * resolves the hit graphic to a button through ButtonFor, updates the press state, lets
 * UpdateLooks restyle the buttons and finally raises the click. PressedButton and _gestureOnUi
 * persist between calls, linking a press to its later release.
 */
using Ropewright.Platform.Core;
using Ropewright.Platform.Input;

namespace Ropewright.Platform.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// Set at the press and kept until release, so a drag begun on the UI stays marked after
    /// leaving it, while one begun elsewhere is not marked when it crosses the UI.
    /// </summary>
    private bool _gestureOnUi;
    private bool _lookStarted;

    private void HandlePointer()
    {
        var input = World.InputState;
        var hit = HitTest(input.PointerPosition);
        var hitButton = hit >= 0 ? ButtonFor(_entries[hit].Graphic) : null;
        HoveredButton = hitButton;

        if (input.PointerPressed)
        {
            _gestureOnUi = hit >= 0;
            PressedButton = hitButton is not null && hitButton.IsInteractable ? hitButton : null;
        }
        if (_gestureOnUi)
        {
            input.PointerOverUi = true;
        }

        Button? clicked = null;
        if (input.PointerReleased)
        {
            // Pressing one button and releasing on another clicks neither.
            if (PressedButton is not null && hitButton == PressedButton && PressedButton.IsInteractable)
            {
                clicked = PressedButton;
            }
            PressedButton = null;
            _gestureOnUi = false;
        }

        UpdateLooks(input.PointerHeld && !input.PointerReleased);
        // Invoked last, so a handler acts after the press state and looks are settled.
        clicked?.OnClick.Invoke();
    }

    private void UpdateLooks(bool held)
    {
        var delta = World.Clock.UnscaledDelta;
        var snap = !_lookStarted;
        _lookStarted = true;
        for (var i = 0; i < _buttons.Count; i++)
        {
            var button = _buttons[i];
            UiSelectionState state;
            if (!button.IsInteractable)
            {
                state = UiSelectionState.Disabled;
            }
            else if (held && PressedButton == button && HoveredButton == button)
            {
                state = UiSelectionState.Pressed;
            }
            else if (HoveredButton == button && (PressedButton is null || PressedButton == button))
            {
                // While one button is pressed, another under the pointer stays Normal.
                state = UiSelectionState.Highlighted;
            }
            else
            {
                state = UiSelectionState.Normal;
            }
            button.UpdateLook(state, delta, snap);
        }
    }

    /// <summary>The button that receives presses on <paramref name="graphic"/>: the first enabled one on its object
    /// or above it, up to its canvas.</summary>
    private static Button? ButtonFor(Graphic graphic)
    {
        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            var components = t.Owner.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Button { Enabled: true, IsDestroyed: false } button)
                {
                    return button;
                }
            }
            // Checked after the components, so a button on the root canvas's own object still
            // counts; nested canvases do not stop the climb.
            if (t.Owner.GetComponent<Canvas>() is { Enabled: true } canvas && canvas.IsRootCanvas)
            {
                break;
            }
        }
        return null;
    }
}
