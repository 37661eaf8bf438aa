using System.Numerics;
using Ropewright.Platform.Services;

namespace Ropewright.Platform.Feedbacks;

/// <summary>Plays a named sound effect (see <see cref="SoundEffects"/>).</summary>
[Serializable]
public sealed class SoundFeedback : Feedback
{
    /// <summary>The sound's name. Default: "click".</summary>
    public string Sound = "click";

    /// <summary>Volume 0–1, scaled by the play's intensity. Default: 1.</summary>
    public float Volume = 1f;

    /// <inheritdoc/>
    protected internal override void OnPlay(Vector3 position, float intensity) => SoundEffects.Play(Sound, Volume * intensity);
}
