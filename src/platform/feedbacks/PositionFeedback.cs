using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Tweening;

namespace Ropewright.Platform.Feedbacks;

/// <summary>Tweens the target's position (world or local) to <see cref="To"/>.</summary>
[Serializable]
public sealed class PositionFeedback : TransformTweenFeedback
{
    /// <summary>The position to reach, in metres. Default: (0, 0, 0).</summary>
    public Vector3 To;

    /// <summary>Positions are local to the target's parent. Default: false (world).</summary>
    public bool Local;

    /// <summary>Jump to <see cref="From"/> first. Default: false (start from the current position).</summary>
    public bool UseFrom;

    /// <summary>The start position when <see cref="UseFrom"/> is set.</summary>
    public Vector3 From;

    /// <summary>Easing. Default: <see cref="Ease.OutQuad"/>.</summary>
    public Ease Ease = Ease.OutQuad;

    private protected override Tween Build(Transform target, float duration, float intensity)
    {
        if (UseFrom)
        {
            if (Local)
            {
                target.LocalPosition = From;
            }
            else
            {
                target.Position = From;
            }
        }
        return (Local ? target.LocalMoveTo(To, duration) : target.MoveTo(To, duration)).SetEase(Ease);
    }
}
