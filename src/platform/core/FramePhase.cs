namespace Ropewright.Platform.Core;

/// <summary>The point of the frame the world is at.</summary>
public enum FramePhase
{
    /// <summary>Between frames.</summary>
    Idle,
    /// <summary>First-frame hooks.</summary>
    FirstFrames,
    /// <summary>The physics loop.</summary>
    Physics,
    /// <summary>Input sampling.</summary>
    Input,
    /// <summary>Frame hooks, next-frame and timed sequences, tweens.</summary>
    Frame,
    /// <summary>Late-frame hooks and camera rigs.</summary>
    LateFrame,
    /// <summary>Drawing, GUI and end-of-frame sequences.</summary>
    Draw,
    /// <summary>Destroys and scene loads.</summary>
    EndOfFrame,
}
