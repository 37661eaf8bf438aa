namespace Ropewright.Platform.Tweening;

/// <summary>
/// Something with an opacity that fade tweens can drive (texts and images of the user interface, 3D texts).
/// Implement it explicitly when the type already has a colour field of its own.
/// </summary>
public interface IAlphaTarget
{
    /// <summary>Opacity, 0 (invisible) to 1 (opaque).</summary>
    float Alpha { get; set; }
}
