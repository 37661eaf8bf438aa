using Ropewright.Platform.CameraRig;
using Ropewright.Platform.Input;
using Ropewright.Platform.Tweening;

namespace Ropewright.Game.Camera;

/// <summary>
/// A rig-camera extension that pins chosen axes of the camera's position, and glides the pinned x from lane to lane
/// when A or D is pressed. Lane n is centred at x = <see cref="LaneBasedPos"/> × n; lanes have no bounds.
/// </summary>
/// <remarks>
/// A lane change starts a new tween without stopping one under way, so quick presses overlap, each writing the
/// pinned x until it ends. The axes are pinned after the body stage and again after the finalise stage, so neither
/// the follow offset nor a later extension moves them.
/// </remarks>
public sealed class Zent_cameraLaneLock : RigExtension
{
    /// <summary>Lock the camera's X position to this value</summary>
    public bool freezeX;
    public float m_XPosition;
    public bool freezeY;
    public float m_YPosition;
    public bool freezeZ;
    public float m_ZPosition;
    public int Lane;
    public float LaneBasedPos;
    public float Duration;
    public Ease EaseType;

    private readonly Func<float> _getX;
    private readonly Action<float> _setX;

    public Zent_cameraLaneLock()
    {
        _getX = () => m_XPosition;
        _setX = value => m_XPosition = value;
    }

    protected override void OnFrame()
    {
        if (Input.KeyPressed(Key.A))
        {
            Lane--;
            SetLane();
        }
        if (Input.KeyPressed(Key.D))
        {
            Lane++;
            SetLane();
        }
    }

    protected override void OnPipelineStage(RigCamera rig, RigStage stage, ref RigCameraState state, float deltaTime)
    {
        if (stage != RigStage.Body && stage != RigStage.Finalize)
        {
            return;
        }
        var position = state.RawPosition;
        state.RawPosition = new Vector3(
            freezeX ? m_XPosition : position.X,
            freezeY ? m_YPosition : position.Y,
            freezeZ ? m_ZPosition : position.Z);
    }

    private void SetLane() => Tweens.To(_getX, _setX, LaneBasedPos * Lane, Duration).SetEase(EaseType).SetTarget(this);
}
