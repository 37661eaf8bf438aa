namespace Ropewright.Platform.Animation;

/// <summary>
/// The parts of a <see cref="SkinnedModel"/> the procedural clips move. Each but <see cref="Root"/> is the first
/// object of that name below the model (depth first); a missing part is simply not animated.
/// </summary>
public enum ModelPart
{
    /// <summary>The model root itself (the object with the <see cref="SkinnedModel"/>); only moved, never turned,
    /// so a facing component on it keeps its rotation.</summary>
    Root,
    /// <summary>"Body": the torso; parent the other parts to it so a fall or a lean takes them along.</summary>
    Body,
    /// <summary>"Head".</summary>
    Head,
    /// <summary>"ArmL": the character's left arm (local −X side), hanging down (−Y) from its shoulder pivot.</summary>
    ArmL,
    /// <summary>"ArmR": the right arm (local +X side).</summary>
    ArmR,
    /// <summary>"LegL": the left leg, hanging down from its hip pivot.</summary>
    LegL,
    /// <summary>"LegR": the right leg.</summary>
    LegR,
}
