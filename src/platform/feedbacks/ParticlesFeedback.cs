using System.Numerics;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Feedbacks;

/// <summary>Starts a particle effect, or anything else that is an <see cref="IPlayable"/>.</summary>
[Serializable]
public sealed class ParticlesFeedback : Feedback
{
    /// <summary>The component to play, or a component on its object. Empty: the first <see cref="IPlayable"/> on the
    /// list's owner or below it.</summary>
    public Component? Target;

    /// <summary>Move the effect's object to the play position first. Default: false.</summary>
    public bool MoveToPosition;

    /// <inheritdoc/>
    protected internal override void OnPlay(Vector3 position, float intensity)
    {
        var target = Target as IPlayable
            ?? (Target.Exists() ? Target.Owner.GetComponent<IPlayable>() : null)
            ?? Owner.GetComponentInChildren<IPlayable>();
        if (target is null || target is EngineObject { IsDestroyed: true })
        {
            return;
        }
        if (MoveToPosition && target is Component component)
        {
            component.Transform.Position = position;
        }
        target.Play();
    }
}
