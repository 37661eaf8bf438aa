using Ropewright.Platform.Core;

namespace Ropewright.Platform.CameraRig;

/// <summary>
/// The base of a rig camera's extensions: a behaviour on the rig's object whose <see cref="OnPipelineStage"/> runs
/// after each stage of the rig's pipeline while the extension is enabled, in the order the components were added.
/// </summary>
public abstract class RigExtension : Behaviour
{
    private bool _reported;

    /// <summary>
    /// Called after stage <paramref name="stage"/> of <paramref name="rig"/>'s pipeline, once per stage per frame,
    /// after the late hooks. Change <paramref name="state"/> to change what the camera shows this frame.
    /// </summary>
    /// <param name="rig">The rig camera running the pipeline.</param>
    /// <param name="stage">The stage just run.</param>
    /// <param name="state">The camera state so far; after <see cref="RigStage.Finalize"/> it goes to the camera.</param>
    /// <param name="deltaTime">The frame's scaled delta time in seconds.</param>
    protected internal abstract void OnPipelineStage(RigCamera rig, RigStage stage, ref RigCameraState state, float deltaTime);

    /// <summary>Logs an extension's failure the first time only, so a broken extension does not flood the log.</summary>
    internal void ReportOnce(Exception ex)
    {
        if (!_reported)
        {
            _reported = true;
            Log.Exception(ex, $"pipeline hook of {GetType().Name} on '{Name}' (later failures of it are not logged)");
        }
    }
}
