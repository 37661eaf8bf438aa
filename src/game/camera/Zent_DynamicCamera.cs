using Ropewright.Platform.CameraRig;
using Ropewright.Platform.Rendering;

namespace Ropewright.Game.Camera;

/// <summary>
/// Shapes a rig camera's follow offset from one control value: <see cref="Multiplier"/> is read through a curve for
/// the height and one for the distance, each mapped into its range, and the results are written into the offset.
/// </summary>
/// <remarks>
/// The curves may leave 0..1 (an overshoot, say); the read-outs <see cref="yAbosulute"/> and <see cref="zAbosulute"/>
/// show that, but the offsets applied are clamped to their ranges. The offset's x is left as it is.
/// </remarks>
public sealed class Zent_DynamicCamera : Behaviour
{
    private Ropewright.Platform.Rendering.Camera? MainCam;
    private RigCamera? vcam;
    private RigFollowOffset? followComponent;

    public Vector3 FollowComponentOffset;
    public float Multiplier;
    public float yAbosulute;
    public float CurrentYOffzet;
    public float yMultiplier;
    public Curve YCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public Vector2 MinMax_YOffset;
    public float zAbosulute;
    public float CurrentZOffzet;
    public float zMultiplier;
    public Curve ZCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public Vector2 MinMax_ZOffset;

    protected override void OnFirstFrame()
    {
        MainCam = Ropewright.Platform.Rendering.Camera.Main;
        vcam = GetComponent<RigCamera>();
        followComponent = vcam.Exists() ? vcam.FollowComponent : null;
    }

    protected override void OnFrame()
    {
        yMultiplier = YCurve.Evaluate(Multiplier);
        yAbosulute = MinMax_YOffset.X + yMultiplier * (MinMax_YOffset.Y - MinMax_YOffset.X);
        zMultiplier = ZCurve.Evaluate(Multiplier);
        zAbosulute = MinMax_ZOffset.X + zMultiplier * (MinMax_ZOffset.Y - MinMax_ZOffset.X);
        CurrentYOffzet = ClampLowFirst(yAbosulute, MinMax_YOffset);
        CurrentZOffzet = ClampLowFirst(zAbosulute, MinMax_ZOffset);
        if (!followComponent.Exists())
        {
            vcam = GetComponent<RigCamera>();
            followComponent = vcam.Exists() ? vcam.FollowComponent : null;
            if (!followComponent.Exists())
            {
                return;
            }
        }
        var offset = followComponent.FollowOffset;
        followComponent.FollowOffset = new Vector3(offset.X, CurrentYOffzet, -CurrentZOffzet);
        FollowComponentOffset = followComponent.FollowOffset;
    }

    // A range given upside down (x above y) still gives x for a value below x, as the range's low end is tried first.
    private static float ClampLowFirst(float value, Vector2 range) =>
        value < range.X ? range.X : value > range.Y ? range.Y : value;
}
