namespace Ropewright.Platform.Animation;

/// <summary>
/// Controllers defined in code, so characters animate without any content file. A file controller registered under
/// the same name replaces it.
/// </summary>
public static class BuiltinControllers
{
    /// <summary>Name of the character controller.</summary>
    public const string CharacterName = "Character";

    private static AnimatorController? _character;

    /// <summary>The built-in controller named <paramref name="name"/>, or null. The instance is shared by every
    /// animator that uses it: do not edit it (build an own copy with <see cref="Character"/> instead).</summary>
    public static AnimatorController? Find(string name) => name == CharacterName ? _character ??= Character() : null;

    /// <summary>
    /// A new character controller: bool "Moving" switches Idle and Walk; the triggers "Idle", "Celebrate", "Lost",
    /// "Jump", "Attack" and "Dead" lead from any state to the state of that name ("Idle" before the one-shot triggers,
    /// so "Idle" followed by "Celebrate" ends celebrating); Jump and Attack return to Walk or Idle when played out;
    /// Dead is final. Bool "isGrounded" is held for the ground detection.
    /// </summary>
    public static AnimatorController Character()
    {
        var controller = new AnimatorController { Name = CharacterName, DefaultState = "Idle" };
        controller.Parameters.Add(new AnimatorParameter { Name = "Moving", Kind = AnimatorParameterKind.Bool });
        controller.Parameters.Add(new AnimatorParameter { Name = "isGrounded", Kind = AnimatorParameterKind.Bool });
        foreach (var trigger in new[] { "Idle", "Dead", "Jump", "Celebrate", "Lost", "Attack" })
        {
            controller.Parameters.Add(new AnimatorParameter { Name = trigger, Kind = AnimatorParameterKind.Trigger });
        }

        var idle = State(controller, "Idle", ProceduralClip.Idle);
        idle.Transitions.Add(When("Walk", "Moving", AnimatorConditionMode.If));
        var walk = State(controller, "Walk", ProceduralClip.Walk);
        walk.Transitions.Add(When("Idle", "Moving", AnimatorConditionMode.IfNot));
        foreach (var oneShot in new[] { ("Jump", ProceduralClip.Jump), ("Attack", ProceduralClip.Attack) })
        {
            var state = State(controller, oneShot.Item1, oneShot.Item2);
            state.Transitions.Add(AtEnd(When("Walk", "Moving", AnimatorConditionMode.If)));
            state.Transitions.Add(AtEnd(When("Idle", "Moving", AnimatorConditionMode.IfNot)));
        }
        var celebrate = State(controller, "Celebrate", ProceduralClip.Celebrate);
        celebrate.Transitions.Add(When("Walk", "Moving", AnimatorConditionMode.If));
        State(controller, "Lost", ProceduralClip.Lost);
        State(controller, "Dead", ProceduralClip.Dead).IgnoreAnyState = true;

        foreach (var trigger in new[] { "Dead", "Idle", "Celebrate", "Lost", "Jump", "Attack" })
        {
            var transition = When(trigger, trigger, AnimatorConditionMode.If);
            transition.Duration = trigger == "Dead" ? 0.1f : 0.15f;
            controller.AnyStateTransitions.Add(transition);
        }
        return controller;
    }

    private static AnimatorState State(AnimatorController controller, string name, ProceduralClip clip)
    {
        var state = new AnimatorState { Name = name, Clip = clip };
        controller.States.Add(state);
        return state;
    }

    private static AnimatorTransition When(string to, string parameter, AnimatorConditionMode mode)
    {
        var transition = new AnimatorTransition { To = to };
        transition.Conditions.Add(new AnimatorCondition { Parameter = parameter, Mode = mode });
        return transition;
    }

    private static AnimatorTransition AtEnd(AnimatorTransition transition)
    {
        transition.HasExitTime = true;
        transition.ExitTime = 1f;
        return transition;
    }
}
