namespace Ropewright.Game.Camera;

/// <summary>Moves its object toward a target's position plus an offset, at the moment of the frame set by its mode.</summary>
public sealed class Zent_SmoothFollower : Behaviour
{
    // Frame-based modes reach the target as soon as the smoothed delta is 1/9999 s; only a paused frame falls short.
    private const float FrameFactorScale = 9999f;
    private const float PhysicsStepFactor = 0.99f;

    [Stored]
    private FollowTiming Mode = FollowTiming.Frame;

    public Transform? FollowObj;
    public Vector3 FollowOffset;
    public bool CanFollow;

    protected override void OnFrame()
    {
        if (CanFollow && Mode == FollowTiming.Frame)
        {
            Move(MathX.Clamp(Time.SmoothDelta * FrameFactorScale, 0f, 1f));
        }
    }

    protected override void OnLateFrame()
    {
        if (CanFollow && Mode == FollowTiming.AfterFrame)
        {
            Move(MathX.Clamp(Time.SmoothDelta * FrameFactorScale, 0f, 1f));
        }
    }

    protected override void OnPhysicsStep()
    {
        if (CanFollow && Mode == FollowTiming.PhysicsStep)
        {
            Move(PhysicsStepFactor);
        }
    }

    private void Move(float factor)
    {
        var target = FollowObj!.Position + FollowOffset;
        var current = Transform.Position;
        Transform.Position = current + (target - current) * factor;
    }
}
