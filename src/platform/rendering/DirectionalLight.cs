using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Rendering;

/// <summary>
/// Sunlight: parallel rays along its object's +Z (its <see cref="Transform.Forward"/>), with soft shadows.
/// The host lights the scene with the first enabled light; with none, surfaces get a soft default light from
/// above and to the left.
/// </summary>
public sealed class DirectionalLight : Behaviour
{
    /// <summary>Colour of the light. Default: a warm white.</summary>
    public Color Color = new(1f, 0.97f, 0.92f);

    /// <summary>Brightness multiplier of <see cref="Color"/>. Default: 1.</summary>
    public float Intensity = 1f;

    /// <summary>How dark shadows are, 0 (none) to 1 (only ambient light in shadow). Default: 0.6.</summary>
    public float ShadowStrength = 0.6f;

    /// <summary>Light from the sky that reaches every surface, shadowed or not. Default: a soft blue grey.</summary>
    public Color Ambient = new(0.55f, 0.6f, 0.68f);

    /// <summary>The light the host uses: the first enabled one in the current world, or null.</summary>
    public static DirectionalLight? Main
    {
        get
        {
            var lights = World.Current.GetSystem<RenderList>().Lights;
            return lights.Count > 0 ? lights[0] : null;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled() => World.Current.GetSystem<RenderList>().Lights.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => World.Current.GetSystem<RenderList>().Lights.Remove(this);
}
