namespace Ropewright.Platform.Animation;

/// <summary>
/// The built-in procedural clips; each poses the parts of a <see cref="SkinnedModel"/> ("Body", "Head", "ArmL",
/// "ArmR", "LegL", "LegR" and the model root) as offsets from their rest placement.
/// </summary>
public enum ProceduralClip
{
    /// <summary>Rest pose.</summary>
    None,
    /// <summary>Breathing bob with small arm and head sway; loops every 2 s.</summary>
    Idle,
    /// <summary>Leg and arm swing with a body bob; loops every 0.7 s.</summary>
    Walk,
    /// <summary>Crouch, stretch with arms up, tuck; 0.6 s, holds the last pose.</summary>
    Jump,
    /// <summary>Hopping with both arms up and waving; loops every 0.8 s.</summary>
    Celebrate,
    /// <summary>Slumped body, head down, slow head shake; loops every 2.4 s.</summary>
    Lost,
    /// <summary>Falls over sideways and stays down; 0.8 s, holds the last pose.</summary>
    Dead,
    /// <summary>Wind-up and strike with the right arm and a lunge; 0.5 s, holds the last pose.</summary>
    Attack,
}
