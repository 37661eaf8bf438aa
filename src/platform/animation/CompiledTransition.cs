namespace Ropewright.Platform.Animation;

/// <summary>A transition with its target and parameters resolved to indices.</summary>
internal sealed record CompiledTransition(
    int Target,
    CompiledCondition[] Conditions,
    float Duration,
    bool HasExitTime,
    float ExitTime,
    bool CanTransitionToSelf);
