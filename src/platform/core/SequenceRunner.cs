using System.Collections;

namespace Ropewright.Platform.Core;

/// <summary>
/// Schedules the world's sequences. Each wait kind has a queue that is swapped before it is served, so a sequence
/// that yields the same wait again while being served waits for the next occasion, never the current one.
/// </summary>
/// <remarks>Timed waits compare the clock with <see cref="EngineDefaults.WaitTolerance"/>.</remarks>
internal sealed class SequenceRunner
{
    private static readonly Predicate<Sequence> IsDone = static s => s.IsDone;

    private readonly World _world;
    private List<Sequence> _nextFrame = new(), _nextFrameDue = new();
    private List<Sequence> _physics = new(), _physicsDue = new();
    private List<Sequence> _endOfFrame = new(), _endOfFrameDue = new();
    private readonly List<Sequence> _timed = new();
    private readonly List<Sequence> _timedDue = new();
    private int _stopDepth;

    public SequenceRunner(World world) => _world = world;

    /// <summary>Sequences started and not yet finished or stopped.</summary>
    public int RunningCount { get; private set; }

    /// <summary>Sequences started since the world was made (frames that start one are events, not steady play).</summary>
    public long StartedCount { get; private set; }

    public Sequence Start(Behaviour owner, IEnumerator steps)
    {
        StartedCount++;
        var sequence = new Sequence(owner, steps);
        if (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy)
        {
            sequence.IsDone = true;
            Log.Warning($"Sequence of {owner.GetType().Name} on '{owner.Name}' not started: "
                + (owner.IsDestroyed ? "the behaviour was destroyed." : "its object is inactive."));
            return sequence;
        }
        var list = owner.RunningSequences ??= new List<Sequence>();
        if (_stopDepth == 0 && list.Count > 4)
        {
            // Finished sequences stay listed until here, so that stopping never shifts a list being walked.
            list.RemoveAll(IsDone);
        }
        list.Add(sequence);
        RunningCount++;
        Advance(sequence);
        return sequence;
    }

    public void Stop(Sequence sequence)
    {
        if (!sequence.IsDone)
        {
            Finish(sequence);
        }
    }

    public void StopAll(Behaviour owner)
    {
        var list = owner.RunningSequences;
        if (list is null || list.Count == 0)
        {
            return;
        }
        _stopDepth++;
        try
        {
            // Every sequence of the owner ends before any waiter is released, so a released waiter can never resume
            // a sequence of this owner (a parent waiting for its nested child, say).
            var count = list.Count;
            for (var i = 0; i < count; i++)
            {
                MarkDone(list[i]);
            }
            for (var i = 0; i < count && i < list.Count; i++)
            {
                ReleaseWaiters(list[i]);
            }
        }
        finally
        {
            _stopDepth--;
        }
        if (_stopDepth == 0)
        {
            list.RemoveAll(IsDone);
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
        var clock = _world.Clock;
        var now = clock.Now + EngineDefaults.WaitTolerance;
        var realNow = clock.RealNow + EngineDefaults.WaitTolerance;
        var frame = clock.FrameCount;
        var kept = 0;
        for (var i = 0; i < _timed.Count; i++)
        {
            var s = _timed[i];
            if (s.IsDone)
            {
                continue;
            }
            // A wait never ends in the frame it began, even when it is zero seconds long.
            var due = s.WaitFrame < frame && (s.Waiting == SequenceWait.ScaledTime ? now : realNow) >= s.ResumeAt;
            if (due)
            {
                _timedDue.Add(s);
            }
            else
            {
                _timed[kept++] = s;
            }
        }
        _timed.RemoveRange(kept, _timed.Count - kept);
        Serve(_timedDue);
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
                // The step stopped its own sequence, or deactivated or destroyed its owner.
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
                    sequence.WaitFrame = _world.Clock.FrameCount;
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
                        if (sequence.IsDone)
                        {
                            // The nested steps deactivated or destroyed the owner.
                            return;
                        }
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

    private void MarkDone(Sequence sequence)
    {
        if (!sequence.IsDone)
        {
            sequence.IsDone = true;
            RunningCount--;
        }
    }

    private void Finish(Sequence sequence)
    {
        MarkDone(sequence);
        ReleaseWaiters(sequence);
    }

    private void ReleaseWaiters(Sequence sequence)
    {
        var waiters = sequence.Waiters;
        sequence.Waiters = null;
        if (waiters is null)
        {
            return;
        }
        foreach (var waiter in waiters)
        {
            // A stopped sequence releases its waiters at once, as if it had ended.
            if (!waiter.IsDone && waiter.Waiting == SequenceWait.OtherSequence)
            {
                Advance(waiter);
            }
        }
    }
}
