namespace Ropewright.Platform.Animation;

/// <summary>One test a transition needs to pass: a parameter compared by a mode (and a threshold for numbers).</summary>
[Serializable]
public sealed class AnimatorCondition
{
    /// <summary>The parameter's name.</summary>
    public string Parameter = "";

    /// <summary>The test. Default: <see cref="AnimatorConditionMode.If"/>.</summary>
    public AnimatorConditionMode Mode;

    /// <summary>The number compared with for the numeric modes. Default: 0.</summary>
    public float Threshold;
}
