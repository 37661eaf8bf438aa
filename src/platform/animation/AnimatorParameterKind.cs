namespace Ropewright.Platform.Animation;

/// <summary>The type of an animator parameter.</summary>
public enum AnimatorParameterKind
{
    /// <summary>True or false, kept until changed.</summary>
    Bool,
    /// <summary>A flag that stays set until a transition that tests it is taken (or it is reset).</summary>
    Trigger,
    /// <summary>A number.</summary>
    Float,
    /// <summary>A whole number.</summary>
    Int,
}
