using System.Numerics;
using Ropewright.Platform.Services;

namespace Ropewright.Platform.Feedbacks;

/// <summary>Plays one haptic effect (see <see cref="Haptics"/>).</summary>
[Serializable]
public sealed class HapticFeedback : Feedback
{
    /// <summary>The effect. Default: <see cref="HapticKind.LightImpact"/>.</summary>
    public HapticKind Kind = HapticKind.LightImpact;

    /// <inheritdoc/>
    protected internal override void OnPlay(Vector3 position, float intensity) => Haptics.Play(Kind);

    /// <inheritdoc/>
    protected internal override void OnStop() => Haptics.StopAll(alsoRumble: false);
}
