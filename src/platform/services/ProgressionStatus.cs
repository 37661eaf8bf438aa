namespace Ropewright.Platform.Services;

/// <summary>The status of a progression event, numbered as the analytics service numbers them.</summary>
public enum ProgressionStatus
{
    /// <summary>No status.</summary>
    Undefined = 0,
    /// <summary>A progression (a level, the game) started.</summary>
    Start = 1,
    /// <summary>It was completed.</summary>
    Complete = 2,
    /// <summary>It failed.</summary>
    Fail = 3,
}
