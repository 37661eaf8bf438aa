namespace Ropewright.Platform.Tweening;

/// <summary>What a <see cref="TweenAnimation"/> animates.</summary>
public enum TweenAnimationType
{
    /// <summary>World position to <see cref="TweenAnimation.To"/>.</summary>
    Move,
    /// <summary>Local position to <see cref="TweenAnimation.To"/>.</summary>
    LocalMove,
    /// <summary>World rotation to the Euler angles <see cref="TweenAnimation.To"/>.</summary>
    Rotate,
    /// <summary>Local rotation to the Euler angles <see cref="TweenAnimation.To"/>.</summary>
    LocalRotate,
    /// <summary>Local scale to <see cref="TweenAnimation.To"/>.</summary>
    Scale,
    /// <summary>Punch of the local scale by <see cref="TweenAnimation.To"/>.</summary>
    PunchScale,
    /// <summary>Punch of the local position by <see cref="TweenAnimation.To"/>.</summary>
    PunchPosition,
    /// <summary>Shake of the local scale with strength <see cref="TweenAnimation.To"/>.</summary>
    ShakeScale,
    /// <summary>Shake of the local position with strength <see cref="TweenAnimation.To"/>.</summary>
    ShakePosition,
    /// <summary>Alpha of an <see cref="IAlphaTarget"/> to <see cref="TweenAnimation.EndAlpha"/>.</summary>
    Fade,
}
