using ViewCamera = Ropewright.Platform.Rendering.Camera;

namespace Ropewright.Game.Hints;

/// <summary>
/// Keeps its object on the line of sight from the main camera to its parent, <see cref="Lift"/> metres nearer the
/// camera, so that it draws in front of the darkness tint and the level yet on the same screen spot as the parent.
/// </summary>
/// <remarks>Placed in the late pass, after the hinter and the tweens have moved the parent this frame.</remarks>
public sealed class LiftTowardCamera : Behaviour
{
    /// <summary>Distance toward the camera, in metres.</summary>
    public float Lift = 0.7f;

    protected override void OnEnabled() => Place();

    protected override void OnLateFrame() => Place();

    private void Place()
    {
        var parent = Transform.Parent;
        var camera = ViewCamera.Main;
        if (parent is null || camera is null)
        {
            return;
        }
        var anchor = parent.Position;
        var toCamera = camera.Transform.Position - anchor;
        var distance = toCamera.Length();
        if (distance <= Lift)
        {
            return;
        }
        Transform.Position = anchor + toCamera * (Lift / distance);
    }
}
