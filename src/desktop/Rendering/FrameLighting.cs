using System.Numerics;
using Ropewright.Platform.Rendering;
using OurColor = Ropewright.Platform.Mathematics.Color;

namespace Ropewright.Desktop.Rendering;

/// <summary>The frame's sunlight in Raylib space, colours linear with the intensity applied.</summary>
internal readonly record struct FrameLighting(Vector3 Direction, Vector3 Color, Vector3 Ambient, float ShadowStrength)
{
    // Without a light in the scene: soft light from above, a little from the left and from the viewer's side.
    private static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    public static FrameLighting From(DirectionalLight? light)
    {
        if (light is null)
        {
            return new FrameLighting(RaylibSpace.ToRaylib(DefaultDirection), Linear(new OurColor(1f, 0.97f, 0.92f), 1f),
                Linear(new OurColor(0.55f, 0.6f, 0.68f), 1f), 0.6f);
        }
        var direction = light.Transform.Forward;
        direction = direction.LengthSquared() < 1e-8f ? DefaultDirection : Vector3.Normalize(direction);
        return new FrameLighting(RaylibSpace.ToRaylib(direction), Linear(light.Color, MathF.Max(0f, light.Intensity)),
            Linear(light.Ambient, 1f), Math.Clamp(light.ShadowStrength, 0f, 1f));
    }

    private static Vector3 Linear(OurColor c, float intensity) =>
        new Vector3(MathF.Pow(c.R, 2.2f), MathF.Pow(c.G, 2.2f), MathF.Pow(c.B, 2.2f)) * intensity;
}
