namespace Ropewright.Platform.Core;

/// <summary>
/// The engine's defaults that more than one layer or host relies on, each named once here so that changing one
/// changes it everywhere (a window, a headless run, the verifier and a world's own state agree by construction).
/// </summary>
public static class EngineDefaults
{
    /// <summary>Width of the portrait reference surface in pixels: the window's first size and a world's screen
    /// until its host reports one. Default: 540.</summary>
    public const int ReferenceWidth = 540;

    /// <summary>Height of the portrait reference surface in pixels (see <see cref="ReferenceWidth"/>). Default: 960.</summary>
    public const int ReferenceHeight = 960;

    /// <summary>The reference surface as a size pair, for the options and hosts that take one.</summary>
    public static (int Width, int Height) ReferenceSize => (ReferenceWidth, ReferenceHeight);

    /// <summary>Seconds of one frame of a fixed-length run (headless, counted window runs, recordings, the
    /// verifier): a 60 Hz display's frame, so a scripted play sees the frames a player's display gives.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Length of one physics step in seconds of game time, the 50 Hz step the game is tuned for.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Most game time one frame may advance, in seconds (the world's cap on a long frame).</summary>
    /// <remarks>It caps scaled time only, after the time scale, so a slowed or sped-up game keeps its own cap.</remarks>
    public const float MaxStepPerFrame = 1f / 3f;

    /// <summary>Most real time one window frame may report, in seconds: a hitch or a dragged window counts as this
    /// long, so neither game time nor real-time waits leap ahead. Below <see cref="MaxStepPerFrame"/>, which then
    /// only matters for a sped-up game or a host that reports its own lengths.</summary>
    public const float MaxRealFrameSeconds = 0.1f;

    /// <summary>
    /// Seconds by which a timed wait or a delayed destroy may fall short and still count as run out (a tenth of a
    /// millisecond). Frame lengths are floats, so 25 frames of 0.02 s add up to a hair less than 0.5 s; without it a
    /// half-second wait would end one frame late.
    /// </summary>
    internal const double WaitTolerance = 1e-4;

    /// <summary>Seconds within which a tween counts as at its start or its end, or done with its delay: float frame
    /// lengths must not leave a tween one frame short of its last value.</summary>
    internal const double TweenTolerance = 1e-5;

    /// <summary>Seconds by which the physics accumulator may fall short of a whole step and still run it, so frames
    /// of exactly one step never lose one to rounding.</summary>
    internal const double StepTolerance = 1e-7;
}
