namespace Ropewright.Platform.UI;

/// <summary>Where a <see cref="Text"/>'s lines sit in its rectangle.</summary>
public enum TextAlignment
{
#pragma warning disable CS1591 // Vertical then horizontal placement; the names say it.
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
#pragma warning restore CS1591
}
