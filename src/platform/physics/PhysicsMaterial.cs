namespace Ropewright.Platform.Physics;

/// <summary>Surface properties of a collider. One material may be shared by many colliders.</summary>
/// <remarks>Where two colliders touch, the larger friction and the larger bounciness of the two apply (so a slippery
/// object slides only on a slippery floor). Changes to a shared material take effect when a collider using it is next
/// rebuilt (on enabling it, assigning the material again or changing its shape).</remarks>
[Serializable]
public sealed class PhysicsMaterial
{
    /// <summary>Coefficient of friction, 0 (ice) and up. Default: 0.6.</summary>
    public float Friction = 0.6f;

    /// <summary>Restitution from 0 (no bounce) to 1 (fully elastic). Default: 0.</summary>
    public float Bounciness;
}
