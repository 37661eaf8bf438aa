using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Physics;

namespace Ropewright.Platform.Rendering;

/// <summary>
/// Continues a level's land past the main camera's designed frame (<see cref="Camera.FrameAspect"/>), so a window of
/// any shape shows a world that goes on instead of its edge. Land is a box below this object that reaches down: to
/// the frame's bottom edge, or as deep as the deepest box here (the scenery's floor). Land is carried on
/// <see cref="Reach"/> metres below itself and beside the frame where it reaches the frame's left or right edge, in
/// its own material: ground beside ground, water below water. Its layers (boxes below a land box, like the grass on
/// a cliff, or beside one under the same parent, like a water's surface) go on beside the frame with it. Whatever
/// stands on the land (a house, a post, a wall) stays as placed even at the frame's edge. The sky needs nothing: it is
/// the camera's background.
/// </summary>
/// <remarks>
/// Runs once, before the level's first frame is drawn. Only still, unrotated boxes (cube and rounded-box shapes on
/// objects without a rigid body above them) count: the continuation is drawn only, casts no shadow and collides with
/// nothing, so play inside the frame is the same at every window shape.
/// </remarks>
public sealed class FrameSurround : Behaviour
{
    // A box this close to an edge or the floor counts as reaching it: levels are laid out by eye to the frame.
    private const float EdgeTolerance = 0.15f;

    /// <summary>Metres the scenery is carried on beyond the frame. Default: 120.</summary>
    public float Reach = 120f;

    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<FramedBox> _boxes = new();

    /// <summary>The continuations made, for tools and tests.</summary>
    public int Continued { get; private set; }

    /// <inheritdoc/>
    protected internal override void OnFirstFrame()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }
        _renderers.Clear();
        _boxes.Clear();
        Owner.GetComponentsInChildren(_renderers);
        var toView = Quaternion.Inverse(camera.Transform.Rotation);
        var floor = float.PositiveInfinity;
        foreach (var renderer in _renderers)
        {
            if (IsStillBox(renderer) && Framed(renderer, camera, toView) is { } box)
            {
                _boxes.Add(box);
                floor = MathF.Min(floor, box.Min.Y);
            }
        }
        foreach (var box in _boxes)
        {
            if (IsLand(box, floor))
            {
                ContinueLand(box);
            }
            else
            {
                ContinueLayer(box, floor);
            }
        }
        _renderers.Clear();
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

    // The box and the frame at the depth of its face nearest the camera (where the frame is narrowest, so that is
    // where a box must reach an edge); null for a box off the frame or behind the camera.
    private static FramedBox? Framed(MeshRenderer renderer, Camera camera, Quaternion toView)
    {
        var transform = renderer.Transform;
        var centre = transform.Position;
        var half = Vector3.Abs(transform.LossyScale) * 0.5f;
        var depth = Vector3.Transform(centre - camera.Transform.Position, toView).Z - half.Z;
        if (depth <= camera.NearClip)
        {
            return null;
        }
        // The frame at that depth, in world units around the camera's axis through it.
        var axisPoint = camera.Transform.Position + Vector3.Transform(new Vector3(0f, 0f, depth), camera.Transform.Rotation);
        var (frameHalfWidth, frameHalfHeight) = camera.FrameHalfExtentsAt(depth);
        var box = new FramedBox(renderer, centre - half, centre + half,
            new Vector2(axisPoint.X - frameHalfWidth, axisPoint.Y - frameHalfHeight),
            new Vector2(axisPoint.X + frameHalfWidth, axisPoint.Y + frameHalfHeight));
        var overlapsX = box.Max.X > box.FrameMin.X && box.Min.X < box.FrameMax.X;
        var overlapsY = box.Max.Y > box.FrameMin.Y && box.Min.Y < box.FrameMax.Y;
        return overlapsX && overlapsY ? box : null;
    }

    // Land goes down out of the picture: to the frame's bottom, or where the frame shows more than the scenery
    // holds, as deep as its deepest box.
    private static bool IsLand(FramedBox box, float floor) =>
        box.Min.Y <= MathF.Max(box.FrameMin.Y, floor) + EdgeTolerance;

    // A layer goes on beside the frame where it reaches an edge and its land goes on there too: grass longer than
    // its cliff does not float on by itself.
    private void ContinueLayer(FramedBox box, float floor)
    {
        var (left, right) = (false, false);
        var transform = box.Renderer.Transform;
        foreach (var other in _boxes)
        {
            if (other.Renderer == box.Renderer || !IsLand(other, floor))
            {
                continue;
            }
            var land = other.Renderer.Transform;
            // Beside it under the same parent, but not merely beside it in the scenery itself.
            var group = land.Parent is { } parent && parent != Owner.Transform ? parent : land;
            if (transform.IsChildOf(group))
            {
                left |= ReachesLeft(other);
                right |= ReachesRight(other);
            }
        }
        ContinueSideways(box, box.Min.Y, left, right);
    }

    private void ContinueLand(FramedBox box)
    {
        // Side pieces reach down too, so the lower corners are filled.
        ContinueSideways(box, box.Min.Y - Reach, left: true, right: true);
        var overlap = Rounding(box).Y;
        Add(box.Renderer, new Vector3(box.Min.X, box.Min.Y - Reach, box.Min.Z), new Vector3(box.Max.X, box.Min.Y + overlap, box.Max.Z));
    }

    private void ContinueSideways(FramedBox box, float bottom, bool left, bool right)
    {
        var (min, max) = (box.Min, box.Max);
        var overlap = Rounding(box).X;
        if (left && ReachesLeft(box))
        {
            Add(box.Renderer, new Vector3(min.X - Reach, bottom, min.Z), new Vector3(min.X + overlap, max.Y, max.Z));
        }
        if (right && ReachesRight(box))
        {
            Add(box.Renderer, new Vector3(max.X - overlap, bottom, min.Z), new Vector3(max.X + Reach, max.Y, max.Z));
        }
    }

    // A continuation is a plain box: a rounded one stretched over the reach would be rounded over metres at its end
    // and leave a wedge-shaped gap at the join. It reaches back over its source's rounded end instead, so the join is
    // as flat as the source's middle.
    private static Vector3 Rounding(FramedBox box) => box.Renderer.Shape == BuiltinMesh.RoundedBox
        ? (box.Max - box.Min) * BuiltinMeshSizes.RoundedBoxRadius
        : Vector3.Zero;

    private static bool ReachesLeft(FramedBox box) => box.Min.X <= box.FrameMin.X + EdgeTolerance;

    private static bool ReachesRight(FramedBox box) => box.Max.X >= box.FrameMax.X - EdgeTolerance;

    private void Add(MeshRenderer source, Vector3 min, Vector3 max)
    {
        var piece = SceneObject.CreateChild(source.Owner.Name + " (continued)", Owner);
        piece.Layer = source.Owner.Layer;
        piece.Transform.Position = (min + max) * 0.5f;
        var parentScale = Owner.Transform.LossyScale;
        var size = max - min;
        piece.Transform.LocalScale = new Vector3(size.X / parentScale.X, size.Y / parentScale.Y, size.Z / parentScale.Z);
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Shape = BuiltinMesh.Cube;
        renderer.Material = source.Material;
        renderer.CastShadows = false;
        renderer.ReceiveShadows = source.ReceiveShadows;
        Continued++;
    }

    private readonly record struct FramedBox(MeshRenderer Renderer, Vector3 Min, Vector3 Max, Vector2 FrameMin, Vector2 FrameMax);
}
