using Ropewright.Platform.Physics;

namespace Ropewright.Game.Runner;

/// <summary>
/// Lets the player drag its object with the pointer, at the depth the object had when pressed, keeping the point of
/// the object that was grabbed under the pointer. With <see cref="ZAxis"/> the object slides on the ground (y = 0).
/// </summary>
/// <remarks>The object needs a collider for the press to land on it.</remarks>
public sealed class ZentMovementDragger : Behaviour, IPointerHandler
{
    public bool ZAxis;
    public Vector3 screenPoint;
    public Vector3 offset;

    void IPointerHandler.OnPointerDown(PointerEvent pointer)
    {
        var camera = Ropewright.Platform.Rendering.Camera.Main;
        if (!camera.Exists())
        {
            return;
        }
        screenPoint = camera.WorldToScreen(Transform.Position);
        offset = Transform.Position - PointerWorld(camera, pointer.ScreenPosition);
    }

    void IPointerHandler.OnPointerDrag(PointerEvent pointer)
    {
        var camera = Ropewright.Platform.Rendering.Camera.Main;
        if (!camera.Exists())
        {
            return;
        }
        var p = PointerWorld(camera, pointer.ScreenPosition);
        Transform.Position = ZAxis ? new Vector3(p.X + offset.X, 0f, p.Z + offset.Z) : p + offset;
    }

    private Vector3 PointerWorld(Ropewright.Platform.Rendering.Camera camera, Vector2 pointer) =>
        camera.ScreenToWorld(new Vector3(pointer.X, pointer.Y, screenPoint.Z));
}
