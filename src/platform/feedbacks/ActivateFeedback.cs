using System.Numerics;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Feedbacks;

/// <summary>Switches an object on or off when played.</summary>
[Serializable]
public sealed class ActivateFeedback : Feedback
{
    /// <summary>The object to switch. Empty: the list's owner.</summary>
    public SceneObject? Target;

    /// <summary>What to do. Default: <see cref="ActivationMode.Activate"/>.</summary>
    public ActivationMode Mode = ActivationMode.Activate;

    /// <inheritdoc/>
    protected internal override void OnPlay(Vector3 position, float intensity)
    {
        var target = Target ?? Owner;
        if (!target.Exists())
        {
            return;
        }
        target.SetActive(Mode switch
        {
            ActivationMode.Deactivate => false,
            ActivationMode.Toggle => !target.ActiveSelf,
            _ => true,
        });
    }
}
