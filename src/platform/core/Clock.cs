namespace Ropewright.Platform.Core;

/// <summary>The world's time state; read it through <see cref="Time"/>.</summary>
public sealed class Clock
{
    private float _scale = 1f;
    private float _fixedStep = EngineDefaults.FixedStep;
    private float _maxStepPerFrame = EngineDefaults.MaxStepPerFrame;

    /// <summary>Game (scaled) seconds since the world started; advances at the start of each frame.</summary>
    public double Now { get; internal set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public double RealNow { get; internal set; }

    /// <summary>Scaled length of this frame in seconds (capped by <see cref="MaxStepPerFrame"/>); inside the physics
    /// loop, the fixed step.</summary>
    public float Delta { get; internal set; }

    /// <summary>Unscaled length of this frame in seconds.</summary>
    public float UnscaledDelta { get; internal set; }

    /// <summary>A smoothed scaled frame length (exponential average over recent frames).</summary>
    public float SmoothDelta { get; internal set; } = EngineDefaults.FrameSeconds;

    /// <summary>Scaled seconds of game time per real second. Default: 1. 0 stops the physics loop and scaled waits.</summary>
    public float Scale
    {
        get => _scale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _scale = value;
        }
    }

    /// <summary>Length of one physics step in seconds of game time. Default: 0.02.</summary>
    /// <remarks>
    /// A value of 0 or below (or not a finite number) is refused and the step keeps its last positive value: a time
    /// control that writes scale × step every frame would otherwise stall the physics loop when the game is paused.
    /// The first refusal is logged as a warning; later ones are silent, since such a writer repeats every frame.
    /// </remarks>
    public float FixedStep
    {
        get => _fixedStep;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                if (!_fixedStepRefusalLogged)
                {
                    _fixedStepRefusalLogged = true;
                    Log.Warning($"Fixed step {value} s refused: a physics step must be above 0; it stays {_fixedStep} s.");
                }
                return;
            }
            _fixedStep = value;
        }
    }

    private bool _fixedStepRefusalLogged;

    /// <summary>
    /// Most game time one frame may advance, in seconds: a longer frame (a hitch, a pause in a debugger) moves
    /// <see cref="Now"/>, scaled waits and the physics loop on by this much only. Real time is not capped. Default: 1/3.
    /// </summary>
    public float MaxStepPerFrame
    {
        get => _maxStepPerFrame;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _maxStepPerFrame = value;
        }
    }

    /// <summary>Frames run since the world started.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>True while the physics loop runs (then <see cref="Delta"/> is the fixed step).</summary>
    public bool InPhysicsStep { get; internal set; }

    internal double Accumulator { get; set; }
}
