namespace Ropewright.Platform.Rendering;

/// <summary>Where a line of 3D text sits relative to its object's origin.</summary>
public enum HorizontalAlignment
{
    /// <summary>The text starts at the origin and runs along +X.</summary>
    Left,
    /// <summary>The text is centred on the origin.</summary>
    Center,
    /// <summary>The text ends at the origin.</summary>
    Right,
}
