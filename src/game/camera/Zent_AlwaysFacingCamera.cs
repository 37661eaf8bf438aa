using CameraComponent = Ropewright.Platform.Rendering.Camera;

namespace Ropewright.Game.Camera;

/// <summary>Turns its object about the vertical axis to face the main camera, then by an extra fixed rotation.</summary>
public sealed class Zent_AlwaysFacingCamera : Behaviour
{
    /// <summary>Extra rotation as Euler angles in degrees; the character components write it per state.</summary>
    public Vector3 LookVector;

    private EulerMemo _look;

    // The turn toward the camera for the last direction to it: a character standing, or a frame without a physics
    // step, looks along the same direction as the frame before.
    private Vector3 _facedAlong;
    private Quaternion _facing = Quaternion.Identity;

    // The last rotation written and what the transform kept of it (it keeps rotations normalised).
    private Quaternion _written;
    private Quaternion _kept;

    protected override void OnLateFrame()
    {
        var camera = CameraComponent.Main!;
        var toCamera = camera.Transform.Position - Transform.Position;
        toCamera.Y = 0f;
        if (toCamera.LengthSquared() < 1e-10f)
        {
            // Straight below or above the camera there is no direction to face; keep the last rotation.
            return;
        }
        if (!Bits.Same(toCamera, _facedAlong))
        {
            _facing = Rotation.Look(toCamera, Axis.Up);
            _facedAlong = toCamera;
        }
        var rotation = _facing * _look.Of(LookVector);
        // The same rotation is not written again, so the model below keeps its world placements computed.
        if (!Bits.Same(rotation, _written) || !Bits.Same(Transform.LocalRotation, _kept))
        {
            Transform.LocalRotation = rotation;
            _written = rotation;
            _kept = Transform.LocalRotation;
        }
    }
}
