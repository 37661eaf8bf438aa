namespace Ropewright.Platform.Tweening;

/// <summary>
/// Handle of a tween. Copy it freely; once the tween is killed (or, with auto-kill, completed) the handle goes inert:
/// every verb does nothing and <see cref="IsActive"/> is false, even after the tween's storage is reused.
/// <c>default(Tween)</c> is such an inert handle.
/// </summary>
/// <remarks>
/// Settings (<see cref="SetDelay"/>, <see cref="SetEase"/>, ...) return the handle for chaining and are meant for the
/// frame the tween is made in. A tween starts playing at once: it takes its start values from the target when its
/// delay has run out, and advances in the frame's tween pass (after <c>OnFrame</c> and the frame's sequences) by the
/// frame's scaled delta, or the unscaled one after <see cref="SetUnscaledTime"/>. Main thread only.
/// </remarks>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _id;

    internal Tween(TweenCore core)
    {
        _core = core;
        _id = core.Id;
    }

    private TweenCore? Live => _core is not null && _core.Id == _id && !_core.IsKilled ? _core : null;

    /// <summary>True until the tween is killed (auto-kill kills it when it completes).</summary>
    public bool IsActive => Live is not null;

    /// <summary>True while the tween is active and playing (also while it waits out its delay).</summary>
    public bool IsPlaying => Live?.Playing ?? false;

    /// <summary>True when the tween reached its end playing forward (and was not rewound since).</summary>
    public bool IsComplete => Live?.IsComplete ?? false;

    /// <summary>The object the tween is registered on for <see cref="Tweens.Kill"/>: the transform, the faded
    /// target, or what <see cref="SetTarget"/> gave; null for an inert handle.</summary>
    public object? Target => Live?.Target;

    /// <summary>Waits <paramref name="seconds"/> before the tween starts (again after <see cref="Restart"/> and
    /// <see cref="Rewind"/>). Default: 0.</summary>
    public Tween SetDelay(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        if (Live is { } core)
        {
            core.Delay = seconds;
            if (!core.Started)
            {
                core.DelayLeft = seconds;
            }
        }
        return this;
    }

    /// <summary>Sets the easing. Default: <see cref="Ease.OutQuad"/>. Punch and shake tweens keep their own shape.</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } core)
        {
            core.Ease = ease;
        }
        return this;
    }

    /// <summary>Plays the tween <paramref name="loops"/> times (−1: forever; 0 counts as 1), each loop restarting or
    /// going back and forth. Default: 1 loop. The delay comes once, before the first loop.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Live is { } core)
        {
            core.Loops = loops < 0 ? -1 : Math.Max(loops, 1);
            core.LoopType = loopType;
        }
        return this;
    }

    /// <summary>Advances by real time, so the tween runs while the time scale is 0. Default: scaled time.</summary>
    public Tween SetUnscaledTime(bool unscaled = true)
    {
        if (Live is { } core)
        {
            core.Unscaled = unscaled;
        }
        return this;
    }

    /// <summary>Whether the tween is killed when it completes. Default: true. Keep it alive to replay it with
    /// <see cref="Restart"/> or <see cref="PlayBackwards"/>; kill it yourself when done.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        if (Live is { } core)
        {
            core.AutoKill = autoKill;
        }
        return this;
    }

    /// <summary>Registers the tween on <paramref name="target"/> for <see cref="Tweens.Kill"/>. A target that is a destroyed
    /// engine object kills the tween at its next step. Float tweens have no target unless given one.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } core)
        {
            core.Target = target;
        }
        return this;
    }

    /// <summary>Called once each time the tween completes (reaches its end playing forward, or by <see cref="Complete"/>).
    /// Replaces an earlier callback. Exceptions are logged.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } core)
        {
            core.Completed = callback;
        }
        return this;
    }

    /// <summary>Resumes playing in the current direction. Does nothing at the end it was heading for.</summary>
    public void Play() => Live?.Play();

    /// <summary>Plays toward the start; stops (paused) when it gets there.</summary>
    public void PlayBackwards() => Live?.PlayBackwards();

    /// <summary>Plays toward the end.</summary>
    public void PlayForward() => Live?.PlayForward();

    /// <summary>Stops advancing, keeping the current value.</summary>
    public void Pause()
    {
        if (Live is { } core)
        {
            core.Playing = false;
        }
    }

    /// <summary>Pauses a playing tween, plays a paused one.</summary>
    public void TogglePause()
    {
        if (Live is { } core)
        {
            if (core.Playing)
            {
                core.Playing = false;
            }
            else
            {
                core.Play();
            }
        }
    }

    /// <summary>Goes back to the start values (once the tween has started) and pauses; the delay will run again.</summary>
    public void Rewind() => Live?.Rewind();

    /// <summary>Goes back to the start and plays again from there, delay included.</summary>
    public void Restart() => Live?.Restart();

    /// <summary>Jumps to the end values and completes (an endless tween: the end of its current loop).</summary>
    public void Complete() => Live?.Complete();

    /// <summary>Kills the tween. Without <paramref name="complete"/> the value stays where the tween left it;
    /// with it the tween first jumps to its end and runs its completion callback.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    /// <inheritdoc/>
    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _id == other._id;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(_core, _id);

    /// <summary>Same tween.</summary>
    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    /// <summary>Different tweens.</summary>
    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    internal TweenCore? Core => Live;
}
