namespace Ropewright.Platform.Rope;

/// <summary>How a <see cref="ParticleAttachment"/> holds its particles.</summary>
public enum AttachmentType
{
    /// <summary>The particles are pinned where the target is and follow it; the rope does not pull on the target.</summary>
    Static,

    /// <summary>The particles are joined to the target's rigid body: they follow it and the rope's pull acts on the body.
    /// A target without an enabled rigid body holds its particles as <see cref="Static"/> does.</summary>
    Dynamic,
}
