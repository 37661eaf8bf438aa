using Ropewright.Platform.Core;

namespace Ropewright.Platform.Rendering;

/// <summary>
/// The world's enabled drawables, so the host draws without walking the hierarchy, and the place where particles and
/// trails advance: after the camera rigs, so they follow this frame's final placements.
/// </summary>
internal sealed class RenderList : WorldSystem
{
    public List<MeshRenderer> Meshes { get; } = new();

    public List<DirectionalLight> Lights { get; } = new();

    public List<LineRenderer> Lines { get; } = new();

    public List<TrailRenderer> Trails { get; } = new();

    public List<ParticleSystem> ParticleSystems { get; } = new();

    public List<Text3D> Texts { get; } = new();

    protected internal override void AfterLateFrame()
    {
        var delta = World.Clock.Delta;
        var now = World.Clock.Now;
        for (var i = 0; i < ParticleSystems.Count; i++)
        {
            ParticleSystems[i].Simulate(delta);
        }
        for (var i = 0; i < Trails.Count; i++)
        {
            Trails[i].Sample(now);
        }
    }
}
