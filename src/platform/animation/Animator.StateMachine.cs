using Ropewright.Platform.Core;

namespace Ropewright.Platform.Animation;

public sealed partial class Animator
{
    private CompiledController? _runtime;
    private bool _runtimeResolved;
    private int _state = -1;
    private float _stateTime;
    private float _fadeDuration;
    private float _fadeTime;

    /// <summary>The controller being run (resolved on first use), or null when none could be found.</summary>
    public AnimatorController? ActiveController { get; private set; }

    /// <summary>Name of the current state (the target while crossfading); empty without a controller.</summary>
    public string CurrentStateName => Runtime is { } r && _state >= 0 ? r.States[_state].Name : "";

    /// <summary>Seconds the current state has played (scaled by its speed).</summary>
    public float CurrentStateTime => _stateTime;

    /// <summary>Play position of the current state in clip lengths (1 = played once).</summary>
    public float NormalizedTime => Runtime is { } r && _state >= 0 ? _stateTime / r.States[_state].Length : 0f;

    /// <summary>True while crossfading into the current state.</summary>
    public bool IsInTransition => _fadeTime < _fadeDuration;

    /// <summary>True when the current state is named <paramref name="stateName"/>.</summary>
    public bool IsInState(string stateName) => CurrentStateName == stateName;

    /// <summary>Enters <paramref name="stateName"/> at once, crossfading over <paramref name="fadeSeconds"/>; false
    /// when the controller has no such state.</summary>
    public bool Play(string stateName, float fadeSeconds = 0f)
    {
        if (Runtime is not { } runtime || !runtime.StateIndex.TryGetValue(stateName, out var index))
        {
            return false;
        }
        Enter(index, fadeSeconds);
        return true;
    }

    /// <summary>Advances the state machine and the pose by <paramref name="seconds"/> (what <c>OnLateFrame</c>
    /// does each frame with the frame time).</summary>
    public void Advance(float seconds)
    {
        if (Runtime is not { } runtime || runtime.States.Count == 0 || seconds <= 0f)
        {
            return;
        }
        var state = runtime.States[_state];
        _stateTime += seconds * state.Speed;
        _fadeTime += seconds;
        TakeTransition(runtime);
        state = runtime.States[_state];
        ProceduralClips.Sample(state.Clip, _stateTime, _pose);
        if (IsInTransition)
        {
            _pose.BlendFrom(_fromPose, _fadeTime / _fadeDuration);
        }
        ApplyPose();
    }

    private CompiledController? Runtime
    {
        get
        {
            if (!_runtimeResolved)
            {
                Resolve();
            }
            return _runtime;
        }
    }

    private void Resolve()
    {
        _runtimeResolved = true;
        ActiveController = Controller ?? AnimatorController.Find(ControllerName);
        if (ActiveController is null)
        {
            Log.Warning($"Animator on '{Name}': no controller named '{ControllerName}'; parameters are recorded only.");
            return;
        }
        _runtime = ActiveController.Compiled;
        _values = _runtime.Defaults.ToArray();
        _state = _runtime.States.Count > 0 ? _runtime.DefaultState : -1;
        _stateTime = 0f;
        _fadeTime = _fadeDuration = 0f;
    }

    private void TakeTransition(CompiledController runtime)
    {
        var current = runtime.States[_state];
        if (!current.IgnoreAnyState)
        {
            foreach (var transition in runtime.AnyState)
            {
                if ((transition.CanTransitionToSelf || transition.Target != _state) && Passes(transition, current))
                {
                    Take(transition);
                    return;
                }
            }
        }
        foreach (var transition in current.Transitions)
        {
            if (Passes(transition, current))
            {
                Take(transition);
                return;
            }
        }
    }

    private bool Passes(CompiledTransition transition, CompiledState from)
    {
        if (transition.HasExitTime && _stateTime / from.Length < transition.ExitTime)
        {
            return false;
        }
        foreach (var condition in transition.Conditions)
        {
            var value = _values[condition.Parameter];
            var ok = condition.Mode switch
            {
                AnimatorConditionMode.If => value != 0f,
                AnimatorConditionMode.IfNot => value == 0f,
                AnimatorConditionMode.Greater => value > condition.Threshold,
                AnimatorConditionMode.Less => value < condition.Threshold,
                AnimatorConditionMode.Equals => value == condition.Threshold,
                _ => value != condition.Threshold,
            };
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    private void Take(CompiledTransition transition)
    {
        var runtime = _runtime!;
        foreach (var condition in transition.Conditions)
        {
            if (runtime.Kinds[condition.Parameter] == AnimatorParameterKind.Trigger)
            {
                _values[condition.Parameter] = 0f;
            }
        }
        Enter(transition.Target, transition.Duration);
    }

    private void Enter(int state, float fadeSeconds)
    {
        // The pose shown now is frozen and faded out, so a transition during a crossfade stays smooth.
        _fromPose.CopyFrom(_pose);
        _state = state;
        _stateTime = 0f;
        _fadeDuration = Math.Max(0f, fadeSeconds);
        _fadeTime = 0f;
    }
}
