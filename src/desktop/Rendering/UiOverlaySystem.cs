using Ropewright.Desktop.Ui;
using Ropewright.Platform.Core;

namespace Ropewright.Desktop.Rendering;

/// <summary>Draws the user interface at the draw stage, after the scene (systems run in the order they were added).</summary>
internal sealed class UiOverlaySystem : WorldSystem
{
    public UiRenderer? Renderer { get; set; }

    protected internal override void Draw() => Renderer?.Draw(World);
}
