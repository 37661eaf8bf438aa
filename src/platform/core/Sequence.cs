using System.Collections;

namespace Ropewright.Platform.Core;

/// <summary>Handle of a running timed sequence. Yield it from another sequence to wait until it ends.</summary>
public sealed class Sequence
{
    internal Sequence(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
    }

    /// <summary>The behaviour that started the sequence.</summary>
    public Behaviour Owner { get; }

    /// <summary>True once the sequence ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal IEnumerator Steps { get; }

    internal SequenceWait Waiting { get; set; }

    internal double ResumeAt { get; set; }

    /// <summary>Frame in which the current timed wait began.</summary>
    internal long WaitFrame { get; set; }

    internal List<Sequence>? Waiters { get; set; }
}
