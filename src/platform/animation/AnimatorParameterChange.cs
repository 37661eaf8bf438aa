namespace Ropewright.Platform.Animation;

/// <summary>One write to an animator parameter, as kept in <see cref="Animator.History"/>.</summary>
/// <param name="Name">The parameter's name.</param>
/// <param name="Kind">The kind of the write (a reset trigger is a trigger write of value 0).</param>
/// <param name="Value">The value written: 0 or 1 for bools and triggers.</param>
/// <param name="Frame">The frame (<c>Time.FrameCount</c>) of the write.</param>
/// <param name="Time">Scaled game time of the write, seconds.</param>
public readonly record struct AnimatorParameterChange(string Name, AnimatorParameterKind Kind, float Value, long Frame, double Time);
