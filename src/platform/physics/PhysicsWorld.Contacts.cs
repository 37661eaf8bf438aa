using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ropewright.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    private static readonly Comparison<TouchPair> ByKey = static (a, b) => a.Key.CompareTo(b.Key);

    private List<TouchPair> _contacts = new(64);
    private List<TouchPair> _contactsNext = new(64);
    private List<TouchPair> _overlaps = new(16);
    private List<TouchPair> _overlapsNext = new(16);
    private readonly List<IDynamicTreeProxy> _triggerCandidates = new(32);

    /// <summary>
    /// Collects the collider pairs whose Jitter arbiters hold at least one contact point, sorted by their key. Every
    /// arbiter is seen once: from its first body, or from the non-static side when the other body is static.
    /// </summary>
    private void DetectContacts()
    {
        var next = _contactsNext;
        next.Clear();
        var hosts = _hosts;
        for (var i = 0; i < hosts.Count; i++)
        {
            var host = hosts[i];
            if (host.IsStatic)
            {
                continue;
            }
            var native = host.Native;
            foreach (var arbiter in native.Contacts)
            {
                var first = arbiter.Body1;
                var second = arbiter.Body2;
                var other = first == native ? second : first;
                if (other.Tag is not BodyHost otherHost || (!otherHost.IsStatic && first != native))
                {
                    continue;
                }
                ref var data = ref arbiter.Handle.Data;
                if ((data.UsageMask & ContactData.MaskContactAll) == 0)
                {
                    continue;
                }
                var firstHost = first == native ? host : otherHost;
                var secondHost = first == native ? otherHost : host;
                var a = firstHost.Find(data.Key.Key1) ?? firstHost.Find(data.Key.Key2);
                var b = secondHost.Find(data.Key.Key2) ?? secondHost.Find(data.Key.Key1);
                if (a is null || b is null)
                {
                    continue;
                }
                next.Add(TouchPair.Of(a, b, arbiter));
            }
        }
        next.Sort(ByKey);
        Merge(ref _contacts, ref _contactsNext, CallbackKind.ContactBegin);
    }

    /// <summary>
    /// Finds trigger overlaps by testing every trigger against the shapes in its bounds. Pairs need a rigid body (also a
    /// kinematic one) on at least one side and layers that collide; sleeping bodies keep overlapping.
    /// </summary>
    private void DetectTriggers()
    {
        var next = _overlapsNext;
        next.Clear();
        var colliders = _colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var trigger = colliders[i];
            if (!trigger.IsTrigger || trigger.Shape is not { RigidBody: { } body } shape || trigger.Host is not { } host)
            {
                continue;
            }
            _triggerCandidates.Clear();
            var sink = new ProxySink(_triggerCandidates);
            var bounds = shape.WorldBoundingBox;
            Jitter.DynamicTree.Query(ref sink, in bounds);
            foreach (var proxy in _triggerCandidates)
            {
                if (proxy is not RigidBodyShape otherShape || otherShape.RigidBody is not { } otherBody || otherBody == body)
                {
                    continue;
                }
                var other = (otherBody.Tag as BodyHost)?.Find(otherShape);
                if (other is null || (other.IsTrigger && other.Serial < trigger.Serial)
                    || (host.IsStatic && other.Host!.IsStatic) || !LayersCollide(trigger.Owner.Layer, other.Owner.Layer))
                {
                    continue;
                }
                JQuaternion orientationA = body.Orientation, orientationB = otherBody.Orientation;
                JVector positionA = body.Position, positionB = otherBody.Position;
                if (NarrowPhase.Overlap(in shape, in otherShape, in orientationA, in orientationB, in positionA, in positionB))
                {
                    next.Add(TouchPair.Of(trigger, other, null));
                }
            }
        }
        _triggerCandidates.Clear();
        next.Sort(ByKey);
        Merge(ref _overlaps, ref _overlapsNext, CallbackKind.TriggerEnter);
    }

    /// <summary>
    /// Compares last step's pairs with this step's (both sorted) and queues begin, stay and end callbacks in key order;
    /// this step's pairs become the current ones.
    /// </summary>
    private void Merge(ref List<TouchPair> current, ref List<TouchPair> next, CallbackKind begin)
    {
        var stay = begin + 1;
        var end = begin + 2;
        int i = 0, j = 0;
        while (i < current.Count || j < next.Count)
        {
            if (j == next.Count || (i < current.Count && current[i].Key < next[j].Key))
            {
                Queue(end, current[i++]);
            }
            else if (i == current.Count || next[j].Key < current[i].Key)
            {
                Queue(begin, next[j++]);
            }
            else
            {
                Queue(stay, next[j++]);
                i++;
            }
        }
        (current, next) = (next, current);
        next.Clear();
    }

    /// <summary>Ends at once every contact and overlap of a collider that leaves the world (disabled, deactivated, moved to another body).</summary>
    private void EndPairsOf(Collider collider)
    {
        EndPairsOf(collider, _contacts, CallbackKind.ContactEnd);
        EndPairsOf(collider, _overlaps, CallbackKind.TriggerExit);
    }

    private void EndPairsOf(Collider collider, List<TouchPair> pairs, CallbackKind end)
    {
        for (var i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            if (pair.A != collider && pair.B != collider)
            {
                continue;
            }
            pairs.RemoveAt(i--);
            // A begin still waiting in this dispatch means nobody heard of the pair yet: drop it instead of ending it.
            if (!CancelPending(pair.Key, end))
            {
                DeliverEnd(end, pair.A, pair.B, pair.Key);
            }
        }
    }

    /// <summary>A pair of colliders touching or overlapping, keyed by their serials (lower first).</summary>
    private readonly struct TouchPair
    {
        private TouchPair(Collider a, Collider b, Arbiter? arbiter)
        {
            A = a;
            B = b;
            Arbiter = arbiter;
            Key = ((long)a.Serial << 32) | (uint)b.Serial;
        }

        public Collider A { get; }

        public Collider B { get; }

        public Arbiter? Arbiter { get; }

        public long Key { get; }

        public static TouchPair Of(Collider x, Collider y, Arbiter? arbiter) =>
            x.Serial < y.Serial ? new TouchPair(x, y, arbiter) : new TouchPair(y, x, arbiter);
    }
}
