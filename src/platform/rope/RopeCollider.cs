using Ropewright.Platform.Core;
using Ropewright.Platform.Physics;

namespace Ropewright.Platform.Rope;

/// <summary>
/// Lets rope particles collide with a collider: rope particles touch only colliders that carry an enabled rope
/// collider, and only when the two filter words allow it (see <see cref="RopeFilter"/>).
/// </summary>
/// <remarks>
/// Wraps the collider on its own object (the first one, found when the component is made, unless one was set).
/// Setting <see cref="Filter"/> takes effect at once: particles already resting on the collider let go when the new
/// word refuses them.
/// </remarks>
public sealed class RopeCollider : Behaviour
{
    private uint _filter = RopeFilter.Default;
    private Collider? _source;

    /// <summary>The collider's filter word (mask in bits 16–31, category bit in bits 0–15).
    /// Default: <see cref="RopeFilter.Default"/> (category 0, collides with every category).</summary>
    [Stored]
    public uint Filter
    {
        get => _filter;
        set
        {
            if (_filter == value)
            {
                return;
            }
            _filter = value;
            if (IsActiveAndEnabled)
            {
                RopeSystem.Current.DropRefusedContacts(this);
            }
        }
    }

    /// <summary>The wrapped collider: set, or else the first collider on this object. Null when the object has none.</summary>
    [Stored]
    public Collider? SourceCollider
    {
        get
        {
            if (_source is null && !IsDestroyed && Owner is { IsDestroyed: false } owner)
            {
                _source = owner.GetComponent<Collider>();
            }
            return _source;
        }
        set
        {
            if (_source == value)
            {
                return;
            }
            var registered = IsActiveAndEnabled;
            if (registered)
            {
                RopeSystem.Current.RemoveRopeCollider(this);
            }
            _source = value;
            if (registered)
            {
                RopeSystem.Current.AddRopeCollider(this);
            }
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled() => RopeSystem.Current.AddRopeCollider(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled()
    {
        if (World.HasCurrent && World.Current.FindSystem<RopeSystem>() is { } system)
        {
            // Resting contacts outlive the broad phase's verdict; let go of them with the component.
            system.DropRefusedContacts(this);
            system.RemoveRopeCollider(this);
        }
    }
}
