namespace Ropewright.Platform.CameraRig;

/// <summary>The stages of a rig camera's pipeline, run in this order once per frame; extensions are called after each.</summary>
public enum RigStage
{
    /// <summary>Places the camera: the follow target plus the follow offset (damped), or the rig's own position.</summary>
    Body = 0,

    /// <summary>Turns the camera: toward the look-at target, or as the rig object is turned.</summary>
    Aim = 1,

    /// <summary>Shake and other noise; the rig adds none itself.</summary>
    Noise = 2,

    /// <summary>The last word before the state goes to the camera.</summary>
    Finalize = 3,
}
