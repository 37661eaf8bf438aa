using Ropewright.Platform.Core;

namespace Ropewright.Platform.Animation;

/// <summary>
/// A state machine asset for <see cref="Animator"/>: parameters, states with a procedural clip each, transitions per
/// state and from any state, and the state entered first. Plain data, loadable from a JSON file by name
/// (<c>Resources.Register(name, controller)</c>); the built-in "Character" controller exists without any file.
/// </summary>
/// <remarks>
/// Each frame an animator takes at most one transition: the any-state transitions first (unless the current state
/// ignores them), then the current state's, each list in order. A controller is compiled on first use and treated as
/// read-only from then on; call <see cref="Invalidate"/> after editing one in code. Problems (a transition to a state
/// that does not exist, a condition on an unknown parameter) are logged once at compile time and that transition is
/// never taken. Spawned copies of an animator share the controller.
/// </remarks>
[Serializable]
public sealed class AnimatorController : IDeepCopyable
{
    /// <summary>The asset name.</summary>
    public string Name = "";

    /// <summary>The state entered when the animator starts; empty = the first state.</summary>
    public string DefaultState = "";

    /// <summary>The parameters the animator holds.</summary>
    public List<AnimatorParameter> Parameters = new();

    /// <summary>The states.</summary>
    public List<AnimatorState> States = new();

    /// <summary>Transitions tested from every state (except states that ignore them), before the state's own.</summary>
    public List<AnimatorTransition> AnyStateTransitions = new();

    [NonSerialized]
    private CompiledController? _compiled;

    /// <summary>
    /// The controller registered under <paramref name="name"/> in <see cref="Resources"/>, else the built-in one of that
    /// name ("Character"), else null.
    /// </summary>
    public static AnimatorController? Find(string name) =>
        Resources.Load<AnimatorController>(name) ?? BuiltinControllers.Find(name);

    /// <summary>Drops the compiled form so that edits made in code take effect for animators bound afterwards.</summary>
    public void Invalidate() => _compiled = null;

    /// <summary>Shared, not copied: a controller is an asset.</summary>
    object IDeepCopyable.DeepCopy() => this;

    internal CompiledController Compiled => _compiled ??= CompiledController.From(this);
}
