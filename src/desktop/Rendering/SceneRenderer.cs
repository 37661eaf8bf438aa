using System.Numerics;
using Raylib_cs;
using Ropewright.Desktop.Text;
using Ropewright.Platform.Core;
using Ropewright.Platform.Rendering;
using Camera = Ropewright.Platform.Rendering.Camera;
using OurColor = Ropewright.Platform.Mathematics.Color;
using Axis = Ropewright.Platform.Mathematics.Axis;

namespace Ropewright.Desktop.Rendering;

/// <summary>
/// Draws the world through its main camera: the shadow map, a soft sky, lit opaque meshes, transparent meshes back
/// to front, then ribbons, 3D text and particles. Called in the frame's draw stage, inside the host's drawing.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>What the window shows where no camera draws (no scene yet, or a scene without a camera).</summary>
    public static readonly Color NoSceneBackground = new(52, 58, 70, 255);

    private const int ShadowMapSize = 2048;

    private static readonly Comparison<(float Depth, MeshRenderer Renderer)> FarthestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    private readonly MeshCache _meshes = new();
    private readonly LitShader _lit = new();
    private readonly ShadowPass _shadows = new(ShadowMapSize);
    private readonly RibbonDrawer _ribbons = new();
    private readonly ParticleDrawer _particles = new();
    private readonly Text3DDrawer _texts;
    private readonly GizmoPass _gizmos;
    private readonly List<(float Depth, MeshRenderer Renderer)> _transparent = new();
    private readonly Camera3D _placeholderCamera = new(Axis.Forward, Vector3.Zero, Axis.Up, 45f, CameraProjection.Perspective);

    private readonly FrameTarget _target;

    public SceneRenderer(FontCache fonts, FrameTarget target)
    {
        _target = target;
        _texts = new Text3DDrawer(fonts);
        _gizmos = new GizmoPass(fonts);
        if (!_shadows.HasMap)
        {
            Log.Warning("This GPU cannot render the shadow map; the scene is drawn without shadows.");
        }
    }

    /// <summary>Draws the level maker's gizmo marks over the scene (the developer overlay). Default: false.</summary>
    public bool ShowGizmos { get; set; }

    /// <summary>Meshes drawn in the last frame (for the developer overlay and the benchmark).</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>Draws <paramref name="world"/> onto the current target of <paramref name="width"/> × <paramref name="height"/> screen units.</summary>
    public void Draw(World world, int width, int height)
    {
        DrawnMeshes = 0;
        _meshes.BeginFrame();
        var camera = Camera.Main;
        if (camera is null)
        {
            Raylib.ClearBackground(NoSceneBackground);
            return;
        }
        var list = world.GetSystem<RenderList>();
        var view = new CameraView(camera, height == 0 ? 1f : (float)width / height);
        var lighting = FrameLighting.From(DirectionalLight.Main);
        _shadows.Render(list.Meshes, _meshes, lighting, view.ShadowFocus, view.ShadowRadius);
        _target.Bind();

        DrawSky(camera.Background, width, height);
        Raylib.BeginMode3D(_placeholderCamera);
        Rlgl.SetMatrixProjection(view.Projection);
        Rlgl.SetMatrixModelView(view.View);
        _lit.SetFrame(lighting, view.Position, _shadows);
        DrawMeshes(list.Meshes, view);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _ribbons.Draw(list.Lines, list.Trails, view.Position);
        _texts.Draw(list.Texts);
        Rlgl.DrawRenderBatchActive();
        // Soft particle edges must not hide the particles behind them.
        Rlgl.DisableDepthMask();
        var right = RaylibSpace.ToRaylib(camera.Transform.Right);
        var up = RaylibSpace.ToRaylib(camera.Transform.Up);
        _particles.Draw(list.ParticleSystems, view.Position, right, up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        if (ShowGizmos)
        {
            _gizmos.DrawShapes();
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        // Leaving 3D resets the 2D transform; the frame's scale comes back with the target.
        _target.Bind();
        if (ShowGizmos)
        {
            _gizmos.DrawLabels(camera, height, _target.Scale);
        }
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _lit.Dispose();
        _shadows.Dispose();
        _particles.Dispose();
    }

    private void DrawMeshes(List<MeshRenderer> renderers, in CameraView view)
    {
        _transparent.Clear();
        foreach (var renderer in renderers)
        {
            if (renderer.Material is { Transparent: true })
            {
                var offset = RaylibSpace.ToRaylib(renderer.Transform.Position) - view.Position;
                _transparent.Add((Vector3.Dot(offset, view.Forward), renderer));
                continue;
            }
            DrawMesh(renderer);
        }
        if (_transparent.Count == 0)
        {
            return;
        }
        _transparent.Sort(FarthestFirst);
        Rlgl.DisableDepthMask();
        foreach (var (_, renderer) in _transparent)
        {
            DrawMesh(renderer);
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawMesh(MeshRenderer renderer)
    {
        if (_meshes.For(renderer) is not { } gpu)
        {
            return;
        }
        // Generated meshes may be open or wound either way; only the closed built-in shapes are culled.
        var cull = renderer.Shape != BuiltinMesh.None && renderer.Shape != BuiltinMesh.Plane && renderer.Shape != BuiltinMesh.Quad;
        if (!cull)
        {
            Rlgl.DisableBackfaceCulling();
        }
        _lit.SetSurface(renderer.Material, renderer.ReceiveShadows);
        Raylib.DrawMesh(gpu.Native, _lit.Material, RaylibSpace.ModelMatrix(renderer.Transform.LocalToWorld));
        if (!cull)
        {
            Rlgl.EnableBackfaceCulling();
        }
        DrawnMeshes++;
    }

    private static void DrawSky(OurColor background, int width, int height)
    {
        Raylib.ClearBackground(RaylibSpace.ToRaylib(background));
        var top = OurColor.Lerp(background, OurColor.White, 0.25f);
        var bottom = OurColor.Lerp(background, OurColor.Black, 0.04f);
        Raylib.DrawRectangleGradientV(0, 0, width, height, RaylibSpace.ToRaylib(top), RaylibSpace.ToRaylib(bottom));
        Rlgl.DrawRenderBatchActive();
    }
}
