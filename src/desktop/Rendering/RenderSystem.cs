using Ropewright.Platform.Core;

namespace Ropewright.Desktop.Rendering;

/// <summary>The host's place in the world's frame: the scene is drawn at the draw stage, before <c>OnGui</c>.</summary>
internal sealed class RenderSystem : WorldSystem
{
    public SceneRenderer? Renderer { get; set; }

    protected internal override void Draw()
    {
        if (Renderer is not null)
        {
            Renderer.Draw(World, World.Screen.Width, World.Screen.Height);
        }
    }
}
