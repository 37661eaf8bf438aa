namespace Ropewright.Platform.Core;

/// <summary>Size of the drawing surface in pixels; set by the host (or a test), read through <c>Screen</c>.</summary>
public sealed class ScreenState
{
    /// <summary>Width in pixels. Default: <see cref="EngineDefaults.ReferenceWidth"/>.</summary>
    public int Width { get; set; } = EngineDefaults.ReferenceWidth;

    /// <summary>Height in pixels. Default: <see cref="EngineDefaults.ReferenceHeight"/>.</summary>
    public int Height { get; set; } = EngineDefaults.ReferenceHeight;

    /// <summary>Pixels per inch of the display, for DPI-aware sizes. Default: 96.</summary>
    public float Dpi { get; set; } = 96f;
}
