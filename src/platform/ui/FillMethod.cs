namespace Ropewright.Platform.UI;

/// <summary>How an <see cref="Image"/> with a fill amount below 1 is cut.</summary>
public enum FillMethod
{
    /// <summary>Filled from the left edge (or the right with <see cref="FillOrigin.End"/>).</summary>
    Horizontal,
    /// <summary>Filled from the bottom edge (or the top with <see cref="FillOrigin.End"/>).</summary>
    Vertical,
    /// <summary>Filled as a pie around the centre, starting at 12 o'clock, clockwise (counter-clockwise with
    /// <see cref="FillOrigin.End"/>).</summary>
    Radial,
}
