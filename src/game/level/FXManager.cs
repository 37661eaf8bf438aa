using Ropewright.Platform.Feedbacks;

namespace Ropewright.Game.Level;

/// <summary>A scene-wide holder of one haptics feedback list; <see cref="fx"/> is the one made last.</summary>
public sealed class FXManager : Behaviour
{
    public FeedbackPlayer? PlayHapticsFeedback;

    public static FXManager? fx;

    static FXManager() => Statics.Register(() => fx, v => fx = v, () => null);

    protected override void OnMade() => fx = this;

    public void PlayHaptics()
    {
        if (PlayHapticsFeedback.Exists())
        {
            PlayHapticsFeedback.Play();
        }
    }
}
