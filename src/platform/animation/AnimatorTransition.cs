using Ropewright.Platform.Core;
namespace Ropewright.Platform.Animation;

/// <summary>
/// A way from one state (or from any state) to <see cref="To"/>, taken when all its conditions hold and, with
/// <see cref="HasExitTime"/>, once the state has played to <see cref="ExitTime"/>. Taking it consumes the triggers its
/// conditions test and crossfades to the target over <see cref="Duration"/>.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    /// <summary>Name of the target state.</summary>
    public string To = "";

    /// <summary>Conditions that must all hold. A transition with none needs <see cref="HasExitTime"/>.</summary>
    public List<AnimatorCondition> Conditions = new();

    /// <summary>Crossfade length in seconds of (scaled) animator time. Default: 0.15.</summary>
    [Limits(0, 100_000)]
    public float Duration = 0.15f;

    /// <summary>Waits until the state has played to <see cref="ExitTime"/>. Default: false.</summary>
    public bool HasExitTime;

    /// <summary>Play position to wait for, in clip lengths (1 = the end of the first play). Default: 1.</summary>
    public float ExitTime = 1f;

    /// <summary>For transitions from any state: whether it may restart the state it leads to. Default: true.</summary>
    public bool CanTransitionToSelf = true;
}
