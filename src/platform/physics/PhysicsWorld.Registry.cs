/*
 * Keeps track of which colliders and rigid bodies are in the world and which Jitter body carries
 * each collider. Adding or removing mostly sets flags; EnsureStructure later does the work in two
 * stages, ResolveAttachments giving each collider a host and then Rebuild serving the dirty hosts.
 * A collider belongs to the nearest registered body at or above it in the hierarchy, or else to a
 * static host of its own. After disposal, removals only clear references, because the Jitter world
 * is gone.
 */
using Jitter2.Dynamics;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>Registers an enabled collider; it is attached to its body before the next step or query.</summary>
    internal void AddCollider(Collider collider)
    {
        if (collider.Registry is not null)
        {
            return;
        }
        collider.Registry = this;
        // Zero means not numbered yet. Removal leaves the serial alone, so a collider that is
        // disabled and enabled again keeps its place in serial order.
        if (collider.Serial == 0)
        {
            collider.Serial = ++_nextSerial;
        }
        _colliders.Add(collider);
        CountTrigger(collider.IsTrigger ? 1 : 0);
        _attachmentsDirty = true;
    }

    /// <summary>Unregisters a collider at once: its shape leaves the world and its contacts and overlaps end now.</summary>
    internal void RemoveCollider(Collider collider)
    {
        if (collider.Registry != this)
        {
            return;
        }
        // Takes back what AddCollider counted, so a trigger flag changed in between must have gone
        // through CountTrigger as well.
        CountTrigger(collider.IsTrigger ? -1 : 0);
        if (_disposed)
        {
            collider.Shape = null;
            collider.Host = null;
            collider.Registry = null;
            return;
        }
        // Pairs end first, while the collider still has the host and shape that Detach clears.
        EndPairsOf(collider);
        Detach(collider);
        _colliders.Remove(collider);
        collider.Registry = null;
    }

    /// <summary>Registers an enabled rigid body and makes its Jitter body at once.</summary>
    internal void AddBody(RigidBody body)
    {
        if (body.Host is not null)
        {
            return;
        }
        var host = new BodyHost(this, body.Transform, body);
        // From here on FindBody sees this body; the dirty flag set below lets colliders at or
        // under it move over from a static host or a body higher up.
        body.Host = host;
        _hosts.Add(host);
        NoteDirtyHost(host);
        if (!body.IsKinematic)
        {
            host.Native.Velocity = body.TakePendingVelocity();
            host.Native.AngularVelocity = body.TakePendingAngularVelocity();
        }
        _attachmentsDirty = true;
    }

    /// <summary>Removes a rigid body's Jitter body; its colliders end their contacts and are attached anew.</summary>
    internal void RemoveBody(RigidBody body)
    {
        var host = body.Host;
        if (host is null)
        {
            return;
        }
        if (_disposed)
        {
            body.Host = null;
            return;
        }
        // Shapes are not taken off one by one, since DestroyHost removes the whole Jitter body.
        // The colliders stay registered, and the next ResolveAttachments finds them another body
        // or a static host.
        foreach (var collider in host.Colliders)
        {
            EndPairsOf(collider);
            collider.Host = null;
            collider.Shape = null;
        }
        host.Colliders.Clear();
        DestroyHost(host);
        body.Host = null;
        _attachmentsDirty = true;
    }

    /// <summary>A collider's shape changed (size, centre, trigger flag, material): its body is rebuilt before use.</summary>
    internal void MarkShapeDirty(Collider collider) => collider.Host?.MarkShapesDirty();

    internal void NoteDirtyHost(BodyHost host) => _dirtyHosts.Add(host);

    /// <summary>
    /// Maps a shape id to its collider; the version number rises whenever the map changes.
    /// </summary>
    internal void OwnShape(Jitter2.Collision.Shapes.RigidBodyShape shape, Collider collider)
    {
        _shapeOwners[shape.ShapeId] = collider;
        _shapesVersion++;
    }

    internal void ForgetShape(Jitter2.Collision.Shapes.RigidBodyShape shape, Collider collider)
    {
        // Only the current owner may clear the entry, so a late call for a collider that no longer
        // owns the shape changes nothing.
        if (_shapeOwners.TryGetValue(shape.ShapeId, out var owner) && owner == collider)
        {
            _shapeOwners.Remove(shape.ShapeId);
            _shapesVersion++;
        }
    }

    /// <summary>Applies pending attachments and rebuilds. Cheap when nothing changed.</summary>
    internal void EnsureStructure()
    {
        // Attachments come first because they mark hosts dirty, which the loop below then serves.
        if (_attachmentsDirty)
        {
            ResolveAttachments();
        }
        if (_dirtyHosts.Count == 0)
        {
            return;
        }
        // A rebuild never marks another host dirty, so the list is stable while it is served.
        for (var i = 0; i < _dirtyHosts.Count; i++)
        {
            var host = _dirtyHosts[i];
            // A host may have been destroyed after it was listed, or be listed twice; these checks
            // skip a dead body and one that is no longer dirty.
            if (host.ShapesDirty && host.Native.IsValid)
            {
                host.Rebuild();
            }
        }
        _dirtyHosts.Clear();
        ReserveForContents();
    }

    /// <summary>
    /// Walks _colliders while hosts come and go, so nothing called here may add or remove a
    /// registered collider.
    /// </summary>
    private void ResolveAttachments()
    {
        _attachmentsDirty = false;
        foreach (var collider in _colliders)
        {
            var body = FindBody(collider);
            var desired = body?.Host;
            if (desired is null)
            {
                // Already on its own static host, so there is nothing to change.
                if (collider.Host is { IsStatic: true })
                {
                    continue;
                }
                if (collider.Host is not null)
                {
                    EndPairsOf(collider);
                }
                Detach(collider);
                // No body above: the collider gets a host at its own transform. For example, a
                // wheel collider under a car lands here once the car's body is removed.
                desired = new BodyHost(this, collider.Transform, null);
                _hosts.Add(desired);
                NoteDirtyHost(desired);
            }
            else if (collider.Host == desired)
            {
                continue;
            }
            else
            {
                // The nearest body changed, so the contacts made under the former host end before
                // the shape leaves it.
                EndPairsOf(collider);
                Detach(collider);
            }
            desired.Colliders.Add(collider);
            collider.Host = desired;
            desired.MarkShapesDirty();
        }
    }

    /// <summary>True when each collider of <paramref name="host"/> still belongs to it after hierarchy changes.</summary>
    private static bool AttachmentsHold(BodyHost host)
    {
        var colliders = host.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            // For a static host the component is null, so it holds as long as no registered body
            // is found above its collider.
            if (FindBody(colliders[i]) != host.Component)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Searches from the collider's own object upwards, so the nearest body wins. A body without a
    /// host is not registered and is passed over.
    /// </summary>
    private static RigidBody? FindBody(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var components = t.Owner.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody { Host: not null } body)
                {
                    return body;
                }
            }
        }
        return null;
    }

    private void Detach(Collider collider)
    {
        var host = collider.Host;
        if (host is null)
        {
            return;
        }
        if (collider.Shape is not null && collider.Shape.RigidBody == host.Native)
        {
            // Preserve skips recomputing the mass at this point; the host is either destroyed or
            // marked for a rebuild below.
            host.Native.RemoveShape(collider.Shape, MassInertiaUpdateMode.Preserve);
        }
        host.Colliders.Remove(collider);
        collider.Host = null;
        collider.Shape = null;
        // A static host exists only for its collider and goes with it, while a rigid body's host
        // stays even with no colliders left.
        if (host.IsStatic && host.Colliders.Count == 0)
        {
            DestroyHost(host);
        }
        else
        {
            host.MarkShapesDirty();
        }
    }

    /// <summary>
    /// Callers clear their own references to the host. It may remain in _dirtyHosts, where
    /// EnsureStructure passes over it because its native body is no longer valid.
    /// </summary>
    private void DestroyHost(BodyHost host)
    {
        _hosts.Remove(host);
        if (host.Native.IsValid && !_disposed)
        {
            Jitter.Remove(host.Native);
            _shapesVersion++;
        }
    }
}
