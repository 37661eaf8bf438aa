namespace Ropewright.Platform.UI;

/// <summary>Where an <see cref="Image"/>'s fill starts.</summary>
public enum FillOrigin
{
    /// <summary>Left, bottom, or clockwise from the top.</summary>
    Start,
    /// <summary>Right, top, or counter-clockwise from the top.</summary>
    End,
}
