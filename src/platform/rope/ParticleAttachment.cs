using Ropewright.Platform.Core;

namespace Ropewright.Platform.Rope;

/// <summary>
/// Pins a group of a rope's particles to a target transform; a component on the rope's object, next to its
/// <see cref="RopeActor"/>. In force while enabled and while its group belongs to the rope's current blueprint and
/// its target exists.
/// </summary>
/// <remarks>
/// The particles keep the offset from the target they had when the rope started being simulated (or when the
/// attachment changed while it was), in the target's frame. <see cref="AttachmentType.Static"/> pins them where the
/// target is and nothing pulls back; <see cref="AttachmentType.Dynamic"/> joins them to the target's rigid body (on
/// the target or an ancestor) so the rope's pull moves the body. Changing any property of an attachment of a
/// simulated rope takes effect at once.
/// </remarks>
public sealed class ParticleAttachment : Behaviour
{
    private ParticleGroup? _group;
    private AttachmentType _type;
    private Transform? _target;

    /// <summary>The particles to pin: one of the groups of the rope's blueprint. Default: null (pins nothing).</summary>
    [Stored]
    public ParticleGroup? ParticleGroup
    {
        get => _group;
        set
        {
            if (_group != value)
            {
                _group = value;
                Changed();
            }
        }
    }

    /// <summary>How the particles are held. Default: <see cref="AttachmentType.Static"/>.</summary>
    [Stored]
    public AttachmentType AttachmentType
    {
        get => _type;
        set
        {
            if (_type != value)
            {
                _type = value;
                Changed();
            }
        }
    }

    /// <summary>The transform the particles are pinned to. Default: null (pins nothing).</summary>
    [Stored]
    public Transform? Target
    {
        get => _target;
        set
        {
            if (_target != value)
            {
                _target = value;
                Changed();
            }
        }
    }

    /// <summary>True when this attachment pins particles of a rope simulated with <paramref name="blueprint"/>.</summary>
    internal bool IsInForceFor(RopeBlueprint blueprint) =>
        IsActiveAndEnabled && _group is { IsCurrent: true } group && group.Blueprint == blueprint
        && _target is { IsDestroyed: false };

    /// <inheritdoc/>
    protected internal override void OnEnabled() => Changed();

    /// <inheritdoc/>
    protected internal override void OnDisabled() => Changed();

    private void Changed()
    {
        if (IsMade && !IsDestroyed && !Owner.IsDestroyed)
        {
            Owner.GetComponent<RopeActor>()?.AttachmentsChanged();
        }
    }
}
