using System.Numerics;
using System.Runtime.InteropServices;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    private readonly List<QueuedCallback> _queue = new(64);
    private readonly Stack<Contact> _contactPool = new();
    private int _dispatching = -1;
    private int _insertAt;

    /// <summary>Whether a hook ran in this dispatch (hooks may add behaviours that listen).</summary>
    private bool _hooksRan;

    /// <summary>Whether this step's queue holds a callback that somebody hears.</summary>
    private bool _queuedHeard;

    /// <summary>
    /// Queues a callback, marked when nobody on either side listens: most pairs of a pile of debris are heard by no
    /// one, and asking each side's objects again at delivery would be the bulk of the dispatch.
    /// </summary>
    /// <remarks>
    /// One nobody hears is not even queued while nothing heard is ahead of it: no hook can run before it is reached,
    /// so nobody could have begun listening by then.
    /// </remarks>
    private void Queue(CallbackKind kind, in TouchPair pair)
    {
        var unheard = Unheard(pair.A) && Unheard(pair.B);
        if (unheard && !_queuedHeard)
        {
            return;
        }
        _queuedHeard |= !unheard;
        _queue.Add(new QueuedCallback(kind, pair) { Unheard = unheard });
    }

    /// <summary>True when no behaviour on the collider's object, or on its body's object, has a contact hook.</summary>
    /// <remarks>
    /// The answer depends on the two objects' components and on the body carrying the collider, so it is kept until a
    /// component list anywhere changes or the collider moves to another body.
    /// </remarks>
    private static bool Unheard(Collider collider)
    {
        var changes = Volatile.Read(ref SceneObject.ComponentChanges);
        if (collider.UnheardChanges != changes || collider.UnheardHost != collider.Host)
        {
            var bodyObject = BodyObjectOf(collider);
            collider.UnheardChanges = changes;
            collider.UnheardHost = collider.Host;
            collider.UnheardNow = !PhysicsHooks.Listens(collider.Owner)
                && !(bodyObject is not null && PhysicsHooks.Listens(bodyObject));
        }
        return collider.UnheardNow;
    }

    /// <summary>
    /// Delivers this step's callbacks: contacts, then triggers, each in key order (the colliders' enabling order).
    /// Colliders that leave the world during a callback end their pairs right after the callback in progress.
    /// </summary>
    private void DispatchCallbacks()
    {
        _hooksRan = false;
        for (_dispatching = 0; _dispatching < _queue.Count; _dispatching++)
        {
            _insertAt = _dispatching + 1;
            var callback = _queue[_dispatching];
            // Unheard when queued, and no hook ran since: delivering it would find no listener either.
            if (!callback.Cancelled && !(callback.Unheard && !_hooksRan))
            {
                Deliver(callback.Kind, callback.A, callback.B);
            }
        }
        _dispatching = -1;
        _queue.Clear();
        _queuedHeard = false;
    }

    /// <summary>
    /// While dispatching, cancels the pair's pending callbacks and reports whether one of them was its begin (then the
    /// pair was never announced and needs no end). Outside dispatch, nothing is pending.
    /// </summary>
    private bool CancelPending(long key, CallbackKind end)
    {
        if (_dispatching < 0)
        {
            return false;
        }
        var begin = end - 2;
        var begunPending = false;
        var queue = CollectionsMarshal.AsSpan(_queue);
        for (var i = _dispatching + 1; i < queue.Length; i++)
        {
            ref var pending = ref queue[i];
            if (pending.Key == key && !pending.Cancelled && pending.Kind >= begin && pending.Kind < end)
            {
                begunPending |= pending.Kind == begin;
                pending.Cancelled = true;
            }
        }
        return begunPending;
    }

    /// <summary>Delivers an end now, or, during dispatch, right after the callback in progress.</summary>
    private void DeliverEnd(CallbackKind end, Collider a, Collider b, long key)
    {
        if (_quiet)
        {
            return;
        }
        if (_dispatching < 0)
        {
            Deliver(end, a, b);
        }
        else
        {
            _queue.Insert(_insertAt++, new QueuedCallback(end, a, b, key));
        }
    }

    private void Deliver(CallbackKind kind, Collider a, Collider b)
    {
        if (kind >= CallbackKind.TriggerEnter)
        {
            DeliverTrigger(kind, a, b);
            DeliverTrigger(kind, b, a);
        }
        else
        {
            DeliverContact(kind, a, b);
            DeliverContact(kind, b, a);
        }
    }

    private void DeliverTrigger(CallbackKind kind, Collider self, Collider other)
    {
        var own = self.Owner;
        var bodyObject = BodyObjectOf(self);
        var hooks = PhysicsHooks.Triggers;
        if (hooks.IsHeardOn(own))
        {
            InvokeTriggerHooks(own, kind, other);
        }
        if (bodyObject is not null && hooks.IsHeardOn(bodyObject))
        {
            InvokeTriggerHooks(bodyObject, kind, other);
        }
    }

    private void DeliverContact(CallbackKind kind, Collider self, Collider other)
    {
        var own = self.Owner;
        var bodyObject = BodyObjectOf(self);
        var hooks = PhysicsHooks.Contacts;
        var ownListens = hooks.IsHeardOn(own);
        var bodyListens = bodyObject is not null && hooks.IsHeardOn(bodyObject);
        if (!ownListens && !bodyListens)
        {
            return;
        }
        var contact = _contactPool.Count > 0 ? _contactPool.Pop() : new Contact();
        contact.This = self;
        contact.Other = other;
        contact.Body = self.Host?.Component;
        contact.OtherBody = other.Host?.Component;
        contact.PointList.Clear();
        if (kind != CallbackKind.ContactEnd)
        {
            GatherPoints(self, other, contact.PointList);
        }
        if (ownListens)
        {
            InvokeContactHooks(own, kind, contact);
        }
        if (bodyListens)
        {
            InvokeContactHooks(bodyObject!, kind, contact);
        }
        contact.PointList.Clear();
        contact.This = null!;
        contact.Other = null!;
        contact.Body = null;
        contact.OtherBody = null;
        _contactPool.Push(contact);
    }

    /// <summary>The rigid body's object when it is not the collider's own (a compound child), else null.</summary>
    private static SceneObject? BodyObjectOf(Collider collider)
    {
        var body = collider.Host?.Component;
        return body is null || body.Owner == collider.Owner ? null : body.Owner;
    }

    /// <summary>Reads the arbiter's points, turning normals to point from <paramref name="other"/> toward <paramref name="self"/>.</summary>
    private void GatherPoints(Collider self, Collider other, List<ContactPoint> points)
    {
        if (self.Shape is null || other.Shape is null)
        {
            return;
        }
        // Looked up now rather than kept from the scan: a callback before this one may have removed bodies.
        var selfId = self.Shape.ShapeId;
        var otherId = other.Shape.ShapeId;
        if (!Jitter.GetArbiter(Math.Min(selfId, otherId), Math.Max(selfId, otherId), out var arbiter))
        {
            return;
        }
        ref var data = ref arbiter.Handle.Data;
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        var towardSelf = self.Host?.Native == body2 ? 1f : -1f;
        Vector3 position1 = body1.Position;
        Vector3 position2 = body2.Position;
        for (var slot = 0; slot < 4; slot++)
        {
            if ((data.UsageMask & (1u << slot)) == 0)
            {
                continue;
            }
            ref var c = ref data.Contact0;
            switch (slot)
            {
                case 1: c = ref data.Contact1; break;
                case 2: c = ref data.Contact2; break;
                case 3: c = ref data.Contact3; break;
            }
            var on1 = position1 + (Vector3)c.RelativePosition1;
            var on2 = position2 + (Vector3)c.RelativePosition2;
            Vector3 normal = c.Normal;
            points.Add(new ContactPoint((on1 + on2) * 0.5f, normal * towardSelf, Vector3.Dot(on2 - on1, normal)));
        }
    }

    /// <summary>Calls the contact hook of <paramref name="kind"/> on the enabled behaviours of <paramref name="obj"/>
    /// that hear contacts; one that throws is logged.</summary>
    private void InvokeContactHooks(SceneObject obj, CallbackKind kind, Contact contact)
    {
        _hooksRan = true;
        var hooks = PhysicsHooks.Contacts;
        switch (kind)
        {
            case CallbackKind.ContactBegin: hooks.Invoke(obj, contact, static (h, c) => h.OnContactBegin(c), "ContactBegin hook"); break;
            case CallbackKind.ContactStay: hooks.Invoke(obj, contact, static (h, c) => h.OnContactStay(c), "ContactStay hook"); break;
            default: hooks.Invoke(obj, contact, static (h, c) => h.OnContactEnd(c), "ContactEnd hook"); break;
        }
    }

    /// <summary>Calls the trigger hook of <paramref name="kind"/> on the enabled behaviours of <paramref name="obj"/>
    /// that hear triggers; one that throws is logged.</summary>
    private void InvokeTriggerHooks(SceneObject obj, CallbackKind kind, Collider other)
    {
        _hooksRan = true;
        var hooks = PhysicsHooks.Triggers;
        switch (kind)
        {
            case CallbackKind.TriggerEnter: hooks.Invoke(obj, other, static (h, o) => h.OnTriggerEnter(o), "TriggerEnter hook"); break;
            case CallbackKind.TriggerStay: hooks.Invoke(obj, other, static (h, o) => h.OnTriggerStay(o), "TriggerStay hook"); break;
            default: hooks.Invoke(obj, other, static (h, o) => h.OnTriggerExit(o), "TriggerExit hook"); break;
        }
    }

    /// <summary>A callback waiting for delivery in this step's dispatch.</summary>
    private struct QueuedCallback
    {
        public QueuedCallback(CallbackKind kind, in TouchPair pair)
            : this(kind, pair.A, pair.B, pair.Key)
        {
        }

        public QueuedCallback(CallbackKind kind, Collider a, Collider b, long key)
        {
            Kind = kind;
            A = a;
            B = b;
            Key = key;
            Cancelled = false;
        }

        public CallbackKind Kind { get; }

        public Collider A { get; }

        public Collider B { get; }

        public long Key { get; }

        public bool Cancelled { get; set; }

        /// <summary>Nobody listened on either side when it was queued.</summary>
        public bool Unheard { get; init; }
    }
}
