using System.Numerics;

namespace Ropewright.Platform.CameraRig;

/// <summary>
/// What a rig camera computes in one frame and hands to the main camera after its last stage. Extensions receive it
/// by reference and may change any part; what it holds after <see cref="RigStage.Finalize"/> is what the camera uses.
/// </summary>
public struct RigCameraState
{
    /// <summary>The camera's world position in metres.</summary>
    public Vector3 RawPosition;

    /// <summary>The camera's world rotation (local +Z is the view direction).</summary>
    public Quaternion RawOrientation;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView;
}
