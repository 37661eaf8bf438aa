using Jitter2.Collision.Shapes;

namespace Ropewright.Platform.Physics;

/// <summary>
/// A platform layer's say in which shape pairs of the physics world may collide (rope particles, for instance,
/// touch only colliders that carry a rope collider). Registered with <see cref="PhysicsWorld.AddPairFilter"/>.
/// </summary>
/// <remarks>
/// Called from the broad phase of every step for every pair of shapes whose bounds overlap, after the
/// physics layer's own rules (triggers, layer matrix) accepted the pair, on the stepping thread. Keep it cheap and
/// allocation-free. A shape that is not a collider's (a rope particle, say) has no <see cref="Collider"/>:
/// <see cref="PhysicsWorld.ColliderOf"/> returns null for it and its body's <c>Tag</c> is the owning layer's.
/// </remarks>
internal interface IPairFilter
{
    /// <summary>False keeps the two shapes from colliding in this step.</summary>
    bool Allows(RigidBodyShape a, RigidBodyShape b);

    /// <summary>
    /// True only for a pair that can never collide while both shapes exist, whatever else changes (two particles of
    /// one rope next to each other, say): the broad phase then keeps it off its list of candidates altogether, so it is
    /// not walked and asked about again at every step. Default: false.
    /// </summary>
    /// <remarks>Called when two shapes' bounds first overlap and for every candidate at every step; the answer for a
    /// pair must not change, since a pair turned down here is not offered again until one of its shapes moves away and
    /// back.</remarks>
    bool NeverCollide(RigidBodyShape a, RigidBodyShape b) => false;
}
