namespace Ropewright.Platform.Animation;

/// <summary>A state of an <see cref="AnimatorController"/>: the procedural clip it plays and its way out.</summary>
[Serializable]
public sealed class AnimatorState
{
    /// <summary>The state's name (unique in its controller).</summary>
    public string Name = "";

    /// <summary>The clip played while in the state. Default: <see cref="ProceduralClip.None"/> (rest pose).</summary>
    public ProceduralClip Clip;

    /// <summary>Play rate of the clip. Default: 1.</summary>
    public float Speed = 1f;

    /// <summary>When true, transitions from any state do not leave this state (a final state such as death).
    /// Default: false.</summary>
    public bool IgnoreAnyState;

    /// <summary>Transitions out of this state, tested in order after the any-state transitions.</summary>
    public List<AnimatorTransition> Transitions = new();
}
