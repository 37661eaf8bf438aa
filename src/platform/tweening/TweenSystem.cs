using Ropewright.Platform.Core;

namespace Ropewright.Platform.Tweening;

/// <summary>
/// The world's tweens: advances every playing tween once per frame in the tween pass (after <c>OnFrame</c> and the
/// frame's sequences, before <c>OnLateFrame</c>) and keeps finished tweens' storage for reuse, so that steady-state
/// tweening allocates nothing. Reach it through <see cref="Tweens"/> and the extension methods of <see cref="TweenExtensions"/>.
/// </summary>
/// <remarks>
/// A tween made before the pass advances in it by that frame's delta; one made during the pass (from a completion
/// callback) first advances in the next frame. Tweens advance in the order they were made. A tween whose target was
/// destroyed is killed quietly. An exception thrown by a tween's setter is logged and kills that tween.
/// </remarks>
public sealed class TweenSystem : WorldSystem
{
    private readonly List<TweenCore> _active = new(256);
    private readonly Stack<TweenCore> _free = new();
    private int _nextId;

    /// <summary>Tweens alive (not killed), playing or paused.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var core in _active)
            {
                if (!core.IsKilled)
                {
                    count++;
                }
            }
            return count;
        }
    }

    /// <summary>Storage kept for reuse (for the allocation benchmark and tests).</summary>
    internal int PooledCount => _free.Count;

    /// <summary>Kills every tween registered on <paramref name="target"/> (see <see cref="Tween.Target"/>); with
    /// <paramref name="complete"/> each first jumps to its end and runs its callback. Returns how many were killed.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var core = _active[i];
            if (!core.IsKilled && ReferenceEquals(core.Target, target))
            {
                core.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Kills every tween alive; see <see cref="Kill"/>. Tweens made by completion callbacks meanwhile survive.</summary>
    public int KillAll(bool complete = false)
    {
        var killed = 0;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var core = _active[i];
            if (!core.IsKilled)
            {
                core.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>True when a tween alive (playing or paused) is registered on <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        foreach (var core in _active)
        {
            if (!core.IsKilled && ReferenceEquals(core.Target, target))
            {
                return true;
            }
        }
        return false;
    }

    internal TweenCore Create(TweenKind kind, object? target, float duration)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        var core = _free.Count > 0 ? _free.Pop() : new TweenCore();
        if (++_nextId == 0)
        {
            _nextId = 1;
        }
        core.Id = _nextId;
        core.Kind = kind;
        core.Target = target;
        core.Duration = duration;
        core.Ease = Ease.OutQuad;
        core.Loops = 1;
        core.LoopType = LoopType.Restart;
        core.Unscaled = false;
        core.AutoKill = true;
        core.Playing = true;
        core.Seed = (uint)_nextId * 2654435761u;
        _active.Add(core);
        return core;
    }

    /// <inheritdoc/>
    protected internal override void AfterFrame()
    {
        var clock = World.Clock;
        var scaled = clock.Delta;
        var unscaled = clock.UnscaledDelta;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var core = _active[i];
            if (core.IsKilled || !core.Playing)
            {
                continue;
            }
            try
            {
                core.Advance(core.Unscaled ? unscaled : scaled);
            }
            catch (Exception ex)
            {
                core.IsKilled = true;
                Log.Exception(ex, $"a {core.Kind} tween");
            }
        }
        Compact();
    }

    private void Compact()
    {
        var kept = 0;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var core = _active[i];
            if (core.IsKilled)
            {
                core.Reset();
                _free.Push(core);
            }
            else
            {
                _active[kept++] = core;
            }
        }
        _active.RemoveRange(kept, count - kept);
    }
}
