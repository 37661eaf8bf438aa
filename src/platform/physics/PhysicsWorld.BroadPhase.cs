using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Ropewright.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// The broad phase's candidate rule: Jitter's own (no two shapes of one body), and no pair a layer says can never
    /// collide (<see cref="IPairFilter.NeverCollide"/>).
    /// </summary>
    /// <remarks>
    /// The tree asks when two bounds first overlap, and again for every candidate at every step before the rules of
    /// <see cref="BroadPhase"/> are asked. A rope's neighbouring particles overlap for as long as the rope exists, and
    /// without this they were a third to a half of the candidates of a level, each walked, tested and turned down at
    /// every step.
    /// </remarks>
    private bool MayCollide(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
        {
            return true;
        }
        if (a.RigidBody == b.RigidBody)
        {
            return false;
        }
        var filters = _pairFilters;
        for (var i = 0; i < filters.Count; i++)
        {
            if (filters[i].NeverCollide(a, b))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The broad-phase rules: triggers push nothing (their overlaps are found separately), the layer matrix, then
    /// every registered <see cref="IPairFilter"/> in order. A pair they accept that is a sphere sunk deep into a
    /// capsule gets its contact here (<see cref="SphereContacts"/>).
    /// </summary>
    /// <remarks>
    /// Jitter asks before it looks at the bodies, so it asks every step about every overlapping pair, asleep or not.
    /// Pairs it would pass over anyway (both bodies asleep, or neither dynamic) are turned down first: the answer for
    /// them changes nothing, and a settled pile then costs no lookups.
    /// </remarks>
    private sealed class BroadPhase(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
            {
                return false;
            }
            if (a.RigidBody is { } bodyA && b.RigidBody is { } bodyB)
            {
                ref var dataA = ref bodyA.Data;
                ref var dataB = ref bodyB.Data;
                if ((!dataA.IsActive && !dataB.IsActive)
                    || (dataA.MotionType != MotionType.Dynamic && dataB.MotionType != MotionType.Dynamic))
                {
                    return false;
                }
            }
            if (physics.AcceptsEveryPair)
            {
                return !SphereContacts.TryRegister(physics.Jitter, a, b);
            }
            var colliderA = ColliderOf(a);
            var colliderB = ColliderOf(b);
            if (colliderA is not null)
            {
                if (colliderA.IsTrigger)
                {
                    return false;
                }
                if (colliderB is not null && !physics.LayersCollide(colliderA.Owner.Layer, colliderB.Owner.Layer))
                {
                    return false;
                }
            }
            if (colliderB is { IsTrigger: true })
            {
                return false;
            }
            var filters = physics._pairFilters;
            for (var i = 0; i < filters.Count; i++)
            {
                if (!filters[i].Allows(a, b))
                {
                    return false;
                }
            }
            // An accepted pair that the closed form handles is done here: Jitter need not test it again.
            return !SphereContacts.TryRegister(physics.Jitter, a, b);
        }
    }
}
