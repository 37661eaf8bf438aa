using CameraComponent = Ropewright.Platform.Rendering.Camera;

namespace Ropewright.Game.Camera;

/// <summary>Turns its object about the vertical axis to face the main camera, then by an extra fixed rotation.</summary>
public sealed class Zent_AlwaysFacingCamera : Behaviour
{
    /// <summary>Extra rotation as Euler angles in degrees; the character components write it per state.</summary>
    public Vector3 LookVector;

    private EulerMemo _look;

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
        Transform.LocalRotation = Rotation.Look(toCamera, Axis.Up) * _look.Of(LookVector);
    }
}
