/*
 * Answers sphere-overlap and ray queries on the Jitter world. Both first call SyncForQuery, so
 * they see the scene's current transforms, then search the dynamic tree and keep shapes whose
 * collider passes Accepts. The sphere query filters after its tree search and adds an exact shape
 * test; the ray query filters during the search, through delegates that InitQueries must have
 * made. Scratch lists and the ray's mask are fields shared by calls, so two queries on one world
 * must not run at the same time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Ropewright.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    private static readonly Comparison<Collider> BySerial = static (a, b) => a.Serial.CompareTo(b.Serial);

    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private readonly List<Collider> _found = new(16);
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private int _queryMask;

    /// <summary>
    /// The delegates are made once and read _queryMask when they run, so a ray needs no new closure
    /// for its mask.
    /// </summary>
    private void InitQueries()
    {
        _rayPre = proxy => proxy is RigidBodyShape shape && Accepts(ColliderOf(shape), _queryMask);
        // A ray that starts inside a collider does not hit it (zero normal at zero distance).
        _rayPost = result => result.Lambda > 0f || result.Normal != JVector.Zero;
    }

    internal int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask)
    {
        SyncForQuery();
        var extent = new Vector3(radius);
        // The tree compares only bounding boxes, so a shape near a corner of this box can be a
        // candidate without touching the sphere.
        var box = new JBoundingBox(center - extent, center + extent);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        Jitter.DynamicTree.Query(ref sink, in box);

        _found.Clear();
        var sphere = new SphereSupport(radius);
        JVector position = center;
        var identity = JQuaternion.Identity;
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || shape.RigidBody is not { } body)
            {
                continue;
            }
            var collider = ColliderOf(shape);
            if (!Accepts(collider, layerMask))
            {
                continue;
            }
            var orientation = body.Orientation;
            var bodyPosition = body.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in position, in bodyPosition))
            {
                _found.Add(collider!);
            }
        }
        // Sorting before the cut makes the result independent of tree order: with five hits and
        // room for three, the three lowest serials are returned. The return value is the number
        // written, not the number found.
        _found.Sort(BySerial);
        var count = Math.Min(_found.Count, results.Length);
        for (var i = 0; i < count; i++)
        {
            results[i] = _found[i];
        }
        _found.Clear();
        _candidates.Clear();
        return count;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        var length = direction.Length();
        // A zero, infinite or NaN direction has no usable unit vector, so it counts as a miss.
        if (length <= 0f || !float.IsFinite(length))
        {
            return false;
        }
        SyncForQuery();
        _queryMask = layerMask;
        // With a unit direction, lambda is a distance in world units: (0, 0, 2) becomes (0, 0, 1),
        // and a hit 5 units away gives 5.
        var unit = direction / length;
        var limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!Jitter.DynamicTree.RayCast(origin, unit, limit, _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
            || proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider)
        {
            return false;
        }
        hit = new RaycastHit(collider, origin + unit * lambda, normal, lambda);
        return true;
    }

    /// <summary>
    /// Layer 3 tests bit 8 of the mask. A null collider, as for a rope particle's shape, is
    /// refused.
    /// </summary>
    private bool Accepts(Collider? collider, int layerMask) =>
        collider is not null && (QueriesHitTriggers || !collider.IsTrigger) && ((1 << collider.Owner.Layer) & layerMask) != 0;

    /// <summary>Collects tree query results into a reused list.</summary>
    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    /// <summary>A query sphere at the origin of its own frame.</summary>
    private readonly struct SphereSupport(float radius) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result)
        {
            var lengthSquared = direction.LengthSquared();
            // The farthest point along the direction: radius 2 and (0, 3, 4), of length 5, give
            // (0, 1.2, 1.6). A near-zero direction yields the centre instead of a division by
            // zero.
            result = lengthSquared > 1e-24f ? direction * (radius / MathF.Sqrt(lengthSquared)) : JVector.Zero;
        }

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }
}
