/*
 * Turns an AnimatorController, which refers to states and parameters by name, into arrays and
 * lists addressed by index. From runs in a fixed order: parameters get their indices, then state
 * names, and only then are transitions compiled, because a transition may lead to a state declared
 * later. Mistakes in the source do not throw here; they are logged, and the parameter or
 * transition concerned is left out.
 */
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Animation;

/// <summary>An <see cref="AnimatorController"/> turned into indices, so running it looks nothing up by name.</summary>
internal sealed class CompiledController
{
    private CompiledController(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public Dictionary<string, int> ParameterIndex { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Parallel to Defaults: entry i of both belongs to the parameter that ParameterIndex maps to
    /// i.
    /// </summary>
    public List<AnimatorParameterKind> Kinds { get; } = new();

    public List<float> Defaults { get; } = new();

    public List<CompiledState> States { get; } = new();

    public Dictionary<string, int> StateIndex { get; } = new(StringComparer.Ordinal);

    public CompiledTransition[] AnyState { get; private set; } = [];

    /// <summary>
    /// Stays 0, the first state, when the source names no default or an unknown one.
    /// </summary>
    public int DefaultState { get; private set; }

    public static CompiledController From(AnimatorController source)
    {
        var compiled = new CompiledController(source.Name);
        foreach (var parameter in source.Parameters)
        {
            if (string.IsNullOrEmpty(parameter.Name) || compiled.ParameterIndex.ContainsKey(parameter.Name))
            {
                Log.Warning($"Animator controller '{source.Name}': parameter '{parameter.Name}' is empty or declared twice; the first one is kept.");
                continue;
            }
            // The count before the add is the new index, so skipped parameters leave no gap. For
            // the built-in character, "Moving" gets 0 and "isGrounded" 1.
            compiled.ParameterIndex[parameter.Name] = compiled.Kinds.Count;
            compiled.Kinds.Add(parameter.Kind);
            compiled.Defaults.Add(parameter.Default);
        }
        for (var i = 0; i < source.States.Count; i++)
        {
            // The stored index is the position in the source list. A duplicate keeps its own place
            // in States, so the indices stay aligned, but no name leads to it.
            if (!compiled.StateIndex.TryAdd(source.States[i].Name, i))
            {
                Log.Warning($"Animator controller '{source.Name}': state '{source.States[i].Name}' is declared twice; transitions go to the first.");
            }
        }
        foreach (var state in source.States)
        {
            var transitions = CompileAll(compiled, source.Name, state.Name, state.Transitions);
            compiled.States.Add(new CompiledState(state.Name, state.Clip, state.Speed, ProceduralClips.Length(state.Clip),
                ProceduralClips.Loops(state.Clip), state.IgnoreAnyState, transitions));
        }
        compiled.AnyState = CompileAll(compiled, source.Name, "any state", source.AnyStateTransitions);
        if (!string.IsNullOrEmpty(source.DefaultState))
        {
            if (compiled.StateIndex.TryGetValue(source.DefaultState, out var index))
            {
                compiled.DefaultState = index;
            }
            else
            {
                Log.Warning($"Animator controller '{source.Name}': default state '{source.DefaultState}' does not exist; starting in the first state.");
            }
        }
        return compiled;
    }

    private static CompiledTransition[] CompileAll(CompiledController compiled, string controller, string from, List<AnimatorTransition> transitions)
    {
        var result = new List<CompiledTransition>(transitions.Count);
        foreach (var transition in transitions)
        {
            // Dropped transitions come back as null; the rest keep their declared order.
            if (Compile(compiled, controller, from, transition) is { } ok)
            {
                result.Add(ok);
            }
        }
        return result.ToArray();
    }

    private static CompiledTransition? Compile(CompiledController compiled, string controller, string from, AnimatorTransition transition)
    {
        var where = $"Animator controller '{controller}': transition from {from} to '{transition.To}'";
        if (!compiled.StateIndex.TryGetValue(transition.To, out var target))
        {
            Log.Warning($"{where} leads to a state that does not exist; it is never taken.");
            return null;
        }
        // An exit time alone is enough, in which case the condition array below is empty.
        if (transition.Conditions.Count == 0 && !transition.HasExitTime)
        {
            Log.Warning($"{where} has no condition and no exit time; it is never taken.");
            return null;
        }
        var conditions = new CompiledCondition[transition.Conditions.Count];
        for (var i = 0; i < conditions.Length; i++)
        {
            var condition = transition.Conditions[i];
            // One unknown parameter drops the whole transition. Dropping just the condition would
            // leave a transition that fires more easily than its author asked.
            if (!compiled.ParameterIndex.TryGetValue(condition.Parameter, out var parameter))
            {
                Log.Warning($"{where} tests unknown parameter '{condition.Parameter}'; it is never taken.");
                return null;
            }
            conditions[i] = new CompiledCondition(parameter, condition.Mode, condition.Threshold);
        }
        // A negative duration becomes 0, while the exit time is passed on as it stands.
        return new CompiledTransition(target, conditions, Math.Max(0f, transition.Duration), transition.HasExitTime,
            transition.ExitTime, transition.CanTransitionToSelf);
    }
}
