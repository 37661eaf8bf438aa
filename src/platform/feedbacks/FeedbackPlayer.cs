using System.Numerics;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Feedbacks;

/// <summary>
/// A feedback list: a component holding <see cref="Feedback"/> entries that play together, in list order, each after
/// its own delay; a <see cref="PauseFeedback"/> holds back the entries after it for its duration.
/// </summary>
/// <remarks>
/// <para><see cref="Play()"/> plays the active entries whose delay is 0 before it returns; delayed ones, and those after
/// a pause, play in the frame hook of the frame in which their time is up. The list counts as playing until every
/// entry has been played and its <see cref="Feedback.FeedbackDuration"/> has passed; then, in a frame hook,
/// <see cref="IsPlaying"/> turns false and <see cref="Finished"/> is raised.</para>
/// <para>A list on an object that is inactive (or a disabled list) does not play. Deactivating the object drops the
/// entries still waiting; entries already played (a running tween) go on. Playing again while playing starts over.</para>
/// <para>In a content file: <c>{ "type": "FeedbackPlayer", "Feedbacks": [ { "type": "PunchScaleFeedback", ... } ] }</c>.</para>
/// </remarks>
public sealed class FeedbackPlayer : Behaviour
{
    /// <summary>Seconds by which a wait may fall short and still be over (float frame lengths add up short).</summary>
    private const double TimeTolerance = 1e-4;

    /// <summary>The entries, in play order. Default: empty.</summary>
    public List<Feedback> Feedbacks = new();

    private readonly List<Waiting> _waiting = new();
    private int _cursor = -1;
    private double _holdUntil;
    private bool _holdUnscaled;
    private double _endScaled;
    private double _endUnscaled;
    private Vector3 _position;
    private float _intensity = 1f;
    private bool _initialised;
    private int _plays;

    /// <summary>True from a play until every entry has played and run its duration (see the remarks).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True once <see cref="Initialise()"/> ran (explicitly or before the first play).</summary>
    public bool IsInitialised => _initialised;

    /// <summary>Raised once per play, in a frame hook, when the list has finished; not raised for a stopped list.</summary>
    public event Action<FeedbackPlayer>? Finished;

    /// <summary>Initialises every entry for this list's own object; see <see cref="Initialise(SceneObject)"/>.</summary>
    public void Initialise() => Initialise(Owner);

    /// <summary>
    /// Initialises every entry for <paramref name="owner"/> (the object entries without a target act on) and drops any
    /// entries still waiting from an earlier play. Run before the first play when not called.
    /// </summary>
    public void Initialise(SceneObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ClearSchedule();
        _initialised = true;
        var entries = Feedbacks;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry is null)
            {
                continue;
            }
            entry.Attach(this, owner);
            try
            {
                entry.OnInitialise(owner);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"OnInitialise of {entry.GetType().Name} in the feedback list on '{Name}'");
            }
        }
    }

    /// <summary>Plays the list at this object's world position with intensity 1.</summary>
    public void Play() => Play(Transform.Position, 1f);

    /// <summary>Plays the list; entries receive <paramref name="position"/> (world) and <paramref name="intensity"/>.</summary>
    public void Play(Vector3 position, float intensity = 1f)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        if (!_initialised)
        {
            Initialise();
        }
        ClearSchedule();
        _position = position;
        _intensity = intensity;
        _cursor = 0;
        _endScaled = World.Current.Clock.Now;
        _endUnscaled = World.Current.Clock.RealNow;
        IsPlaying = true;
        Advance();
    }

    /// <summary>Stops the list: entries still waiting are dropped and every entry's stop hook runs.</summary>
    public void Stop()
    {
        ClearSchedule();
        var entries = Feedbacks;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry is null || !entry.IsInitialised)
            {
                continue;
            }
            try
            {
                entry.OnStop();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"OnStop of {entry.GetType().Name} in the feedback list on '{Name}'");
            }
        }
    }

    /// <inheritdoc/>
    protected internal override void OnFrame()
    {
        if (IsPlaying)
        {
            Advance();
            if (IsDone())
            {
                ClearSchedule();
                RaiseFinished();
            }
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled() => ClearSchedule();

    private void Advance()
    {
        // An entry may play or stop this very list; the schedule is then no longer this pass's and it ends.
        var play = _plays;
        var clock = World.Current.Clock;
        if (_waiting.Count > 0)
        {
            var kept = 0;
            var count = _waiting.Count;
            for (var i = 0; i < count; i++)
            {
                var item = _waiting[i];
                if (item.At > (item.Unscaled ? clock.RealNow : clock.Now) + TimeTolerance)
                {
                    _waiting[kept++] = item;
                    continue;
                }
                Trigger(item.Entry);
                if (play != _plays)
                {
                    return;
                }
            }
            for (var i = count; i < _waiting.Count; i++)
            {
                _waiting[kept++] = _waiting[i];
            }
            _waiting.RemoveRange(kept, _waiting.Count - kept);
        }
        while (_cursor >= 0 && _cursor < Feedbacks.Count)
        {
            if (_holdUntil > (_holdUnscaled ? clock.RealNow : clock.Now) + TimeTolerance)
            {
                return;
            }
            var entry = Feedbacks[_cursor++];
            if (entry is null || !entry.Active)
            {
                continue;
            }
            var unscaled = entry.Timing.TimeScale == FeedbackTimeScale.Unscaled;
            var now = unscaled ? clock.RealNow : clock.Now;
            if (entry is PauseFeedback)
            {
                _holdUnscaled = unscaled;
                _holdUntil = now + Math.Max(entry.Timing.Delay, 0f) + Math.Max(entry.FeedbackDuration, 0f);
                NoteEnd(_holdUntil, unscaled);
                continue;
            }
            if (entry.Timing.Delay > 0f)
            {
                _waiting.Add(new Waiting(entry, now + entry.Timing.Delay, unscaled));
            }
            else
            {
                Trigger(entry);
                if (play != _plays)
                {
                    return;
                }
            }
        }
    }

    private void Trigger(Feedback entry)
    {
        var unscaled = entry.Timing.TimeScale == FeedbackTimeScale.Unscaled;
        var clock = World.Current.Clock;
        try
        {
            entry.OnPlay(_position, _intensity);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"OnPlay of {entry.GetType().Name} in the feedback list on '{Name}'");
        }
        NoteEnd((unscaled ? clock.RealNow : clock.Now) + Math.Max(entry.FeedbackDuration, 0f), unscaled);
    }

    private void NoteEnd(double at, bool unscaled)
    {
        if (unscaled)
        {
            _endUnscaled = Math.Max(_endUnscaled, at);
        }
        else
        {
            _endScaled = Math.Max(_endScaled, at);
        }
    }

    private bool IsDone()
    {
        var clock = World.Current.Clock;
        return (_cursor < 0 || _cursor >= Feedbacks.Count) && _waiting.Count == 0
            && clock.Now + TimeTolerance >= _endScaled && clock.RealNow + TimeTolerance >= _endUnscaled;
    }

    private void ClearSchedule()
    {
        _plays++;
        _waiting.Clear();
        _cursor = -1;
        _holdUntil = 0;
        IsPlaying = false;
    }

    private void RaiseFinished()
    {
        try
        {
            Finished?.Invoke(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"a Finished handler of the feedback list on '{Name}'");
        }
    }

    private readonly record struct Waiting(Feedback Entry, double At, bool Unscaled);
}
