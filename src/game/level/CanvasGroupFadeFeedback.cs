using Ropewright.Platform.Feedbacks;
using Ropewright.Platform.Tweening;
using Ropewright.Platform.UI;

namespace Ropewright.Game.Level;

/// <summary>
/// Shows or hides a whole screen: fades a canvas group's alpha to <see cref="To"/> and switches whether it takes the
/// pointer. A fade replaces any fade still running on the same group, so quick show-hide-show requests end on the
/// last one.
/// </summary>
[Serializable]
public sealed class CanvasGroupFadeFeedback : Feedback
{
    /// <summary>The group to fade. Empty: the group on the list's owner.</summary>
    public CanvasGroup? Target;

    /// <summary>The alpha to reach, 0–1. Default: 1.</summary>
    public float To = 1f;

    /// <summary>Jump to <see cref="From"/> first. Default: false.</summary>
    public bool UseFrom;

    /// <summary>Start alpha when <see cref="UseFrom"/> is set. Default: 0.</summary>
    public float From;

    /// <summary>Whether the group takes presses and its buttons work, set when the entry plays. Default: true.</summary>
    public bool Interactive = true;

    /// <summary>Easing. Default: <see cref="Ease.OutQuad"/>.</summary>
    public Ease Ease = Ease.OutQuad;

    public CanvasGroupFadeFeedback() => Timing.Duration = 0.2f;

    protected override void OnPlay(Vector3 position, float intensity)
    {
        var group = Target ?? Owner.GetComponent<CanvasGroup>();
        if (!group.Exists())
        {
            return;
        }
        Tweens.Kill(group);
        if (UseFrom)
        {
            group.Alpha = From;
        }
        group.Interactable = Interactive;
        group.BlocksRaycasts = Interactive;
        Tweens.To(() => group.Alpha, a => group.Alpha = a, To, Math.Max(Timing.Duration, 0f))
            .SetTarget(group).SetEase(Ease).SetUnscaledTime(UsesUnscaledTime);
    }

    protected override void OnStop()
    {
        var group = Target ?? (IsInitialised ? Owner.GetComponent<CanvasGroup>() : null);
        if (group.Exists())
        {
            Tweens.Kill(group);
        }
    }
}
