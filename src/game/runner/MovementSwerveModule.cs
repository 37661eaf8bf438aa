using Ropewright.Platform.Input;

namespace Ropewright.Game.Runner;

/// <summary>
/// Sideways swerve under the dragged pointer: each frame's drag sets a target beside the object, and every physics
/// step eases toward it in two stages (a fraction of the way, then a stiff spring onto that point).
/// </summary>
public sealed class MovementSwerveModule : Behaviour
{
    // The second stage is a spring so stiff that it lands within a step or two; it only rounds off the first stage.
    private const float SpringTime = 0.01f;

    public Vector3 Delta;
    public Vector3 lastMouseDelta;
    public Vector3 DesiredPos;
    public Vector3 transformPos;
    public Vector3 RelativeDesiredPos;
    public Vector3 NewPos;
    public Vector3 zeroVector;
    public float xMovement;
    public bool isMoving;
    public bool AllowMovement;
    public float sidewaysSpeed = 4.8f;
    public float smoothFactor = 0.1f;

    protected override void OnFrame()
    {
        if (Input.PointerPressed)
        {
            lastMouseDelta = Pointer();
        }
        if (Input.PointerHeld && AllowMovement)
        {
            Move(true);
        }
        if (!Input.PointerHeld && AllowMovement)
        {
            isMoving = false;
        }
    }

    protected override void OnLateFrame() => lastMouseDelta = Pointer();

    protected override void OnPhysicsStep()
    {
        if (!AllowMovement || !isMoving)
        {
            return;
        }
        var step = Time.FixedStep;
        var t = MathX.Clamp01(smoothFactor * step);
        var position = Transform.Position;
        NewPos = position + (RelativeDesiredPos - position) * t;
        Transform.Position = MathX.SmoothDamp(position, NewPos, ref zeroVector, SpringTime, float.PositiveInfinity, step);
    }

    /// <summary>Takes this frame's drag as the sideways target; with <paramref name="DualMovement"/> false it stops instead.</summary>
    public void Move(bool DualMovement)
    {
        if (!DualMovement)
        {
            isMoving = false;
            return;
        }
        Delta = Pointer() - lastMouseDelta;
        xMovement = sidewaysSpeed * Delta.X;
        DesiredPos = new Vector3(xMovement, 0f, 0f);
        transformPos = Transform.Position;
        RelativeDesiredPos = transformPos + DesiredPos;
        isMoving = true;
    }

    private static Vector3 Pointer() => new(Input.PointerPosition, 0f);
}
