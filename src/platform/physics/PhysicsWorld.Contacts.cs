using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    private TouchPairList _contacts = new();
    private TouchPairList _contactsNext = new();
    private TouchPairList _overlaps = new();
    private TouchPairList _overlapsNext = new();

    /// <summary>The collider of every shape in the world that belongs to one, by Jitter shape id.</summary>
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();

    /// <summary>
    /// Moves on whenever a shape changes hands or a body leaves Jitter: either may end contacts while every body sleeps.
    /// </summary>
    private int _shapesVersion;

    /// <summary><see cref="_shapesVersion"/> at the last scan, or −1 before the first.</summary>
    private int _scannedShapesVersion = -1;

    /// <summary>Set when pairs were ended outside a scan, so that <see cref="_contacts"/> no longer is the last scan's result.</summary>
    private bool _contactsEdited;

    /// <summary>Set when a body was moved to its transform (a teleport) since the last scan.</summary>
    private bool _teleported;

    /// <summary>
    /// <see cref="SceneObject.ComponentChanges"/> when every pair in <see cref="_contacts"/> was last found heard by
    /// nobody, or −1: while it holds and the pairs stay the same, their stays need not even be queued.
    /// </summary>
    private int _contactsUnheardAt = -1;

    /// <summary>
    /// Collects the collider pairs whose Jitter contacts (awake or asleep) hold at least one point, sorted by their key.
    /// Contacts with shapes of other layers (rope particles) are left out.
    /// </summary>
    /// <remarks>
    /// A pair's contact changes only while one of its bodies is awake: Jitter makes, updates and breaks contacts of
    /// awake bodies alone. So when no body was awake before or after the step, none was moved, no shape changed hands
    /// and no pair was ended since the last scan, this step's pairs are the last scan's, and every one of them stays:
    /// a settled pile costs no walk over Jitter's contacts, no sorting and no merging.
    /// </remarks>
    private void DetectContacts(bool bodiesAwake)
    {
        if (!bodiesAwake && !_teleported && !_contactsEdited && _scannedShapesVersion == _shapesVersion)
        {
            if (_contactsUnheardAt == Volatile.Read(ref SceneObject.ComponentChanges))
            {
                return;
            }
            var current = _contacts;
            for (var i = 0; i < current.Count; i++)
            {
                Queue(CallbackKind.ContactStay, current[i]);
            }
            NoteContactsHeard();
            return;
        }

        var next = _contactsNext;
        next.Clear();
        var owners = _shapeOwners;
        var contacts = Jitter.RawData.Contacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var data = ref contacts[i];
            if ((data.UsageMask & ContactData.MaskContactAll) != 0
                && owners.TryGetValue(data.Key.Key1, out var a) && owners.TryGetValue(data.Key.Key2, out var b))
            {
                next.Add(TouchPair.Of(a, b));
            }
        }
        _scannedShapesVersion = _shapesVersion;
        _contactsEdited = false;
        _teleported = false;
        next.Sort();
        Merge(ref _contacts, ref _contactsNext, CallbackKind.ContactBegin);
        NoteContactsHeard();
    }

    /// <summary>Right after the contacts were queued (first in the step's queue): whether any of them is heard.</summary>
    private void NoteContactsHeard() =>
        _contactsUnheardAt = _queuedHeard ? -1 : Volatile.Read(ref SceneObject.ComponentChanges);

    /// <summary>
    /// Finds trigger overlaps by testing every trigger against the colliders whose bounds meet its own. Pairs need a
    /// rigid body (also a kinematic one) on at least one side and layers that collide; sleeping bodies keep overlapping.
    /// </summary>
    /// <remarks>
    /// The colliders are walked directly rather than through the broad phase's tree: a level has a few dozen, while a
    /// trigger as large as a house holds whole ropes of particles in its bounds, which the tree would hand over one by
    /// one only to be turned away (particles have no collider). A pair overlaps only if its bounds meet, so the pairs
    /// found are the same; they are sorted by key before use.
    /// </remarks>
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
            var bounds = shape.WorldBoundingBox;
            for (var j = 0; j < colliders.Count; j++)
            {
                var other = colliders[j];
                if (other.Shape is not { RigidBody: { } otherBody } otherShape || otherBody == body || !otherBody.IsValid
                    || JBoundingBox.Disjoint(in bounds, otherShape.WorldBoundingBox))
                {
                    continue;
                }
                if ((other.IsTrigger && other.Serial < trigger.Serial)
                    || (host.IsStatic && other.Host!.IsStatic) || !LayersCollide(trigger.Owner.Layer, other.Owner.Layer))
                {
                    continue;
                }
                JQuaternion orientationA = body.Orientation, orientationB = otherBody.Orientation;
                JVector positionA = body.Position, positionB = otherBody.Position;
                if (NarrowPhase.Overlap(in shape, in otherShape, in orientationA, in orientationB, in positionA, in positionB))
                {
                    next.Add(TouchPair.Of(trigger, other));
                }
            }
        }
        next.Sort();
        Merge(ref _overlaps, ref _overlapsNext, CallbackKind.TriggerEnter);
    }

    /// <summary>
    /// Compares last step's pairs with this step's (both sorted) and queues begin, stay and end callbacks in key order;
    /// this step's pairs become the current ones.
    /// </summary>
    private void Merge(ref TouchPairList current, ref TouchPairList next, CallbackKind begin)
    {
        var stay = begin + 1;
        var end = begin + 2;
        int i = 0, j = 0;
        while (i < current.Count || j < next.Count)
        {
            if (j == next.Count || (i < current.Count && current.KeyAt(i) < next.KeyAt(j)))
            {
                Queue(end, current[i++]);
            }
            else if (i == current.Count || next.KeyAt(j) < current.KeyAt(i))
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

    private void EndPairsOf(Collider collider, TouchPairList pairs, CallbackKind end)
    {
        for (var i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            if (pair.A != collider && pair.B != collider)
            {
                continue;
            }
            pairs.RemoveAt(i--);
            _contactsEdited |= pairs == _contacts;
            // A begin still waiting in this dispatch means nobody heard of the pair yet: drop it instead of ending it.
            if (!CancelPending(pair.Key, end))
            {
                DeliverEnd(end, pair.A, pair.B, pair.Key);
            }
        }
    }
}
