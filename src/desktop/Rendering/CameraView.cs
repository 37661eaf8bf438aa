using System.Numerics;
using Raylib_cs;
using Ropewright.Platform.Mathematics;
using Camera = Ropewright.Platform.Rendering.Camera;

namespace Ropewright.Desktop.Rendering;

/// <summary>
/// A camera's view and projection in Raylib space (column-vector layout), matching <see cref="Camera.WorldToScreen"/>:
/// the same field of view, aspect and clip planes.
/// </summary>
internal readonly struct CameraView
{
    public CameraView(Camera camera, float aspect)
    {
        var transform = camera.Transform;
        var forward = transform.Forward;
        var up = transform.Up;
        Position = RaylibSpace.ToRaylib(transform.Position);
        Forward = RaylibSpace.ToRaylib(forward);
        View = Raymath.MatrixLookAt(Position, Position + Forward, RaylibSpace.ToRaylib(up));
        var near = MathF.Max(camera.NearClip, 0.001f);
        var far = MathF.Max(camera.FarClip, near + 0.01f);
        if (camera.Orthographic)
        {
            var h = camera.OrthographicSizeFor(aspect);
            Projection = Raymath.MatrixOrtho(-h * aspect, h * aspect, -h, h, near, far);
        }
        else
        {
            Projection = Raymath.MatrixPerspective(camera.FieldOfViewFor(aspect) * MathX.Deg2Rad, aspect, near, far);
        }

        // What the shadows must cover: the view at the level plane (z = 0) when the camera faces it, else a few
        // metres ahead; wide enough for the whole visible height there.
        var distance = MathF.Abs(forward.Z) > 0.2f ? (0f - transform.Position.Z) / forward.Z : 10f;
        distance = Math.Clamp(distance, 2f, 60f);
        var halfHeight = camera.Orthographic
            ? camera.OrthographicSizeFor(aspect)
            : MathF.Tan(camera.FieldOfViewFor(aspect) * MathX.Deg2Rad * 0.5f) * distance;
        var halfWidth = halfHeight * aspect;
        ShadowFocus = Position + Forward * distance;
        ShadowRadius = MathF.Sqrt(halfWidth * halfWidth + halfHeight * halfHeight) * 1.15f;
    }

    /// <summary>Eye position, Raylib space.</summary>
    public Vector3 Position { get; }

    /// <summary>View direction, Raylib space.</summary>
    public Vector3 Forward { get; }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    /// <summary>Centre of the box the shadow map covers, Raylib space.</summary>
    public Vector3 ShadowFocus { get; }

    /// <summary>Half-size of that box in metres.</summary>
    public float ShadowRadius { get; }
}
