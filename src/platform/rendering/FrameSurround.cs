using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Physics;

namespace Ropewright.Platform.Rendering;

/// <summary>
/// Continues a level's scenery past the main camera's designed frame (<see cref="Camera.FrameAspect"/>), so a
/// window of any shape shows a world that goes on instead of its edge: every box below this object that reaches
/// the frame's left, right or bottom edge is carried on outward by <see cref="Reach"/> metres in its own material,
/// ground beside ground and water below water. The sky needs nothing: it is the camera's background.
/// </summary>
/// <remarks>
/// Runs once, before the level's first frame is drawn. Only still, unrotated boxes (cube and rounded-box shapes on
/// objects without a rigid body above them) are continued: the continuation is drawn only, casts no shadow and
/// collides with nothing, so play inside the frame is the same at every window shape.
/// </remarks>
public sealed class FrameSurround : Behaviour
{
    // A box this close to an edge counts as reaching it: levels are laid out by eye to the frame.
    private const float EdgeTolerance = 0.15f;

    /// <summary>Metres the scenery is carried on beyond the frame. Default: 120.</summary>
    public float Reach = 120f;

    private readonly List<MeshRenderer> _boxes = new();

    /// <summary>The continuations made, for tools and tests.</summary>
    public int Continued { get; private set; }

    /// <inheritdoc/>
    protected internal override void OnFirstFrame()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }
        _boxes.Clear();
        Owner.GetComponentsInChildren(_boxes);
        var inverse = Quaternion.Inverse(camera.Transform.Rotation);
        foreach (var box in _boxes)
        {
            if (IsStillBox(box))
            {
                Continue(box, camera, inverse);
            }
        }
        _boxes.Clear();
    }

    private static bool IsStillBox(MeshRenderer renderer)
    {
        if (renderer.Shape is not (BuiltinMesh.Cube or BuiltinMesh.RoundedBox) || !renderer.Enabled)
        {
            return false;
        }
        var rotation = renderer.Transform.Rotation;
        return MathF.Abs(rotation.W) > 0.9999f && renderer.GetComponentInParent<RigidBody>() is null;
    }

    private void Continue(MeshRenderer box, Camera camera, Quaternion toView)
    {
        var transform = box.Transform;
        var centre = transform.Position;
        var half = Vector3.Abs(transform.LossyScale) * 0.5f;
        // The face nearest the camera is where the frame is narrowest, so that is where a box must reach an edge.
        var depth = Vector3.Transform(centre - camera.Transform.Position, toView).Z - half.Z;
        if (depth <= camera.NearClip)
        {
            return;
        }
        // The frame at the box's depth, in world units around the camera's axis through that depth.
        var axisPoint = camera.Transform.Position + Vector3.Transform(new Vector3(0f, 0f, depth), camera.Transform.Rotation);
        var (frameHalfWidth, frameHalfHeight) = camera.FrameHalfExtentsAt(depth);
        var min = centre - half;
        var max = centre + half;
        var frameMin = new Vector2(axisPoint.X - frameHalfWidth, axisPoint.Y - frameHalfHeight);
        var frameMax = new Vector2(axisPoint.X + frameHalfWidth, axisPoint.Y + frameHalfHeight);
        var overlapsX = max.X > frameMin.X && min.X < frameMax.X;
        var overlapsY = max.Y > frameMin.Y && min.Y < frameMax.Y;
        if (!overlapsX || !overlapsY)
        {
            return;
        }
        var left = min.X <= frameMin.X + EdgeTolerance;
        var right = max.X >= frameMax.X - EdgeTolerance;
        var down = min.Y <= frameMin.Y + EdgeTolerance;
        // Side pieces reach down too where the box does, so the lower corners are filled.
        var sideBottom = down ? min.Y - Reach : min.Y;
        if (left)
        {
            Add(box, new Vector3(min.X - Reach, sideBottom, min.Z), new Vector3(min.X, max.Y, max.Z));
        }
        if (right)
        {
            Add(box, new Vector3(max.X, sideBottom, min.Z), new Vector3(max.X + Reach, max.Y, max.Z));
        }
        if (down)
        {
            Add(box, new Vector3(min.X, min.Y - Reach, min.Z), new Vector3(max.X, min.Y, max.Z));
        }
    }

    private void Add(MeshRenderer source, Vector3 min, Vector3 max)
    {
        var piece = SceneObject.CreateChild(source.Owner.Name + " (continued)", Owner);
        piece.Layer = source.Owner.Layer;
        piece.Transform.Position = (min + max) * 0.5f;
        var parentScale = Owner.Transform.LossyScale;
        var size = max - min;
        piece.Transform.LocalScale = new Vector3(size.X / parentScale.X, size.Y / parentScale.Y, size.Z / parentScale.Z);
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Shape = source.Shape;
        renderer.Material = source.Material;
        renderer.CastShadows = false;
        renderer.ReceiveShadows = source.ReceiveShadows;
        Continued++;
    }
}
