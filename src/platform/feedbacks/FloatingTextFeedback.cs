using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Pooling;
using Ropewright.Platform.Tweening;

namespace Ropewright.Platform.Feedbacks;

/// <summary>
/// Shows a floating text: takes a copy of <see cref="Template"/> from the object pool, gives its
/// <see cref="ITextTarget"/> the text <see cref="Value"/>, lets it rise and fade for <see cref="FeedbackTiming.Duration"/>,
/// then returns it to the pool.
/// </summary>
/// <remarks>
/// With <see cref="TargetTransform"/> the text is a child of that transform at <see cref="Offset"/>, so it follows it;
/// otherwise it stands at the play position + <see cref="Offset"/>. The fade drives the copy's first
/// <see cref="IAlphaTarget"/>, if it has one. On the scaled clock the copy goes back to the pool after the duration
/// whatever happens to its tweens; on the unscaled clock it goes back when its rise completes.
/// </remarks>
[Serializable]
public sealed class FloatingTextFeedback : Feedback
{
    /// <summary>The text object to copy (a template with an <see cref="ITextTarget"/> on it or below it).</summary>
    public SceneObject? Template;

    /// <summary>The text to show. Default: empty.</summary>
    public string Value = "";

    /// <summary>The transform the text follows. Empty: the text stands at the play position.</summary>
    public Transform? TargetTransform;

    /// <summary>Offset from the followed transform (local) or the play position (world), in metres. Default: (0, 0, 0).</summary>
    public Vector3 Offset;

    /// <summary>How far the text rises over its life, in metres. Default: 1.</summary>
    public float RiseDistance = 1f;

    /// <summary>Fade the text out over its life. Default: true.</summary>
    public bool FadeOut = true;

    /// <summary>Easing of the rise. Default: <see cref="Ease.OutQuad"/>.</summary>
    public Ease Ease = Ease.OutQuad;

    private SceneObject? _lastSpawned;

    /// <summary>Makes the entry with a life of 1 s.</summary>
    public FloatingTextFeedback() => Timing.Duration = 1f;

    /// <summary>The text object shown by the last play, or null.</summary>
    public SceneObject? LastSpawned => _lastSpawned;

    /// <summary>Puts <paramref name="count"/> more copies of <see cref="Template"/> in the object pool now (while a
    /// scene loads), so the plays that show them copy nothing.</summary>
    public void Prewarm(int count)
    {
        if (Template.Exists())
        {
            ObjectPool.Prewarm(Template, count, TargetTransform.Exists() ? TargetTransform : null);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnPlay(Vector3 position, float intensity)
    {
        if (!Template.Exists())
        {
            Log.Warning($"The floating text in the feedback list on '{Player.Name}' has no template to show.");
            return;
        }
        var life = Math.Max(Timing.Duration, 0f);
        SceneObject copy;
        if (TargetTransform.Exists())
        {
            copy = ObjectPool.Spawn(Template, TargetTransform);
            copy.Transform.LocalPosition = Offset;
        }
        else
        {
            copy = ObjectPool.Spawn(Template, position + Offset, Quaternion.Identity);
        }
        _lastSpawned = copy;
        copy.Transform.KillTweens();
        copy.GetComponentInChildren<ITextTarget>()?.SetText(Value);
        var alpha = copy.GetComponentInChildren<IAlphaTarget>();
        if (alpha is not null)
        {
            Tweens.Kill(alpha);
            alpha.Alpha = 1f;
            if (FadeOut)
            {
                alpha.Fade(0f, life).SetEase(Ease.InQuad).SetUnscaledTime(UsesUnscaledTime);
            }
        }
        var rise = copy.Transform.LocalMoveY(copy.Transform.LocalPosition.Y + RiseDistance, life)
            .SetEase(Ease).SetUnscaledTime(UsesUnscaledTime);
        if (UsesUnscaledTime)
        {
            ReturnWhenRisen(rise, copy);
        }
        else
        {
            ObjectPool.Return(copy, life);
        }
    }

    // Apart, so that only this way pays for the closure: captured in the play itself, the copy would be moved into a
    // closure object at every play, whichever way the copy goes back.
    private static void ReturnWhenRisen(Tween rise, SceneObject copy) => rise.OnComplete(() => ObjectPool.Return(copy));
}
