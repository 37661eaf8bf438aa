using System.Numerics;
using Raylib_cs;

namespace Ropewright.Desktop.Rendering;

/// <summary>
/// The frame is drawn into an offscreen image up to twice the window's resolution and filtered down when shown,
/// which smooths every edge (meshes, ribbons, interface shapes) whether or not the GPU offers multisampling.
/// Everything drawn into it uses screen units: the scale is applied here.
/// </summary>
internal sealed class FrameTarget : IDisposable
{
    // Above this many pixels the factor drops toward 1, so a full-screen window stays affordable.
    private const float MaxPixels = 1440f * 2560f * 2f;
    private const float MaxFactor = 2f;

    private RenderTexture2D _target;

    /// <summary>Target pixels per screen unit (window density × supersampling).</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Starts the frame: sizes the image to the window, binds it and clears it; <paramref name="screenWidth"/>
    /// is the window's width in screen units.</summary>
    public void Begin(int screenWidth, Color clear)
    {
        var renderWidth = Math.Max(1, Raylib.GetRenderWidth());
        var renderHeight = Math.Max(1, Raylib.GetRenderHeight());
        var factor = Math.Clamp(MathF.Sqrt(MaxPixels / ((float)renderWidth * renderHeight)), 1f, MaxFactor);
        var width = (int)MathF.Round(renderWidth * factor);
        var height = (int)MathF.Round(renderHeight * factor);
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Release();
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        Scale = (float)width / Math.Max(1, screenWidth);
        Bind();
        Raylib.ClearBackground(clear);
    }

    /// <summary>Binds the image again after another target was drawn into (the shadow map).</summary>
    public void Bind()
    {
        Raylib.BeginTextureMode(_target);
        Rlgl.Scalef(Scale, Scale, 1f);
    }

    /// <summary>A scissor rectangle in screen units (origin top-left).</summary>
    public void BeginScissor(float x, float y, float width, float height) =>
        Raylib.BeginScissorMode((int)MathF.Floor(x * Scale), (int)MathF.Floor(y * Scale),
            (int)MathF.Ceiling(width * Scale), (int)MathF.Ceiling(height * Scale));

    /// <summary>Ends the frame's drawing into the image and puts it on the window, filtered down.</summary>
    public void Present()
    {
        Raylib.EndTextureMode();
        // The window library scales this pass from screen units by a factor it works out once, when the window
        // opens; a window resized before that sees it keep a stale factor for good. Its projection is in the
        // window's pixels and always current, so the image is laid on those with no scaling of the library's.
        Rlgl.LoadIdentity();
        var texture = _target.Texture;
        // Render textures are stored bottom-up. Copied without blending: the image is the whole frame.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        var window = new Rectangle(0, 0, Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(texture, source, window, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
            _target = default;
        }
    }
}
