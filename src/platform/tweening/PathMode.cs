namespace Ropewright.Platform.Tweening;

/// <summary>
/// The plane a path is laid out for. Path tweens move position only, so the mode does not change the movement; it
/// records how the path was authored (for orientation along the path, should a caller add it).
/// </summary>
public enum PathMode
{
    /// <summary>Free 3D movement.</summary>
    Full3D,
    /// <summary>Seen from above: the ground plane is XZ.</summary>
    TopDown2D,
    /// <summary>Seen from the side: the movement plane is XY.</summary>
    Sidescroller2D,
}
