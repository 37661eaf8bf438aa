namespace Ropewright.Game.UIEffects;

/// <summary>
/// Swings a <see cref="UIGradient"/>'s angle slowly to either side of where the scene set it, so the light seems to
/// drift across the graphic. Pair it with <see cref="SetDirty"/> on the graphic, which makes each new angle show.
/// </summary>
public sealed class UIGradientSway : Behaviour
{
    /// <summary>The gradient to swing. Empty: the one on this object.</summary>
    public UIGradient? Target;

    /// <summary>Degrees to each side of the starting angle. Default: 20.</summary>
    public float Amplitude = 20f;

    /// <summary>Seconds of one swing there and back; 0 or less holds still. Default: 6.</summary>
    public float Period = 6f;

    /// <summary>Swings on real time, so it goes on while the game is paused. Default: true.</summary>
    public bool UnscaledTime = true;

    private float _baseAngle;
    private float _phase;

    protected override void OnFirstFrame()
    {
        Target ??= GetComponent<UIGradient>();
        if (Target.Exists())
        {
            _baseAngle = Target.m_angle;
        }
    }

    protected override void OnFrame()
    {
        if (!Target.Exists() || Period <= 0f)
        {
            return;
        }
        _phase = (_phase + (UnscaledTime ? Time.UnscaledDelta : Time.Delta) / Period) % 1f;
        Target.m_angle = _baseAngle + Amplitude * MathF.Sin(_phase * MathF.Tau);
    }
}
