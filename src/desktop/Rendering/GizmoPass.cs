using System.Numerics;
using Raylib_cs;
using Ropewright.Desktop.Text;
using Ropewright.Game.Runner;
using Ropewright.Platform.Rendering;
using OurColor = Ropewright.Platform.Mathematics.Color;

namespace Ropewright.Desktop.Rendering;

/// <summary>
/// The level maker's marks of <see cref="Zent_Gizmos"/>, drawn only with the developer overlay: solid and wire
/// boxes and wire spheres inside the scene's 3D pass, then the labels over the picture.
/// </summary>
internal sealed class GizmoPass(FontCache fonts)
{
    private const int SphereRings = 12;
    private const int SphereSlices = 16;
    private readonly TextPainter _labels = new(fonts);

    /// <summary>Draws the shapes; call between BeginMode3D and EndMode3D.</summary>
    public void DrawShapes()
    {
        var gizmos = Zent_Gizmos.Shown;
        for (var i = 0; i < gizmos.Count; i++)
        {
            var g = gizmos[i];
            var center = RaylibSpace.ToRaylib(g.Transform.Position + g.m_Offset);
            var color = RaylibSpace.ToRaylib(g.GizmosColor);
            if (g.DrawRect)
            {
                Raylib.DrawCube(center, g.RectBounds.X, g.RectBounds.Y, g.RectBounds.Z, color);
            }
            if (g.DrawWireRect)
            {
                Raylib.DrawCubeWires(center, g.RectWireBounds.X, g.RectWireBounds.Y, g.RectWireBounds.Z, color);
            }
            if (g.DrawSphere)
            {
                Raylib.DrawSphereWires(center, g.Radius, SphereRings, SphereSlices, color);
            }
        }
    }

    /// <summary>Draws the labels in screen space (top-left origin, <paramref name="height"/> screen units tall).</summary>
    public void DrawLabels(Camera camera, int height, float dpi)
    {
        _labels.Dpi = dpi;
        var gizmos = Zent_Gizmos.Shown;
        for (var i = 0; i < gizmos.Count; i++)
        {
            var g = gizmos[i];
            if (!g.WriteText || string.IsNullOrEmpty(g.TextToWrite))
            {
                continue;
            }
            var screen = camera.WorldToScreen(g.Transform.Position + g.TextOffset);
            if (screen.Z <= 0f)
            {
                continue; // behind the camera
            }
            var size = Math.Max(6, g.TextFontSize) * 1.6f;
            var width = _labels.Measure(g.TextToWrite, size);
            _labels.DrawLine(g.TextToWrite, new Vector2(screen.X - width / 2f, height - screen.Y - size / 2f), size,
                RaylibSpace.ToRaylib(g.TextColor));
        }
    }
}
