namespace Ropewright.Game.Camera;

/// <summary>The moment of the frame at which a follower moves.</summary>
public enum FollowTiming
{
    /// <summary>Every frame.</summary>
    Frame = 0,
    /// <summary>Every physics step.</summary>
    PhysicsStep = 1,
    /// <summary>Late in every frame, after every component's per-frame work.</summary>
    AfterFrame = 2,
}
