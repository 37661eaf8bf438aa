namespace Ropewright.Platform.Animation;

/// <summary>A state ready to run: its clip's length and looping resolved, its transitions compiled.</summary>
internal sealed record CompiledState(
    string Name,
    ProceduralClip Clip,
    float Speed,
    float Length,
    bool Loops,
    bool IgnoreAnyState,
    CompiledTransition[] Transitions);
