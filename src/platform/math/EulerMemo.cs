using System.Numerics;

namespace Ropewright.Platform.Mathematics;

/// <summary>
/// <see cref="Rotation.Euler(Vector3)"/> of the angles asked last, worked out again only when they change: a pose
/// or a facing offset rewritten every frame mostly holds the same angles, and the three sine-cosine pairs are the
/// cost of it.
/// </summary>
/// <remarks>Angles count as the same only bit for bit, so the rotation returned is always exactly the one
/// <see cref="Rotation.Euler(Vector3)"/> gives. A mutable value: keep it in a field and call it there.</remarks>
public struct EulerMemo
{
    private Vector3 _degrees;
    private Quaternion _rotation;
    private bool _known;

    /// <summary>The rotation of <paramref name="degrees"/> (X, Y, Z), as <see cref="Rotation.Euler(Vector3)"/>.</summary>
    public Quaternion Of(Vector3 degrees)
    {
        if (!_known || !Bits.Same(degrees, _degrees))
        {
            _rotation = Rotation.Euler(degrees);
            _degrees = degrees;
            _known = true;
        }
        return _rotation;
    }
}
