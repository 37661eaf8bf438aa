using Ropewright.Platform.Core;

namespace Ropewright.Platform.Tweening;

/// <summary>
/// Base of the configured tween components (<see cref="TweenAnimation"/>, <see cref="TweenPath"/>): a tween a scene
/// sets up, made before the component's first frame (playing when <see cref="AutoPlay"/>, paused otherwise) and driven
/// by code or feedbacks with the verbs below.
/// </summary>
/// <remarks>
/// The tween is kept alive after it completes (unless <see cref="AutoKill"/>), so the verbs can replay it. A verb
/// called before the first frame, or after <see cref="Kill"/>, first makes the tween anew (paused) from the current
/// values. Destroying the component kills its tween, leaving the value where it was.
/// </remarks>
public abstract class TweenComponent : Behaviour
{
    /// <summary>Length of one loop in seconds. Default: 1.</summary>
    [Limits(0, 100_000)]
    public float Duration = 1f;

    /// <summary>Easing. Default: <see cref="Tweening.Ease.OutQuad"/>.</summary>
    public Ease Ease = Ease.OutQuad;

    /// <summary>Seconds before the tween starts. Default: 0.</summary>
    [Limits(0, 100_000)]
    public float Delay;

    /// <summary>Number of loops; −1 loops forever. Default: 1.</summary>
    [Limits(-1, 10_000)]
    public int Loops = 1;

    /// <summary>How loops follow each other. Default: <see cref="Tweening.LoopType.Restart"/>.</summary>
    public LoopType LoopType = LoopType.Restart;

    /// <summary>Plays the tween from the first frame. Default: true.</summary>
    public bool AutoPlay = true;

    /// <summary>Kills the tween when it completes (the verbs then make a new one). Default: false.</summary>
    public bool AutoKill;

    /// <summary>Runs on real time, also while the time scale is 0. Default: false.</summary>
    public bool UnscaledTime;

    private Tween _tween;

    private protected TweenComponent()
    {
    }

    /// <summary>The component's tween; inert before the first frame and after <see cref="Kill"/>.</summary>
    public Tween Tween => _tween;

    /// <summary>Plays (resumes) the tween in its current direction.</summary>
    public void Play() => Ensure().Play();

    /// <summary>Plays the tween back toward its start.</summary>
    public void PlayBackwards() => Ensure().PlayBackwards();

    /// <summary>Plays the tween toward its end.</summary>
    public void PlayForward() => Ensure().PlayForward();

    /// <summary>Pauses the tween.</summary>
    public void Pause() => Ensure().Pause();

    /// <summary>Pauses a playing tween, plays a paused one.</summary>
    public void TogglePause() => Ensure().TogglePause();

    /// <summary>Puts the target back at the start values and pauses.</summary>
    public void Rewind() => Ensure().Rewind();

    /// <summary>Plays again from the start, delay included.</summary>
    public void Restart() => Ensure().Restart();

    /// <summary>Jumps to the end values and completes.</summary>
    public void Complete() => Ensure().Complete();

    /// <summary>Kills the tween, leaving the target where it is.</summary>
    public void Kill() => _tween.Kill();

    /// <summary>Makes the configured tween (playing) on the target; the base applies the shared settings.</summary>
    private protected abstract Tween Build();

    /// <inheritdoc/>
    protected internal override void OnFirstFrame()
    {
        if (!_tween.IsActive)
        {
            Create(AutoPlay);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDestroyed() => _tween.Kill();

    private Tween Ensure()
    {
        if (!_tween.IsActive)
        {
            Create(play: false);
        }
        return _tween;
    }

    private void Create(bool play)
    {
        _tween = Build()
            .SetEase(Ease)
            .SetDelay(Math.Max(Delay, 0f))
            .SetLoops(Loops, LoopType)
            .SetAutoKill(AutoKill)
            .SetUnscaledTime(UnscaledTime);
        if (!play)
        {
            _tween.Pause();
        }
    }
}
