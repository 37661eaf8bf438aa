using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.UI;

/// <summary>
/// A pressable widget: a press that lands on a raycast-target graphic of this object (or of a descendant without a
/// button of its own) and is released over the same button raises <see cref="OnClick"/>. Its target graphic is
/// tinted by the state: normal, highlighted (hover), pressed or disabled.
/// </summary>
/// <remarks>
/// Clicks are raised by <see cref="UiSystem"/> right after input is sampled, before any <c>OnFrame</c>. A button that
/// is not interactable still takes the press (the world does not see it) but never clicks. Tints fade over
/// <see cref="FadeDuration"/> seconds of real time, so they also work while the game is paused.
/// </remarks>
public sealed class Button : Behaviour
{
    /// <summary>Whether the button can be pressed. Default: true.</summary>
    public bool Interactable = true;

    /// <summary>Raised on every click.</summary>
    public EventList OnClick = new();

    /// <summary>The graphic that shows the state; null uses the graphic on this object.</summary>
    public Graphic? TargetGraphic;

    /// <summary>Tint while interactable and idle. Default: white (no change).</summary>
    public Color NormalColor = Color.White;

    /// <summary>Tint while the pointer hovers. Default: (0.96, 0.96, 0.96).</summary>
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);

    /// <summary>Tint while pressed. Default: (0.78, 0.78, 0.78).</summary>
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint while not interactable. Default: (0.78, 0.78, 0.78, 0.5).</summary>
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Seconds of real time a tint change takes. Default: 0.1.</summary>
    [Limits(0, 100_000)]
    public float FadeDuration = 0.1f;

    private Color _tint = Color.White;
    private Graphic? _tinted;

    /// <summary>The state shown, from the last user-interface pass.</summary>
    public UiSelectionState State { get; private set; }

    /// <summary>True when the button and every canvas group above it allow interaction and it is active and enabled.</summary>
    public bool IsInteractable => Interactable && GroupInteractable && IsActiveAndEnabled;

    /// <summary>The graphic tinted by the state.</summary>
    public Graphic? ResolvedTargetGraphic => TargetGraphic.Exists() ? TargetGraphic : GetComponent<Graphic>();

    internal bool GroupInteractable { get; set; } = true;

    /// <inheritdoc/>
    protected internal override void OnDisabled()
    {
        if (_tinted.Exists())
        {
            _tinted!.Tint = Color.White;
        }
        _tint = NormalColor;
        State = UiSelectionState.Normal;
    }

    internal void UpdateLook(UiSelectionState state, float realDelta, bool snap)
    {
        State = state;
        var target = state switch
        {
            UiSelectionState.Highlighted => HighlightedColor,
            UiSelectionState.Pressed => PressedColor,
            UiSelectionState.Disabled => DisabledColor,
            _ => NormalColor,
        };
        if (snap || FadeDuration <= 0f)
        {
            _tint = target;
        }
        else
        {
            var step = realDelta / FadeDuration;
            _tint = new Color(
                MathX.MoveTowards(_tint.R, target.R, step),
                MathX.MoveTowards(_tint.G, target.G, step),
                MathX.MoveTowards(_tint.B, target.B, step),
                MathX.MoveTowards(_tint.A, target.A, step));
        }
        var graphic = ResolvedTargetGraphic;
        if (graphic != _tinted && _tinted.Exists())
        {
            _tinted!.Tint = Color.White;
        }
        _tinted = graphic;
        if (graphic is not null)
        {
            graphic.Tint = _tint;
        }
    }
}
