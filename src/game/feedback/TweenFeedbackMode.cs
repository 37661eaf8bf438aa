using Ropewright.Platform.Tweening;

namespace Ropewright.Game.VisualFeedback;

/// <summary>Runs the verb a tween feedback's mode names (0 play ... 8 kill) on a configured tween component; any other
/// number does nothing.</summary>
internal static class TweenFeedbackMode
{
    public static void Invoke(TweenComponent? target, int mode)
    {
        if (!target.Exists())
        {
            return;
        }
        switch (mode)
        {
            case 0: target.Play(); break;
            case 1: target.PlayBackwards(); break;
            case 2: target.PlayForward(); break;
            case 3: target.Pause(); break;
            case 4: target.TogglePause(); break;
            case 5: target.Rewind(); break;
            case 6: target.Restart(); break;
            case 7: target.Complete(); break;
            case 8: target.Kill(); break;
        }
    }
}
