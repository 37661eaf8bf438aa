using Ropewright.Platform.Core;

namespace Ropewright.Platform.Physics;

/// <summary>Base of the collision shapes. A collider without a rigid body on its object or an ancestor is static.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and pushes nothing. Default: false.</summary>
    public bool IsTrigger;
}
