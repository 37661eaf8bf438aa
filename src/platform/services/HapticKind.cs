namespace Ropewright.Platform.Services;

/// <summary>The haptic effects a game can request, from a light tick to a heavy thump.</summary>
public enum HapticKind
{
    /// <summary>A light tick for a change of selection.</summary>
    Selection,
    /// <summary>A pattern for a success.</summary>
    Success,
    /// <summary>A pattern for a failure.</summary>
    Failure,
    /// <summary>A light impact.</summary>
    LightImpact,
    /// <summary>A medium impact.</summary>
    MediumImpact,
    /// <summary>A heavy impact.</summary>
    HeavyImpact,
    /// <summary>A short, hard impact.</summary>
    RigidImpact,
    /// <summary>A soft, dull impact.</summary>
    SoftImpact,
}
