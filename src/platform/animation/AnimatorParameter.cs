namespace Ropewright.Platform.Animation;

/// <summary>A parameter declared by an <see cref="AnimatorController"/>: name, kind and starting value.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    /// <summary>The name used by <c>SetBool</c>, <c>SetTrigger</c>... (case-sensitive).</summary>
    public string Name = "";

    /// <summary>The kind. Default: <see cref="AnimatorParameterKind.Bool"/>.</summary>
    public AnimatorParameterKind Kind;

    /// <summary>Starting value: 0 or 1 for bools and triggers, the number for floats and ints. Default: 0.</summary>
    public float Default;
}
