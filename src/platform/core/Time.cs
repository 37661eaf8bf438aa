namespace Ropewright.Platform.Core;

/// <summary>Time of the current world. Advances only through <see cref="World.RunFrame"/>, never from the wall clock.</summary>
public static class Time
{
    private static Clock Clock => World.Current.Clock;

    /// <summary>Scaled seconds since start.</summary>
    public static float Now => (float)Clock.Now;

    /// <summary>Unscaled seconds since start.</summary>
    public static float RealNow => (float)Clock.RealNow;

    /// <summary>Scaled frame length in seconds (the fixed step inside physics hooks).</summary>
    public static float Delta => Clock.Delta;

    /// <summary>Unscaled frame length in seconds.</summary>
    public static float UnscaledDelta => Clock.UnscaledDelta;

    /// <summary>Smoothed scaled frame length in seconds.</summary>
    public static float SmoothDelta => Clock.SmoothDelta;

    /// <summary>Time scale. Default: 1.</summary>
    public static float Scale
    {
        get => Clock.Scale;
        set => Clock.Scale = value;
    }

    /// <summary>Physics step length in seconds. Default: 0.02. A value of 0 or below is refused (the step keeps its
    /// last positive value) and logged once.</summary>
    public static float FixedStep
    {
        get => Clock.FixedStep;
        set => Clock.FixedStep = value;
    }

    /// <summary>Frames run since start.</summary>
    public static long FrameCount => Clock.FrameCount;
}
