namespace Ropewright.Platform.Physics;

/// <summary>
/// Degrees of freedom a <see cref="RigidBody"/> is kept from using, about and along world axes. The values are the
/// ones scene files store (freeze position X 2, Y 4, Z 8; freeze rotation X 16, Y 32, Z 64).
/// </summary>
[Flags]
public enum RigidBodyConstraints
{
    /// <summary>Free in every direction.</summary>
    None = 0,
    /// <summary>No motion along world X.</summary>
    FreezePositionX = 2,
    /// <summary>No motion along world Y.</summary>
    FreezePositionY = 4,
    /// <summary>No motion along world Z.</summary>
    FreezePositionZ = 8,
    /// <summary>No motion along any axis.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    /// <summary>No rotation about world X.</summary>
    FreezeRotationX = 16,
    /// <summary>No rotation about world Y.</summary>
    FreezeRotationY = 32,
    /// <summary>No rotation about world Z.</summary>
    FreezeRotationZ = 64,
    /// <summary>No rotation at all.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    /// <summary>Neither motion nor rotation.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}
