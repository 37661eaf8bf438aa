namespace Ropewright.Platform.Tweening;

/// <summary>What a tween drives; picks the start-value capture and the per-frame write.</summary>
internal enum TweenKind
{
    Move,
    LocalMove,
    LocalMoveY,
    Scale,
    Rotate,
    LocalRotate,
    PunchScale,
    PunchPosition,
    ShakeScale,
    ShakePosition,
    Jump,
    LocalJump,
    Path,
    Alpha,
    Float,
}
