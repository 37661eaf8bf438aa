using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Rendering;

/// <summary>
/// A camera looking along its object's +Z. The main camera is the first enabled camera on an active object tagged
/// "MainCamera". Screen points are pixels with the origin at the bottom-left; depth is measured along the view axis.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees (perspective). Default: 60.</summary>
    [Limits(0.01, 179)]
    public float FieldOfView = 60f;

    /// <summary>Orthographic projection instead of perspective. Default: false.</summary>
    public bool Orthographic;

    /// <summary>Half the visible height in metres when orthographic. Default: 5.</summary>
    [Limits(0.0001, 1e6)]
    public float OrthographicSize = 5f;

    /// <summary>Width over height of the frame the scene is laid out in (portrait 9:16 by default). In a narrower
    /// screen the view grows taller until that frame's whole width shows; in a wider one it keeps its height and
    /// shows more beside the frame. 0 or less keeps the field of view as it is at every shape.</summary>
    public float FrameAspect = 9f / 16f;

    /// <summary>Near clip distance in metres. Default: 0.1.</summary>
    [Limits(0.00001, 1e5)]
    public float NearClip = 0.1f;

    /// <summary>Far clip distance in metres. Default: 500.</summary>
    [Limits(0.0001, 1e7)]
    public float FarClip = 500f;

    /// <summary>Colour the frame is cleared with. Default: a soft sky blue.</summary>
    public Color Background = new(0.62f, 0.8f, 0.93f, 1f);

    /// <summary>The main camera of the current world, or null. Allocation-free.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var camera in World.Current.GetSystem<CameraList>().Enabled)
            {
                if (camera.Owner.CompareTag("MainCamera"))
                {
                    return camera;
                }
            }
            return null;
        }
    }

    /// <summary>Every enabled camera of the current world, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllEnabled => World.Current.GetSystem<CameraList>().Enabled;

    /// <inheritdoc/>
    protected internal override void OnEnabled() => World.Current.GetSystem<CameraList>().Enabled.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => World.Current.GetSystem<CameraList>().Enabled.Remove(this);

    /// <summary>Width over height of the screen.</summary>
    public static float Aspect => Screen.Height == 0 ? 1f : (float)Screen.Width / Screen.Height;

    /// <summary>Screen point (x, y in pixels, z = depth in metres along the view axis) → world point.</summary>
    public Vector3 ScreenToWorld(Vector3 screenPoint)
    {
        var ndcX = screenPoint.X / Math.Max(1, Screen.Width) * 2f - 1f;
        var ndcY = screenPoint.Y / Math.Max(1, Screen.Height) * 2f - 1f;
        var depth = screenPoint.Z;
        var (halfW, halfH) = HalfExtentsAt(depth);
        var view = new Vector3(ndcX * halfW, ndcY * halfH, depth);
        return Transform.Position + Vector3.Transform(view, Transform.Rotation);
    }

    /// <summary>World point → screen point (x, y in pixels, z = depth along the view axis; negative behind the camera).</summary>
    public Vector3 WorldToScreen(Vector3 worldPoint)
    {
        var view = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var (halfW, halfH) = HalfExtentsAt(view.Z);
        if (halfW == 0 || halfH == 0)
        {
            return new Vector3(float.NaN, float.NaN, view.Z);
        }
        var ndcX = view.X / halfW;
        var ndcY = view.Y / halfH;
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (ndcY + 1f) * 0.5f * Screen.Height, view.Z);
    }

    /// <summary>The world point where the screen point's ray meets the plane z = <paramref name="planeZ"/>
    /// (the level plane by default); null when the ray runs parallel to it.</summary>
    public Vector3? ScreenToPlane(Vector2 screenPoint, float planeZ = 0f)
    {
        var near = ScreenToWorld(new Vector3(screenPoint, 1f));
        var far = ScreenToWorld(new Vector3(screenPoint, 2f));
        var direction = far - near;
        if (MathF.Abs(direction.Z) < 1e-6f)
        {
            return null;
        }
        var t = (planeZ - near.Z) / direction.Z;
        return near + direction * t;
    }

    /// <summary>How many times taller than designed the view is at <paramref name="aspect"/> (width over height):
    /// 1 where the screen is at least as wide as <see cref="FrameAspect"/>.</summary>
    public float FitScaleFor(float aspect) =>
        FrameAspect > 0f && aspect > 0f && aspect < FrameAspect ? FrameAspect / aspect : 1f;

    /// <summary>The vertical field of view in degrees the view uses at <paramref name="aspect"/>.</summary>
    public float FieldOfViewFor(float aspect)
    {
        var fov = Math.Clamp(FieldOfView, 1f, 179f);
        var scale = FitScaleFor(aspect);
        return scale == 1f ? fov : Math.Min(179f, 2f * MathF.Atan(MathF.Tan(fov * MathX.Deg2Rad * 0.5f) * scale) * MathX.Rad2Deg);
    }

    /// <summary>Half the visible height in metres the orthographic view uses at <paramref name="aspect"/>.</summary>
    public float OrthographicSizeFor(float aspect) => OrthographicSize * FitScaleFor(aspect);

    /// <summary>The designed frame's half width and half height at <paramref name="depth"/> metres along the view
    /// axis: what every screen shape shows whole.</summary>
    public (float HalfWidth, float HalfHeight) FrameHalfExtentsAt(float depth)
    {
        var halfH = Orthographic ? OrthographicSize : MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathX.Deg2Rad * 0.5f) * depth;
        var aspect = FrameAspect > 0f ? FrameAspect : Aspect;
        return (halfH * aspect, halfH);
    }

    private (float HalfWidth, float HalfHeight) HalfExtentsAt(float depth)
    {
        var aspect = Aspect;
        if (Orthographic)
        {
            var size = OrthographicSizeFor(aspect);
            return (size * aspect, size);
        }
        var halfH = MathF.Tan(FieldOfViewFor(aspect) * MathX.Deg2Rad * 0.5f) * depth;
        return (halfH * aspect, halfH);
    }
}
