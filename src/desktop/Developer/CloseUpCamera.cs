using Ropewright.Platform.Core;
using Ropewright.Platform.Rendering;
using ViewCamera = Ropewright.Platform.Rendering.Camera;

namespace Ropewright.Desktop.Developer;

/// <summary>
/// The capture controls' close-up: while its object is active its camera is the main one (the level's camera is
/// switched off meanwhile) and it frames its target from nearer, following it.
/// </summary>
internal sealed class CloseUpCamera : Behaviour
{
    private static readonly System.Numerics.Vector3 Offset = new(0f, 1.2f, -9f);

    public Transform? Target;
    public ViewCamera? LevelCamera;

    protected internal override void OnEnabled()
    {
        if (LevelCamera.Exists() && GetComponent<ViewCamera>() is { } own)
        {
            own.Background = LevelCamera.Background;
            LevelCamera.Enabled = false;
        }
        Follow();
    }

    protected internal override void OnDisabled()
    {
        if (LevelCamera.Exists())
        {
            LevelCamera.Enabled = true;
        }
    }

    protected internal override void OnLateFrame() => Follow();

    private void Follow()
    {
        if (Target.Exists())
        {
            Transform.Position = Target.Position + Offset;
        }
    }
}
