namespace Ropewright.Platform.Core;

/// <summary>Size of the drawing surface in pixels; set by the host (or a test), read through <c>Screen</c>.</summary>
public sealed class ScreenState
{
    /// <summary>Width in pixels. Default: 540.</summary>
    public int Width { get; set; } = 540;

    /// <summary>Height in pixels. Default: 960.</summary>
    public int Height { get; set; } = 960;

    /// <summary>Pixels per inch of the display, for DPI-aware sizes. Default: 96.</summary>
    public float Dpi { get; set; } = 96f;
}
