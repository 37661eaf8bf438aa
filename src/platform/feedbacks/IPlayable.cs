namespace Ropewright.Platform.Feedbacks;

/// <summary>A component that can be started by a feedback, such as a particle effect (<see cref="ParticlesFeedback"/>).</summary>
public interface IPlayable
{
    /// <summary>Starts (or restarts) playing.</summary>
    void Play();
}
