using System.Collections;

namespace Ropewright.Platform.Core;

/// <summary>
/// Schedules the world's sequences. Each wait kind has a queue that is swapped before it is served, so a sequence
/// that yields the same wait again while being served waits for the next occasion, never the current one.
/// </summary>
internal sealed class SequenceRunner
{
    private readonly World _world;
    private readonly Dictionary<Behaviour, List<Sequence>> _byOwner = new();
    private List<Sequence> _nextFrame = new(), _nextFrameDue = new();
    private List<Sequence> _physics = new(), _physicsDue = new();
    private List<Sequence> _endOfFrame = new(), _endOfFrameDue = new();
    private readonly List<Sequence> _timed = new();
    private readonly List<Sequence> _timedDue = new();

    public SequenceRunner(World world) => _world = world;

    public int RunningCount { get; private set; }

    public Sequence Start(Behaviour owner, IEnumerator steps)
    {
        var sequence = new Sequence(owner, steps);
        if (!_byOwner.TryGetValue(owner, out var list))
        {
            list = new List<Sequence>();
            _byOwner[owner] = list;
        }
        list.Add(sequence);
        RunningCount++;
        Advance(sequence);
        return sequence;
    }

    public void Stop(Sequence sequence)
    {
        if (sequence.IsDone)
        {
            return;
        }
        Finish(sequence);
    }

    public void StopAll(Behaviour owner)
    {
        if (!_byOwner.TryGetValue(owner, out var list))
        {
            return;
        }
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count)
            {
                Stop(list[i]);
            }
        }
    }

    /// <summary>Frame start: sequences queued for "next frame" until now become due in this frame.</summary>
    public void BeginFrame()
    {
        (_nextFrame, _nextFrameDue) = (_nextFrameDue, _nextFrame);
    }

    public void ServeNextFrame() => Serve(_nextFrameDue);

    public void ServePhysicsStep()
    {
        (_physics, _physicsDue) = (_physicsDue, _physics);
        Serve(_physicsDue);
    }

    public void ServeEndOfFrame()
    {
        (_endOfFrame, _endOfFrameDue) = (_endOfFrameDue, _endOfFrame);
        Serve(_endOfFrameDue);
    }

    public void ServeTimed()
    {
        var now = _world.Clock.Now;
        var realNow = _world.Clock.RealNow;
        _timedDue.Clear();
        for (var i = 0; i < _timed.Count; i++)
        {
            var s = _timed[i];
            var due = s.Waiting == SequenceWait.ScaledTime ? now >= s.ResumeAt - 1e-9 : realNow >= s.ResumeAt - 1e-9;
            if (due || s.IsDone)
            {
                _timed.RemoveAt(i);
                i--;
                if (!s.IsDone)
                {
                    _timedDue.Add(s);
                }
            }
        }
        foreach (var s in _timedDue)
        {
            if (!s.IsDone)
            {
                Advance(s);
            }
        }
        _timedDue.Clear();
    }

    private void Serve(List<Sequence> due)
    {
        for (var i = 0; i < due.Count; i++)
        {
            var s = due[i];
            if (!s.IsDone)
            {
                Advance(s);
            }
        }
        due.Clear();
    }

    private void Advance(Sequence sequence)
    {
        while (true)
        {
            sequence.Waiting = SequenceWait.None;
            bool more;
            try
            {
                more = sequence.Steps.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"sequence of {sequence.Owner.GetType().Name} on '{sequence.Owner.Name}'");
                Finish(sequence);
                return;
            }
            if (sequence.IsDone)
            {
                // The step stopped its own sequence.
                return;
            }
            if (!more)
            {
                Finish(sequence);
                return;
            }
            switch (sequence.Steps.Current)
            {
                case null:
                    sequence.Waiting = SequenceWait.NextFrame;
                    _nextFrame.Add(sequence);
                    return;
                case WaitPoint point:
                    sequence.Waiting = point.Kind;
                    (point.Kind == SequenceWait.PhysicsStep ? _physics : _endOfFrame).Add(sequence);
                    return;
                case WaitSeconds wait:
                    sequence.Waiting = wait.RealTime ? SequenceWait.RealTime : SequenceWait.ScaledTime;
                    sequence.ResumeAt = (wait.RealTime ? _world.Clock.RealNow : _world.Clock.Now) + wait.Seconds;
                    _timed.Add(sequence);
                    return;
                case Sequence other:
                    if (other.IsDone)
                    {
                        continue;
                    }
                    WaitFor(sequence, other);
                    return;
                case IEnumerator nested:
                    var child = Start(sequence.Owner, nested);
                    if (child.IsDone)
                    {
                        continue;
                    }
                    WaitFor(sequence, child);
                    return;
                default:
                    // Any other value counts as "next frame", so a stray yield never stalls a sequence.
                    sequence.Waiting = SequenceWait.NextFrame;
                    _nextFrame.Add(sequence);
                    return;
            }
        }
    }

    private static void WaitFor(Sequence waiter, Sequence other)
    {
        waiter.Waiting = SequenceWait.OtherSequence;
        (other.Waiters ??= new List<Sequence>()).Add(waiter);
    }

    private void Finish(Sequence sequence)
    {
        sequence.IsDone = true;
        RunningCount--;
        if (_byOwner.TryGetValue(sequence.Owner, out var list))
        {
            list.Remove(sequence);
            if (list.Count == 0)
            {
                _byOwner.Remove(sequence.Owner);
            }
        }
        var waiters = sequence.Waiters;
        sequence.Waiters = null;
        if (waiters is null)
        {
            return;
        }
        foreach (var waiter in waiters)
        {
            if (waiter.IsDone)
            {
                continue;
            }
            // A stopped sequence releases its waiters at once, as if it had ended.
            Advance(waiter);
        }
    }
}
