using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.Rendering;

namespace Ropewright.Platform.CameraRig;

/// <summary>
/// A rig camera: each frame, after every behaviour's late hook, it computes a camera state through the stages body,
/// aim, noise and finalise, lets its <see cref="RigExtension"/>s change the state after each stage, and places the
/// scene's main camera (tag "MainCamera") at the result. Scenes without a rig keep their camera as they placed it.
/// </summary>
/// <remarks>
/// <para>Body: with a <see cref="RigFollowOffset"/> on the object and a <see cref="Follow"/> target, the target's
/// position plus the offset (damped); otherwise the rig object's own position. Aim: facing the <see cref="LookAt"/>
/// target when there is one, otherwise the rig object's rotation. The rig object itself is moved to the final
/// state, so what reads its transform sees the camera.</para>
/// <para>When several rigs are enabled, the one with the highest <see cref="Priority"/> drives the camera (the one
/// enabled last among equals); the others wait. A frame allocates nothing.</para>
/// </remarks>
public sealed class RigCamera : Behaviour
{
    /// <summary>The target the follow offset is measured from; null keeps the camera at the rig's position.
    /// Default: none.</summary>
    public Transform? Follow;

    /// <summary>The target the camera faces in the aim stage; null keeps the rig's rotation. Default: none.</summary>
    public Transform? LookAt;

    /// <summary>The look-at point's offset from the <see cref="LookAt"/> target in world metres (frame a runner a
    /// little ahead of it). Default: none.</summary>
    public Vector3 LookAtOffset;

    /// <summary>Vertical field of view in degrees given to the camera; 0 or less keeps the camera's own. Default: 0.</summary>
    [Limits(-179, 179)]
    public float FieldOfView;

    /// <summary>Among several enabled rigs, the highest drives the camera. Default: 10.</summary>
    public int Priority = 10;

    private RigCameraState _state;
    private bool _hasState;

    /// <summary>The state the last pipeline run handed to the camera.</summary>
    public RigCameraState State => _state;

    /// <summary>The follow-offset component on the rig's object (the body stage), or null.</summary>
    public RigFollowOffset? FollowComponent => GetComponent<RigFollowOffset>();

    /// <summary>Makes the next frame place the camera at once, without damping (after a cut or a teleport).</summary>
    public void Snap() => _hasState = false;

    /// <inheritdoc/>
    protected internal override void OnEnabled()
    {
        _hasState = false;
        World.Current.GetSystem<RigSystem>().Add(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled() => World.Current.GetSystem<RigSystem>().Remove(this);

    /// <summary>Runs the pipeline for this frame and places <paramref name="camera"/>.</summary>
    internal void Run(Camera camera, float delta)
    {
        var previous = _hasState ? _state.RawPosition : (Vector3?)null;
        var state = new RigCameraState
        {
            RawPosition = Transform.Position,
            RawOrientation = Transform.Rotation,
            FieldOfView = FieldOfView > 0 ? FieldOfView : camera.FieldOfView,
        };

        var body = FollowComponent;
        if (body is not null && body.IsActiveAndEnabled && Follow is { IsDestroyed: false } follow)
        {
            var desired = body.Desired(follow);
            state.RawPosition = previous is { } from ? body.Damp(from, desired, delta) : desired;
        }
        CallExtensions(RigStage.Body, ref state, delta);

        if (LookAt is { IsDestroyed: false } lookAt)
        {
            var forward = lookAt.Position + LookAtOffset - state.RawPosition;
            if (forward.LengthSquared() > 1e-10f)
            {
                state.RawOrientation = Rotation.Look(forward, Axis.Up);
            }
        }
        CallExtensions(RigStage.Aim, ref state, delta);
        CallExtensions(RigStage.Noise, ref state, delta);
        CallExtensions(RigStage.Finalize, ref state, delta);

        _state = state;
        _hasState = true;
        Transform.SetPositionAndRotation(state.RawPosition, state.RawOrientation);
        camera.Transform.SetPositionAndRotation(state.RawPosition, state.RawOrientation);
        if (state.FieldOfView > 0 && float.IsFinite(state.FieldOfView))
        {
            camera.FieldOfView = state.FieldOfView;
        }
    }

    private void CallExtensions(RigStage stage, ref RigCameraState state, float delta)
    {
        var components = Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RigExtension extension && extension.IsActiveAndEnabled)
            {
                try
                {
                    extension.OnPipelineStage(this, stage, ref state, delta);
                }
                catch (Exception ex)
                {
                    extension.ReportOnce(ex);
                }
            }
        }
    }
}
