using Ropewright.Platform.Core;
using Ropewright.Platform.Rendering;

namespace Ropewright.Platform.CameraRig;

/// <summary>Runs the live rig camera after the late hooks, so the camera sees where everything ended up this frame.</summary>
internal sealed class RigSystem : WorldSystem
{
    private readonly List<RigCamera> _rigs = new();

    public void Add(RigCamera rig) => _rigs.Add(rig);

    public void Remove(RigCamera rig) => _rigs.Remove(rig);

    protected internal override void AfterLateFrame()
    {
        RigCamera? live = null;
        foreach (var rig in _rigs)
        {
            if (rig.IsActiveAndEnabled && (live is null || rig.Priority >= live.Priority))
            {
                live = rig;
            }
        }
        if (live is not null && Camera.Main is { } camera)
        {
            live.Run(camera, World.Clock.Delta);
        }
    }
}
