using Ropewright.Platform.Input;
using Ropewright.Platform.Physics;

namespace Ropewright.Game.Runner;

/// <summary>
/// Runner movement: forward along +Z plus a sideways swerve under the dragged pointer, smoothed by one of four
/// methods, and a jump on Space.
/// </summary>
/// <remarks>
/// The target is taken each frame while the pointer is held and kept after the release, so the method keeps
/// working toward the last target once the pointer has been held at all. <see cref="m_fwdSpeed"/> is copied at the
/// end of the input handling, so the very first held frame asks for no forward step.
/// </remarks>
public sealed class MovementSwerveForwardModule : Behaviour
{
    /// <summary>How the object closes on its target each physics step.</summary>
    public enum MovementType
    {
        /// <summary>Drives the rigid body to the position plus the offset.</summary>
        MethA = 0,
        /// <summary>A smooth-damp spring toward the target, idle while the offset is small.</summary>
        MethB = 1,
        /// <summary>A fixed fraction of the remaining way.</summary>
        MethC = 2,
        /// <summary>At most a fixed distance per step.</summary>
        MethD = 3,
    }

    // Offsets this short leave the spring method at rest, so a still pointer does not creep.
    private const float DeadZone = 0.1f;

    public RigidBody? rb;
    public MovementType MyMovementType;
    public Vector3 Delta;
    public Vector3 lastMouseDelta;
    public Vector3 DesiredPos;
    public Vector3 transformPos;
    public Vector3 RelativeDesiredPos;
    public Vector3 zeroVector;
    public float xMovement;
    public bool isMoving;
    public float forwardSpeed = 1f;
    public float sidewaysSpeed = 0.15f;
    public float smoothFactor = 0.1f;
    public float SmoothDampSpeed = 0.1f;
    public Vector3 JumpForce;
    public float m_fwdSpeed;

    protected override void OnMade() => rb = GetComponent<RigidBody>();

    protected override void OnFrame()
    {
        if (Input.PointerPressed)
        {
            lastMouseDelta = Pointer();
        }
        if (Input.PointerHeld)
        {
            Delta = Pointer() - lastMouseDelta;
            xMovement = sidewaysSpeed * Delta.X;
            DesiredPos = new Vector3(xMovement, 0f, m_fwdSpeed);
            transformPos = Transform.Position;
            RelativeDesiredPos = transformPos + DesiredPos;
            isMoving = true;
        }
        if (Input.KeyPressed(Key.Space))
        {
            Jump();
        }
        m_fwdSpeed = forwardSpeed;
    }

    protected override void OnLateFrame() => lastMouseDelta = Pointer();

    protected override void OnPhysicsStep()
    {
        if (!isMoving)
        {
            return;
        }
        var step = Time.FixedStep;
        var position = Transform.Position;
        switch (MyMovementType)
        {
            case MovementType.MethA:
                if (rb.Exists())
                {
                    rb.MovePosition(position + DesiredPos);
                }
                break;
            case MovementType.MethB:
                if (Vector3.Distance(position, DesiredPos) > DeadZone)
                {
                    var from = rb.Exists() ? rb.Transform.Position : position;
                    Transform.Position = MathX.SmoothDamp(from, RelativeDesiredPos, ref zeroVector,
                        SmoothDampSpeed * step, float.PositiveInfinity, step);
                }
                break;
            case MovementType.MethC:
                Transform.Position = position + (RelativeDesiredPos - position) * MathX.Clamp01(smoothFactor);
                break;
            case MovementType.MethD:
                Transform.Position = StepToward(position, RelativeDesiredPos, smoothFactor);
                break;
        }
    }

    /// <summary>Adds <see cref="JumpForce"/> to the body's velocity at once, whatever its mass.</summary>
    public void Jump()
    {
        if (rb.Exists())
        {
            rb.AddForce(JumpForce, ForceMode.VelocityChange);
        }
    }

    /// <summary>Stops the body, forgets the swerve and puts the object at (0, 100, 0).</summary>
    public void ResetAll()
    {
        if (rb.Exists())
        {
            rb.Velocity = Vector3.Zero;
        }
        Delta = lastMouseDelta = DesiredPos = transformPos = RelativeDesiredPos = zeroVector = Vector3.Zero;
        Transform.Position = new Vector3(0f, 100f, 0f);
    }

    // Moves at most maxStep toward the target and lands on it once within reach; a negative maxStep backs away.
    private static Vector3 StepToward(Vector3 current, Vector3 target, float maxStep)
    {
        var toTarget = target - current;
        var distance = toTarget.Length();
        if (distance == 0f || distance <= maxStep)
        {
            return target;
        }
        return current + toTarget / distance * maxStep;
    }

    private static Vector3 Pointer() => new(Input.PointerPosition, 0f);
}
