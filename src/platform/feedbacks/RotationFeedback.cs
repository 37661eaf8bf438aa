using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.Tweening;

namespace Ropewright.Platform.Feedbacks;

/// <summary>Tweens the target's rotation (local or world) to the Euler angles <see cref="To"/>.</summary>
[Serializable]
public sealed class RotationFeedback : TransformTweenFeedback
{
    /// <summary>The Euler angles to reach, in degrees. Default: (0, 0, 0).</summary>
    public Vector3 To;

    /// <summary>Angles are local to the target's parent. Default: true.</summary>
    public bool Local = true;

    /// <summary>Jump to <see cref="From"/> first. Default: false (start from the current rotation).</summary>
    public bool UseFrom;

    /// <summary>The start angles when <see cref="UseFrom"/> is set, in degrees.</summary>
    public Vector3 From;

    /// <summary>Easing. Default: <see cref="Ease.OutQuad"/>.</summary>
    public Ease Ease = Ease.OutQuad;

    private protected override Tween Build(Transform target, float duration, float intensity)
    {
        if (UseFrom)
        {
            if (Local)
            {
                target.LocalRotation = Rotation.Euler(From);
            }
            else
            {
                target.Rotation = Rotation.Euler(From);
            }
        }
        return (Local ? target.LocalRotateTo(To, duration) : target.RotateTo(To, duration)).SetEase(Ease);
    }
}
