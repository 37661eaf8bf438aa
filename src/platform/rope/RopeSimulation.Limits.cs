using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ropewright.Platform.Rope;

/// <summary>The rope's distance limits: which it has (links, skips, tethers) and how they are made (in batches where
/// that is possible, see <see cref="RopeLimitBatch"/>).</summary>
internal sealed partial class RopeSimulation
{
    private readonly List<LimitSpec> _limits = new();
    private readonly List<RopeLimitBatch> _batches = new();
    private int[] _component = Array.Empty<int>();
    private int[] _forest = Array.Empty<int>();
    private int[] _node = Array.Empty<int>();
    private int[] _carrier = Array.Empty<int>();
    private RopeLimitBatch?[] _openBatch = Array.Empty<RopeLimitBatch?>();

    private void AddNeighbourLimits(ReadOnlySpan<float> rest)
    {
        for (var i = 0; i + 1 < _count; i++)
        {
            AddLimit(i, i + 1, rest[i], MinLinkFraction);
        }
    }

    // Particles two and four apart may be no farther apart than the rope between them. The neighbour limits already
    // imply this, but an iterative solver carries a pull only one link per iteration: these shortcuts carry the weight
    // of a load hanging over an obstacle (where the tethers are slack) along the rope several times faster.
    private void AddSkipLimits(ReadOnlySpan<float> restArc)
    {
        foreach (var stride in SkipStrides)
        {
            for (var i = 0; i + stride < _count; i++)
            {
                AddLimit(i, i + stride, restArc[i + stride] - restArc[i]);
            }
        }
    }

    // Each free particle is tied to the nearest pin before and after it, with the rope length between them as the
    // longest allowed distance; pins are tied to their neighbouring pins the same way.
    private void AddTethers(ReadOnlySpan<float> restArc)
    {
        if (_pins.Count == 0)
        {
            return;
        }
        var previous = -1;
        for (var i = 0; i < _count; i++)
        {
            if (previous >= 0 && previous + 1 < i)
            {
                AddLimit(previous, i, restArc[i] - restArc[previous]);
            }
            if (_pinOf[i] >= 0)
            {
                previous = i;
            }
        }
        var next = -1;
        for (var i = _count - 1; i >= 0; i--)
        {
            if (_pinOf[i] >= 0)
            {
                next = i;
            }
            else if (next >= 0 && i + 1 < next)
            {
                AddLimit(i, next, restArc[next] - restArc[i]);
            }
        }
    }

    // A distance limit that keeps the points of particles a and b at most `distance` apart, and at least
    // `shortest` × `distance` (0: never pushes them apart); made by CreateLimits, in this order.
    private void AddLimit(int a, int b, float distance, float shortest = 0f)
    {
        var bodyA = _endBody[a];
        var bodyB = _endBody[b];
        if (bodyA == bodyB || (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic
                && !IsPhysicsBody(bodyA) && !IsPhysicsBody(bodyB)))
        {
            return;
        }
        _limits.Add(new LimitSpec(a, b, distance, shortest));
    }

    /// <summary>
    /// Makes the limits: in batches (<see cref="RopeLimitBatch"/>), one per connected part of the rope, or where a part
    /// cannot have one, each a constraint of its own; then disabled limits along a spanning forest of the batched
    /// ones, which give the world the islands the batched limits would. The world's ids run on as if every limit had
    /// been made, so the bodies and shapes made later get the ids they would have.
    /// </summary>
    /// <remarks>
    /// A part is what the limits join through bodies that move (the rope's own and those it is tied to). All the limits
    /// on a moving body are of one part, so a part's batch solves them in the order they were made, and no limit of
    /// another batch shares a moving body with them. A limit on a static body (none are made today) is a constraint of
    /// its own and ends the runs of the parts it touches, as does every limit of a part without a limit between two
    /// of the rope's own bodies to carry the batch: the batch must stay in the world while any body it was tied to
    /// leaves it.
    /// </remarks>
    private void CreateLimits()
    {
        if (_system.BatchLimits && MakeLimits(create: false) <= _limits.Count)
        {
            var made = MakeLimits(create: true);
            for (; made < _limits.Count; made++)
            {
                Jitter2.World.RequestId();
            }
            return;
        }
        // Batches would not take fewer constraints than the limits (tiny ropes): one by one.
        foreach (var spec in _limits)
        {
            _constraints.Add(CreateLimit(spec));
        }
    }

    // Makes (or only counts) the batches, the limits of their own and the links; returns how many constraints.
    private int MakeLimits(bool create)
    {
        for (var i = 0; i < _count; i++)
        {
            // A body the rope is tied to by several particles is one node: the first of them.
            _node[i] = i;
            if (_bodies[i] is null)
            {
                for (var j = 0; j < i; j++)
                {
                    if (_bodies[j] is null && _endBody[j] == _endBody[i])
                    {
                        _node[i] = j;
                        break;
                    }
                }
            }
            _component[i] = i;
            _forest[i] = i;
            _carrier[i] = -1;
            _openBatch[i] = null;
        }
        foreach (var spec in _limits)
        {
            if (Moving(spec))
            {
                Join(_component, _node[spec.A], _node[spec.B]);
            }
        }
        // The limit that carries a part's batch: the first between two of the rope's own bodies (one of them moves).
        for (var k = 0; k < _limits.Count; k++)
        {
            var spec = _limits[k];
            if (Moving(spec) && _bodies[spec.A] is not null && _bodies[spec.B] is not null)
            {
                ref var carrier = ref _carrier[Root(_component, _node[spec.A])];
                if (carrier < 0)
                {
                    carrier = k;
                }
            }
        }
        var made = 0;
        foreach (var spec in _limits)
        {
            if (!Batched(spec))
            {
                // The runs of the parts it touches end here: a later limit of theirs must come after it.
                EndRun(spec.A);
                EndRun(spec.B);
                if (create)
                {
                    _constraints.Add(CreateLimit(spec));
                }
                made++;
                continue;
            }
            var part = Root(_component, _node[spec.A]);
            if (_openBatch[part] is not { } batch)
            {
                made++;
                if (!create)
                {
                    _openBatch[part] = CountingBatch;
                    continue;
                }
                var carrier = _limits[_carrier[part]];
                // The first body moves: the world keeps the batch active while it is awake, as it would the limits.
                var (first, second) = _endBody[carrier.A].MotionType == MotionType.Dynamic
                    ? (carrier.A, carrier.B) : (carrier.B, carrier.A);
                batch = _world.CreateConstraint<RopeLimitBatch>(_endBody[first], _endBody[second]);
                _openBatch[part] = batch;
                _batches.Add(batch);
                _constraints.Add(batch);
            }
            if (create)
            {
                var (worldA, worldB, distance, range, softness) = Describe(spec);
                batch.Add(_endBody[spec.A], ForeignBody(spec.A), _endBody[spec.B], ForeignBody(spec.B), worldA, worldB,
                    range, distance, softness);
            }
        }
        // The links: the rope's own bodies joined first, so a body the rope is tied to that leaves takes with it only
        // the links the limits on it would have taken.
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var spec in _limits)
            {
                var own = _bodies[spec.A] is not null && _bodies[spec.B] is not null;
                if (own == (pass == 0) && Batched(spec) && Join(_forest, _node[spec.A], _node[spec.B]))
                {
                    made++;
                    if (create)
                    {
                        var link = _world.CreateConstraint<RopeLimit>(_endBody[spec.A], _endBody[spec.B]);
                        link.IsEnabled = false;
                        _constraints.Add(link);
                    }
                }
            }
        }
        Array.Fill(_openBatch, null, 0, _count);
        return made;
    }

    private void EndRun(int particle)
    {
        if (_endBody[particle].MotionType != MotionType.Static)
        {
            _openBatch[Root(_component, _node[particle])] = null;
        }
    }

    // Both ends on bodies that move, or may: what joins islands.
    private bool Moving(in LimitSpec spec) =>
        _endBody[spec.A].MotionType != MotionType.Static && _endBody[spec.B].MotionType != MotionType.Static;

    private bool Batched(in LimitSpec spec) => Moving(spec) && _carrier[Root(_component, _node[spec.A])] >= 0;

    // The body a particle is tied to, which may leave the world before the rope is rebuilt; null for the rope's own.
    private JBody? ForeignBody(int particle) => _bodies[particle] is null ? _endBody[particle] : null;

    // Stands for an open run while the batches are only counted; never in a world.
    private static readonly RopeLimitBatch CountingBatch = new();

    private RopeLimit CreateLimit(in LimitSpec spec)
    {
        var limit = _world.CreateConstraint<RopeLimit>(_endBody[spec.A], _endBody[spec.B]);
        var (worldA, worldB, distance, range, softness) = Describe(spec);
        limit.Initialize(worldA, worldB, range);
        limit.TargetDistance = distance;
        limit.Softness = softness;
        return limit;
    }

    private (Vector3 WorldA, Vector3 WorldB, float Distance, LinearLimit Range, float Softness) Describe(in LimitSpec spec)
    {
        var worldA = ToWorld(_endBody[spec.A], _endLocal[spec.A]);
        var worldB = ToWorld(_endBody[spec.B], _endLocal[spec.B]);
        if (Vector3.DistanceSquared(worldA, worldB) < 1e-10f)
        {
            // Coincident anchors give the limit no axis: start it from a hair apart.
            worldB += new Vector3(1e-4f, 0f, 0f);
        }
        var distance = Math.Max(spec.Distance, 1e-4f);
        var range = new LinearLimit(spec.Shortest > 0f ? (spec.Shortest - 1f) * distance : float.NegativeInfinity, 0f);
        return (worldA, worldB, distance, range, spec.Shortest > 0f ? LinkSoftness : ReachSoftness);
    }

    private static int Root(int[] parent, int i)
    {
        while (parent[i] != i)
        {
            parent[i] = parent[parent[i]];
            i = parent[i];
        }
        return i;
    }

    // Joins the sets of a and b; false when they were one already.
    private static bool Join(int[] parent, int a, int b)
    {
        var ra = Root(parent, a);
        var rb = Root(parent, b);
        if (ra == rb)
        {
            return false;
        }
        parent[Math.Max(ra, rb)] = Math.Min(ra, rb);
        return true;
    }

    private readonly record struct LimitSpec(int A, int B, float Distance, float Shortest);
}
