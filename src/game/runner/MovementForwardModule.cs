using Ropewright.Platform.Physics;

namespace Ropewright.Game.Runner;

/// <summary>Moves its object forward along +Z at a constant step, through its rigid body or its transform.</summary>
/// <remarks>
/// The advance per frame is <see cref="forwardSpeed"/> times the fixed physics step, not the frame time, so the speed
/// in metres per second follows the frame rate: the runner template was tuned that way.
/// </remarks>
public sealed class MovementForwardModule : Behaviour
{
    public bool rigidBodyMovement;
    public RigidBody? rb;
    public bool doMove;
    public float forwardSpeed = 0.15f;
    public Vector3 moveVelocity;

    protected override void OnFrame()
    {
        if (!doMove)
        {
            moveVelocity = Vector3.Zero;
            return;
        }
        moveVelocity = new Vector3(0f, 0f, forwardSpeed);
        var advance = moveVelocity * Time.FixedStep;
        if (rigidBodyMovement)
        {
            if (rb.Exists())
            {
                rb.MovePosition(rb.Transform.Position + advance);
            }
            return;
        }
        Transform.Position += advance;
    }
}
