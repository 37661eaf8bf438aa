using System.Numerics;
using Raylib_cs;
using Ropewright.Platform.Rendering;
using RlMaterial = Raylib_cs.Material;
using Axis = Ropewright.Platform.Mathematics.Axis;

namespace Ropewright.Desktop.Rendering;

/// <summary>
/// Renders the shadow casters' depth as the sun sees them into a square depth texture, over a box around what the
/// camera looks at. The box moves in whole texels so shadow edges stay still while the camera glides.
/// </summary>
internal sealed unsafe class ShadowPass : IDisposable
{
    private readonly uint _framebuffer;
    private readonly Shader _depthShader;
    private RlMaterial _depthMaterial;
    private readonly Camera3D _placeholderCamera = new(Axis.Forward, Vector3.Zero, Axis.Up, 45f, CameraProjection.Perspective);

    public ShadowPass(int size)
    {
        Size = size;
        _depthShader = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
        _framebuffer = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        DepthTexture = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        HasMap = _framebuffer != 0 && depth != 0 && Rlgl.FramebufferComplete(_framebuffer) && Raylib.IsShaderValid(_depthShader);
        ViewProjection = Matrix4x4.Identity;
    }

    /// <summary>False when this GPU could not make the depth target: surfaces are then lit without shadows.</summary>
    public bool HasMap { get; }

    /// <summary>Texels along each side.</summary>
    public int Size { get; }

    public Texture2D DepthTexture { get; }

    /// <summary>World (Raylib space) to the shadow map's clip space, column-vector layout.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>Metres one texel covers, for the shader's offsets.</summary>
    public float TexelWorldSize { get; private set; } = 0.01f;

    /// <summary>Draws every shadow caster into the depth texture, for a box of half-size <paramref name="radius"/> around <paramref name="focus"/> (Raylib space).</summary>
    public void Render(List<MeshRenderer> renderers, MeshCache meshes, in FrameLighting lighting, Vector3 focus, float radius)
    {
        if (!HasMap)
        {
            return;
        }
        var direction = lighting.Direction;
        var up = MathF.Abs(direction.Y) > 0.99f ? Axis.Forward : Axis.Up;
        var right = Vector3.Normalize(Vector3.Cross(direction, up));
        var lightUp = Vector3.Cross(right, direction);
        TexelWorldSize = 2f * radius / Size;
        var x = MathF.Round(Vector3.Dot(focus, right) / TexelWorldSize) * TexelWorldSize;
        var y = MathF.Round(Vector3.Dot(focus, lightUp) / TexelWorldSize) * TexelWorldSize;
        var center = right * x + lightUp * y + direction * Vector3.Dot(focus, direction);
        var depthRange = MathF.Max(60f, radius * 6f);
        var eye = center - direction * depthRange * 0.5f;
        var view = Raymath.MatrixLookAt(eye, center, lightUp);
        var projection = Raymath.MatrixOrtho(-radius, radius, -radius, radius, 0.1, depthRange);
        ViewProjection = Raymath.MatrixMultiply(view, projection);

        Raylib.BeginTextureMode(new RenderTexture2D
        {
            Id = _framebuffer,
            Texture = new Texture2D { Width = Size, Height = Size },
            Depth = DepthTexture,
        });
        Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(_placeholderCamera);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        // Open meshes (ropes, quads) cast from both sides.
        Rlgl.DisableBackfaceCulling();
        foreach (var renderer in renderers)
        {
            if (!renderer.CastShadows || renderer.Material is { Transparent: true })
            {
                continue;
            }
            if (meshes.For(renderer) is { } gpu)
            {
                Raylib.DrawMesh(gpu.Native, _depthMaterial, RaylibSpace.ModelMatrix(renderer.Transform.LocalToWorld));
            }
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_framebuffer);
        Rlgl.UnloadTexture(DepthTexture.Id);
        Raylib.UnloadShader(_depthShader);
        Raylib.MemFree(_depthMaterial.Maps);
    }
}
